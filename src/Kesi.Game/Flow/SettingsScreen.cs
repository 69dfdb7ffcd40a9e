using System.Numerics;
using System.Text;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The settings screen: the mixer's volume sliders, full screen, the language, and every control with its keys
/// and gamepad buttons, each changed by pressing the new key or button. What the player sets is kept in the saved
/// settings, so it holds after a restart. Up and Down (or the pad's cross) pick a row, Left and Right move a
/// slider, switch full screen or the language, Enter (pad: lower button) changes the row, Escape (pad: right button) goes
/// back to the scene the screen was opened from; the mouse works on every row too.
/// </summary>
[RunsWhilePaused]
public class SettingsScreen : Behaviour
{
    private static readonly ClassField<string> returnToField = new("");

    /// <summary>The scene to go back to; kept across the load of this screen. Empty goes to the build's first scene.</summary>
    public static string returnTo { get => returnToField.Value; set => returnToField.Value = value; }

    private static readonly Colour Normal = new(1f, 1f, 1f, 0.75f);
    private static readonly Colour Selected = new(1f, 0.86f, 0.45f, 1f);
    private static readonly Colour Waiting = new(1f, 0.6f, 0.35f, 1f);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllPads = Enum.GetValues<GamepadButton>();

    public UpdateMixerChannelVolume[] volumes = [];
    public SceneObject fullScreenRow = null!;
    public UiText fullScreenValue = null!;
    public SceneObject languageRow = null!;
    public UiText languageValue = null!;
    /// <summary>On/off rows made side by side in this object, one per saved setting in <see cref="switches"/> (1 = on, off when unset).</summary>
    public SceneObject? switchesList;
    public string[] switches = [];
    /// <summary>The text keys of the switches' labels, in the same order.</summary>
    public string[] switchLabels = [];
    // The row that opens the assists page, and the page; a screen without them has no assists.
    public SceneObject? assistsRow;
    public AssistsSection? assists;
    public SceneObject controlsList = null!;
    public SceneObject defaultsButton = null!;
    public SceneObject backButton = null!;
    public UiText hint = null!;
    public float rowHeight = 40f;
    public float volumeStep = 5f;
    /// <summary>The key of the texts shown in the hint while no control waits for a key.</summary>
    public string defaultHint = "";

    private readonly List<SceneObject> rows = new();
    private readonly List<UiText> controlValues = new();
    private readonly List<UiText> switchValues = new();
    private int firstSwitch;
    private bool[] volumeMoved = [];
    private int firstControl;
    private int selected;
    private int waitingFor = -1;
    private long waitingSince;

    /// <summary>The control row waiting for a new key, or −1.</summary>
    public int WaitingFor => waitingFor;

    public int SelectedRow => selected;

    /// <summary>Opened over a paused level: back removes the screen and the level goes on where it was.</summary>
    internal bool openedOver;

    protected override void OnCreated()
    {
        volumeMoved = new bool[volumes.Length];
        for (int i = 0; i < volumes.Length; i++)
        {
            UpdateMixerChannelVolume volume = volumes[i];
            int index = i;
            if (PlayerPreferences.SavedVolume(SavedSettings, volume.parameterName) is { } db) volume.volumeSlider.Value = db;
            volume.volumeSlider.ValueChanged.AddListener(() => volumeMoved[index] = true);
            rows.Add(volume.SceneObject);
        }
        rows.Add(fullScreenRow);
        rows.Add(languageRow);
        if (assistsRow != null) rows.Add(assistsRow);
        firstControl = rows.Count;
        IReadOnlyList<ControlAction> actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Count; i++) rows.Add(MakeControlRow(i));
        // The switches' strip lies under the controls, so they come next on the way down.
        firstSwitch = rows.Count;
        for (int i = 0; i < switches.Length && switchesList != null; i++) rows.Add(MakeSwitchRow(i));
        rows.Add(defaultsButton);
        rows.Add(backButton);
        ShowControls();
        ShowFullScreen();
        ShowLanguage();
        Highlight();
    }

    protected override void OnFrame()
    {
        // Kept once a drag is over, not on every frame of it: each change of the saved settings is a file written.
        if (!Input.PointerHeld) KeepVolumes();
        // The assists page takes the keys while it shows.
        if (assists != null && assists.Busy) return;
        if (waitingFor >= 0)
        {
            Listen();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.East))
        {
            Back();
            return;
        }
        if (Input.GetKeyDown(Key.DownArrow) || Input.GetPadButtonDown(GamepadButton.DPadDown)) Select(selected + 1);
        if (Input.GetKeyDown(Key.UpArrow) || Input.GetPadButtonDown(GamepadButton.DPadUp)) Select(selected - 1);
        int step = (Input.GetKeyDown(Key.RightArrow) || Input.GetPadButtonDown(GamepadButton.DPadRight) ? 1 : 0)
            - (Input.GetKeyDown(Key.LeftArrow) || Input.GetPadButtonDown(GamepadButton.DPadLeft) ? 1 : 0);
        if (step != 0) Change(step);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetPadButtonDown(GamepadButton.South)) Activate();
    }

    public void OpenAssists() => assists?.Open();

    public void ToggleFullScreen()
    {
        Screen.FullScreen = !Screen.FullScreen;
        ShowFullScreen();
    }

    /// <summary>Switches to the next language of the content (or the previous one), at once and for good.</summary>
    public void NextLanguage() => StepLanguage(1);

    /// <summary>Waits for the next key or gamepad button, which becomes the control's own.</summary>
    public void Rebind(int control)
    {
        if (control < 0 || control >= ControlBindings.Actions.Count) return;
        waitingFor = control;
        waitingSince = Time.FrameCount;
        selected = firstControl + control;
        controlValues[control].Text = Host.Texts.Get("settings.pressKey");
        // Keyed, so the gamepad's form of the prompt shows while the pad is in hand.
        hint.Arguments = [Host.Texts.Get(LabelKey(ControlBindings.Actions[control]))];
        hint.Key = "settings.waiting";
        Highlight();
    }

    public void ResetControls()
    {
        Input.Bindings.ResetToDefaults();
        Input.Bindings.Save(SavedSettings);
        ShowControls();
    }

    public void Back()
    {
        KeepVolumes();
        if (openedOver)
        {
            Remove(SceneObject);
            return;
        }
        string scene = returnToField[Host];
        returnToField[Host] = "";
        if (scene.Length > 0 && scene != Host.Scenes.ActiveName) Host.Scenes.Load(scene);
        else Host.Scenes.Load(0);
    }

    private void KeepVolumes()
    {
        for (int i = 0; i < volumeMoved.Length; i++)
        {
            if (!volumeMoved[i]) continue;
            volumeMoved[i] = false;
            PlayerPreferences.SaveVolume(SavedSettings, volumes[i].parameterName, volumes[i].volumeSlider.Value);
        }
    }

    private void Listen()
    {
        // The press that started the wait is not the new key.
        if (Time.FrameCount == waitingSince) return;
        ControlAction action = ControlBindings.Actions[waitingFor];
        // The pad's Select leaves the control as it was, so a player without a keyboard can change their mind.
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(GamepadButton.Select))
        {
            StopWaiting();
            return;
        }
        foreach (Key key in AllKeys)
        {
            if (ControlBindings.IsReserved(key) || !Input.GetKeyDown(key)) continue;
            Input.Bindings.SetKey(action, key);
            StopWaiting();
            return;
        }
        foreach (GamepadButton pad in AllPads)
        {
            if (!Input.GetPadButtonDown(pad)) continue;
            if (action.IsAxis) continue;
            Input.Bindings.SetPad(action, pad);
            StopWaiting();
            return;
        }
    }

    private void StopWaiting()
    {
        waitingFor = -1;
        Input.Bindings.Save(SavedSettings);
        ShowControls();
        Highlight();
    }

    private void Select(int row)
    {
        selected = Math.Clamp(row, 0, rows.Count - 1);
        Highlight();
    }

    private void Change(int step)
    {
        if (selected < volumes.Length)
        {
            UiSlider slider = volumes[selected].volumeSlider;
            slider.Value += step * volumeStep;
        }
        else if (rows[selected] == fullScreenRow) ToggleFullScreen();
        else if (rows[selected] == languageRow) StepLanguage(step);
        else if (IsSwitch(selected)) Flip(selected - firstSwitch);
    }

    /// <summary>Turns a switch row's setting on or off, kept at once.</summary>
    public void Flip(int index)
    {
        SavedSettings.SetInt(switches[index], SavedSettings.GetInt(switches[index], 0) == 1 ? 0 : 1);
        ShowSwitch(index);
    }

    private bool IsSwitch(int row) => row >= firstSwitch && row < firstSwitch + switchValues.Count;

    private void ShowSwitch(int index) => switchValues[index].Key = SavedSettings.GetInt(switches[index], 0) == 1 ? "settings.yes" : "settings.no";

    private SceneObject MakeSwitchRow(int index)
    {
        SceneObject row = Scene.CreateObject("Switch" + index, switchesList);
        var rect = row.AddComponent<UiRect>();
        // Side by side in one strip, so they fit under both columns.
        float share = 1f / switches.Length;
        rect.AnchorMin = new Vector2(index * share, 0f);
        rect.AnchorMax = new Vector2((index + 1) * share, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(-8f, 0f);
        row.AddComponent<UiImage>().Colour = Normal;
        row.AddComponent<UiButton>().Clicked.AddListener(() => Flip(index));
        Text(row, "Label", new Vector2(0f, 0f), new Vector2(0.7f, 1f), TextAlignment.Left).Key = index < switchLabels.Length ? switchLabels[index] : "";
        switchValues.Add(Text(row, "Value", new Vector2(0.7f, 0f), new Vector2(1f, 1f), TextAlignment.Right));
        ShowSwitch(index);
        return row;
    }

    private void StepLanguage(int step)
    {
        IReadOnlyList<TextTable> languages = Host.Texts.Languages;
        if (languages.Count == 0) return;
        int index = 0;
        for (int i = 0; i < languages.Count; i++)
            if (languages[i].Name == Host.Texts.Language) index = i;
        index = ((index + step) % languages.Count + languages.Count) % languages.Count;
        Host.Texts.SetLanguage(languages[index].Name);
        // Keyed texts follow by themselves; the ones made here are made again.
        ShowLanguage();
        ShowControls();
    }

    private void Activate()
    {
        SceneObject row = rows[selected];
        if (row == fullScreenRow) ToggleFullScreen();
        else if (row == languageRow) StepLanguage(1);
        else if (IsSwitch(selected)) Flip(selected - firstSwitch);
        else if (row == assistsRow) OpenAssists();
        else if (selected >= firstControl && selected < firstControl + controlValues.Count) Rebind(selected - firstControl);
        else if (row == defaultsButton) ResetControls();
        else if (row == backButton) Back();
    }

    private void Highlight()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].GetComponent<UiImage>() is not { } image) continue;
            bool waiting = waitingFor >= 0 && i == firstControl + waitingFor;
            image.Colour = waiting ? Waiting : i == selected ? Selected : Normal;
        }
        if (waitingFor >= 0) return;
        hint.Text = "";
        hint.Arguments = [];
        hint.Key = defaultHint;
    }

    private void ShowFullScreen() => fullScreenValue.Key = Screen.FullScreen ? "settings.yes" : "settings.no";

    private void ShowLanguage()
    {
        IReadOnlyList<TextTable> languages = Host.Texts.Languages;
        for (int i = 0; i < languages.Count; i++)
            if (languages[i].Name == Host.Texts.Language) languageValue.Text = Texts.NameOf(languages[i]);
    }

    private void ShowControls()
    {
        for (int i = 0; i < controlValues.Count; i++) controlValues[i].Text = Describe(ControlBindings.Actions[i]);
    }

    private string Describe(ControlAction action)
    {
        var text = new StringBuilder();
        IReadOnlyList<Key> keys = Input.Bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++) text.Append(i == 0 ? "" : ", ").Append(Name("key.", keys[i].ToString()));
        IReadOnlyList<GamepadButton> pads = Input.Bindings.PadsOf(action);
        text.Append("   ").Append(Host.Texts.Get("settings.pad")).Append(": ");
        if (action.IsAxis) text.Append(Host.Texts.Get("settings.leftStick"));
        for (int i = 0; i < pads.Count; i++) text.Append(i == 0 ? "" : ", ").Append(Name("pad.", pads[i].ToString()));
        return text.ToString();
    }

    // A key or button in the player's words where the texts have some ("Spacja", "←"); letters go as they are.
    private string Name(string kind, string name) => Host.Texts.TryGet(kind + name, out string words) ? words : name;

    private static string LabelKey(ControlAction action) => "settings.control." + action.Name;

    private SceneObject MakeControlRow(int index)
    {
        ControlAction action = ControlBindings.Actions[index];
        SceneObject row = Scene.CreateObject("Control" + action.Name, controlsList);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Position = new Vector2(0f, -index * rowHeight);
        rect.Size = new Vector2(0f, rowHeight - 4f);
        row.AddComponent<UiImage>().Colour = Normal;
        row.AddComponent<UiButton>().Clicked.AddListener(() => Rebind(index));
        Text(row, "Label", new Vector2(0f, 0f), new Vector2(0.3f, 1f), TextAlignment.Left).Key = LabelKey(action);
        controlValues.Add(Text(row, "Keys", new Vector2(0.3f, 0f), new Vector2(1f, 1f), TextAlignment.Left));
        return row;
    }

    private UiText Text(SceneObject row, string name, Vector2 anchorMin, Vector2 anchorMax, TextAlignment alignment) =>
        SettingsRowText.Add(Scene, row, name, anchorMin, anchorMax, alignment, 22f);
}
