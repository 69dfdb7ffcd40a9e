using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// A hint a player reads once: its object shows for a few seconds the first time a level with it starts, and
/// never again, since the saved setting "hint.NAME" remembers that it was shown.
/// </summary>
public class OneTimeHint : Behaviour
{
    [Setting] private string hintName = "";
    [Setting] private float showSeconds = 10f;
    private float shown;

    public string SettingKey => "hint." + (hintName.Length > 0 ? hintName : SceneObject.Name);

    protected override void OnFirstFrame()
    {
        if (SavedSettings.GetInt(SettingKey, 0) != 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        SavedSettings.SetInt(SettingKey, 1);
    }

    protected override void OnFrame()
    {
        shown += Time.FrameTime;
        if (shown >= showSeconds) SceneObject.SetActive(false);
    }
}
