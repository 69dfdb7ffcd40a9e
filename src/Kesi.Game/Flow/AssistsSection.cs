using System.Globalization;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The settings screen's "Assists" page: the game speed, no hearts lost, unlimited flying and bar, and the skip
/// of a level that has ended the game three times; then comfort: camera shake off, blinking off, the text and
/// HUD size. Each is off until the player turns it on, and kept in the saved settings. It shows in place of the volumes and controls; Up and Down (pad: cross) pick a row, Left and Right
/// or Enter (pad: lower button) change it, Escape (pad: right button) or its last row goes back. The mouse works too.
/// </summary>
public sealed class AssistsSection : Behaviour
{
    private static readonly Colour Normal = new(1f, 1f, 1f, 0.75f);
    private static readonly Colour Selected = new(1f, 0.86f, 0.45f, 1f);
    private static readonly int[] Toggle = [0, 1];
    private static readonly int[] Speeds = [50, 60, 70, 80, 90, 100];

    /// <summary>The page the rows go on, hidden until opened.</summary>
    public SceneObject page = null!;
    /// <summary>What the page takes the place of while it shows.</summary>
    public SceneObject[] covers = [];
    public UiText hint = null!;
    public float rowHeight = 40f;
    public string hintKey = "settings.assistsHint";
    public string backHintKey = "settings.hint";

    private readonly List<Option> options = new();
    private readonly List<SceneObject> rows = new();
    private readonly List<UiText> values = new();
    private int selected;
    private bool open;
    private long changedFrame = -1;

    /// <summary>The page shows, or was opened or closed in this frame: the screen's own keys wait meanwhile.</summary>
    public bool Busy => open || changedFrame == Time.FrameCount;

    public bool IsOpen => open;

    public int SelectedRow => selected;

    protected override void OnCreated()
    {
        options.Add(new Option("settings.assist.speed", PlayerPreferences.GameSpeedSetting, Speeds, 100));
        options.Add(new Option("settings.assist.noHearts", Assists.NoHeartsSetting, Toggle, 0));
        options.Add(new Option("settings.assist.unlimited", Assists.UnlimitedSetting, Toggle, 0));
        options.Add(new Option("settings.assist.skip", Assists.SkipSetting, Toggle, 0));
        options.Add(new Option("settings.comfort.noShake", PlayerPreferences.NoShakeSetting, Toggle, 0));
        options.Add(new Option("settings.comfort.noFlash", Assists.NoFlashSetting, Toggle, 0));
        options.Add(new Option("settings.comfort.textSize", Assists.TextSizeSetting, Assists.TextSizes, 100));
        for (int i = 0; i < options.Count; i++) rows.Add(MakeRow(i, options[i].LabelKey, true));
        rows.Add(MakeRow(options.Count, "settings.assist.back", false));
        ShowValues();
        Highlight();
    }

    protected override void OnFrame()
    {
        if (!open || changedFrame == Time.FrameCount) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.East))
        {
            Close();
            return;
        }
        if (Input.GetKeyDown(Key.DownArrow) || Input.GetPadButtonDown(GamepadButton.DPadDown)) Select(selected + 1);
        if (Input.GetKeyDown(Key.UpArrow) || Input.GetPadButtonDown(GamepadButton.DPadUp)) Select(selected - 1);
        int step = (Input.GetKeyDown(Key.RightArrow) || Input.GetPadButtonDown(GamepadButton.DPadRight) ? 1 : 0)
            - (Input.GetKeyDown(Key.LeftArrow) || Input.GetPadButtonDown(GamepadButton.DPadLeft) ? 1 : 0);
        if (step != 0 && selected < options.Count) Change(selected, step, wrap: false);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(GamepadButton.South)) Activate(selected);
    }

    public void Open()
    {
        open = true;
        changedFrame = Time.FrameCount;
        foreach (SceneObject cover in covers) cover.SetActive(false);
        page.SetActive(true);
        selected = 0;
        ShowValues();
        Highlight();
        hint.Text = "";
        hint.Key = hintKey;
    }

    public void Close()
    {
        open = false;
        changedFrame = Time.FrameCount;
        page.SetActive(false);
        foreach (SceneObject cover in covers) cover.SetActive(true);
        hint.Text = "";
        hint.Key = backHintKey;
    }

    /// <summary>The value a row shows now, as the saved settings hold it.</summary>
    public int ValueOf(int row) => Current(options[row]);

    private void Activate(int row)
    {
        selected = row;
        if (row < options.Count) Change(row, 1, wrap: true);
        else Close();
        Highlight();
    }

    private void Change(int row, int step, bool wrap)
    {
        Option option = options[row];
        int index = Array.IndexOf(option.Values, Current(option)) + step;
        int count = option.Values.Length;
        index = wrap ? (index % count + count) % count : Math.Clamp(index, 0, count - 1);
        int value = option.Values[index];
        SavedSettings.SetInt(option.Setting, value);
        // The game slows from this frame on, the settings screen too, so the player feels the speed chosen.
        if (option.Setting == PlayerPreferences.GameSpeedSetting) Host.Speed = value / 100f;
        if (option.Setting == PlayerPreferences.NoShakeSetting) Host.CameraRig.ShakesOff = value == 1;
        ShowValues();
    }

    private static int ClosestValue(Option option, int saved)
    {
        foreach (int v in option.Values)
            if (v == saved) return v;
        return option.Default;
    }

    private int Current(Option option) => ClosestValue(option, SavedSettings.GetInt(option.Setting, option.Default));

    private void Select(int row)
    {
        selected = Math.Clamp(row, 0, rows.Count - 1);
        Highlight();
    }

    private void Highlight()
    {
        for (int i = 0; i < rows.Count; i++) rows[i].GetComponent<UiImage>()!.Colour = i == selected ? Selected : Normal;
    }

    private void ShowValues()
    {
        for (int i = 0; i < options.Count; i++)
        {
            Option option = options[i];
            int value = Current(option);
            if (option.Values == Toggle) values[i].Key = value == 1 ? "settings.yes" : "settings.no";
            else values[i].Text = value.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }

    private SceneObject MakeRow(int index, string labelKey, bool withValue)
    {
        SceneObject row = Scene.CreateObject("Assist" + index.ToString(CultureInfo.InvariantCulture), page);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Position = new Vector2(0f, -50f - index * rowHeight);
        rect.Size = new Vector2(0f, rowHeight - 6f);
        row.AddComponent<UiImage>().Colour = Normal;
        row.AddComponent<UiButton>().Clicked.AddListener(() => Activate(index));
        Text(row, "Label", new Vector2(0f, 0f), new Vector2(withValue ? 0.7f : 1f, 1f), TextAlignment.Left).Key = labelKey;
        if (withValue) values.Add(Text(row, "Value", new Vector2(0.7f, 0f), new Vector2(1f, 1f), TextAlignment.Right));
        return row;
    }

    private UiText Text(SceneObject row, string name, Vector2 anchorMin, Vector2 anchorMax, TextAlignment alignment) =>
        SettingsRowText.Add(Scene, row, name, anchorMin, anchorMax, alignment, 24f);

    private sealed record Option(string LabelKey, string Setting, int[] Values, int Default);
}
