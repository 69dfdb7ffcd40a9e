using System.Globalization;
using System.Numerics;
using System.Text;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The custom levels: one row per level pack installed in the data folder, with its name, author, levels and best
/// times; Enter (or a click) plays a pack from its first level. A broken pack shows as broken with the loader's
/// message and cannot be started; the game goes on. Up and Down pick a row, Escape goes back to the menu.
/// </summary>
public class PackList : Behaviour
{
    private static readonly Colour Normal = new(1f, 1f, 1f, 0.8f);
    private static readonly Colour Selected = new(1f, 0.86f, 0.45f, 1f);
    private static readonly Colour Broken = new(0.85f, 0.55f, 0.5f, 0.8f);

    public SceneObject list = null!;
    public UiText empty = null!;
    public float rowHeight = 104f;

    private readonly List<SceneObject> rows = new();
    private readonly List<LevelPack> packs = new();
    private int selected;

    public IReadOnlyList<LevelPack> Packs => packs;

    protected override void OnCreated()
    {
        if (Host.Scenes.Library is PackScenes scenes) packs.AddRange(scenes.Packs);
        for (int i = 0; i < packs.Count; i++) rows.Add(MakeRow(i));
        empty.SceneObject.SetActive(packs.Count == 0);
        Highlight();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.East))
        {
            Host.Scenes.Load(0);
            return;
        }
        if (rows.Count == 0) return;
        if (Input.GetKeyDown(Key.DownArrow) || Input.GetPadButtonDown(GamepadButton.DPadDown)) Select(selected + 1);
        if (Input.GetKeyDown(Key.UpArrow) || Input.GetPadButtonDown(GamepadButton.DPadUp)) Select(selected - 1);
        if (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(GamepadButton.South)) Play(selected);
    }

    /// <summary>Starts a pack at its first level; a broken pack does not start.</summary>
    public void Play(int index)
    {
        LevelPack pack = packs[index];
        if (pack.Problem != null) return;
        Host.Scenes.LoadInBackground(PackScenes.SceneOf(pack.Id, pack.Scenes[0]));
    }

    private void Select(int row)
    {
        selected = Math.Clamp(row, 0, rows.Count - 1);
        Highlight();
    }

    private void Highlight()
    {
        for (int i = 0; i < rows.Count; i++)
            rows[i].GetComponent<UiImage>()!.Colour = i == selected ? Selected : packs[i].Problem != null ? Broken : Normal;
    }

    private SceneObject MakeRow(int index)
    {
        LevelPack pack = packs[index];
        SceneObject row = Scene.CreateObject("Pack" + index.ToString(CultureInfo.InvariantCulture), list);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Position = new Vector2(0f, -index * rowHeight);
        rect.Size = new Vector2(0f, rowHeight - 8f);
        row.AddComponent<UiImage>();
        row.AddComponent<UiButton>().Clicked.AddListener(() =>
        {
            Select(index);
            Play(index);
        });
        string levels = pack.Problem == null ? Host.Texts.Format("packs.levels", pack.Scenes.Count.ToString(CultureInfo.InvariantCulture)) : "";
        string author = pack.Author.Length > 0 ? Host.Texts.Format("packs.author", pack.Author) : "";
        Text(row, "Name", 0.5f, 1f, 26f).Text = $"{pack.Name}   {author}   {levels}";
        Text(row, "Detail", 0f, 0.55f, 18f).Text = pack.Problem != null ? TwoLines(Host.Texts.Format("packs.broken", pack.Problem)) : Times(pack);
        return row;
    }

    // Each level's best time, or a dash where there is none yet; a locked level says so.
    private string Times(LevelPack pack)
    {
        var text = new StringBuilder();
        for (int i = 0; i < pack.Scenes.Count; i++)
        {
            int level = i + 1;
            int frames = SavedSettings.GetInt(LevelRecord.PackKey(pack.Id, LevelRecord.TimeKey(level)), -1);
            bool open = level == 1 || SavedSettings.GetInt(LevelRecord.PackKey(pack.Id, LevelRecord.AvailableKey(level)), 0) == 1;
            string shown = frames >= 0 ? LevelRecord.FormatTime(frames) : open ? "—" : Host.Texts.Get("packs.locked");
            text.Append(i == 0 ? "" : "     ").Append(level.ToString(CultureInfo.InvariantCulture)).Append(". ").Append(shown);
        }
        return text.ToString();
    }

    // The loader's message is one long line: it is broken at a space to fit the row, and what does not fit is cut.
    private static string TwoLines(string message)
    {
        const int Width = 118;
        if (message.Length <= Width) return message;
        int cut = message.LastIndexOf(' ', Width);
        if (cut <= 0) cut = Width;
        string rest = message[cut..].TrimStart();
        return message[..cut] + "\n" + (rest.Length <= Width ? rest : rest[..(Width - 1)] + "…");
    }

    private UiText Text(SceneObject row, string name, float bottom, float top, float size)
    {
        SceneObject obj = Scene.CreateObject(name, row);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(-32f, 0f);
        var label = obj.AddComponent<UiText>();
        label.Size = size;
        label.Colour = new Colour(0.16f, 0.2f, 0.3f);
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
