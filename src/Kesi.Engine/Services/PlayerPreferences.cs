namespace Kesi.Engine;

/// <summary>
/// What the player sets on the settings screen and expects to hold after a restart, as saved settings: the
/// mixer's volumes in hundredths of a decibel under "volume.PARAMETER", full screen under "display.fullScreen", the game speed under "assist.speed", camera shake off under "comfort.noShake", the text size under "comfort.textSize",
/// the controls as <see cref="ControlBindings"/> keeps them. The game applies them once, when it starts.
/// </summary>
public static class PlayerPreferences
{
    public const string FullScreenSetting = "display.fullScreen";

    /// <summary>The game-speed assist, in percent of full speed (50 to 100, 100 when never set).</summary>
    public const string GameSpeedSetting = "assist.speed";

    /// <summary>Camera shake off when 1.</summary>
    public const string NoShakeSetting = "comfort.noShake";

    /// <summary>The text size in percent of the designed one; see <see cref="TextSizes"/>.</summary>
    public const string TextSizeSetting = "comfort.textSize";

    public static readonly int[] TextSizes = [100, 125, 150, 200];

    /// <summary>The text size in percent; anything but one of <see cref="TextSizes"/> is 100.</summary>
    public static int TextSizePercent(SavedSettings saved)
    {
        int size = saved.GetInt(TextSizeSetting, 100);
        return Array.IndexOf(TextSizes, size) >= 0 ? size : 100;
    }

    /// <summary>The saved game speed as the host takes it, kept within 50 % and 100 %.</summary>
    public static float SavedSpeed(SavedSettings saved) => Math.Clamp(saved.GetInt(GameSpeedSetting, 100), 50, 100) / 100f;

    public static string VolumeSetting(string parameter) => "volume." + parameter;

    public static int ToSaved(float decibels) => (int)MathF.Round(decibels * 100f);

    public static float FromSaved(int saved) => saved / 100f;

    /// <summary>Keeps a volume the player chose.</summary>
    public static void SaveVolume(SavedSettings saved, string parameter, float decibels) =>
        saved.SetInt(VolumeSetting(parameter), ToSaved(decibels));

    /// <summary>The saved volume of a parameter, or null when the player never set one.</summary>
    public static float? SavedVolume(SavedSettings saved, string parameter) =>
        saved.HasKey(VolumeSetting(parameter)) ? FromSaved(saved.GetInt(VolumeSetting(parameter))) : null;

    internal static void Apply(GameHost host)
    {
        host.Input.Bindings.Load(host.SavedSettings, host.Log);
        AudioMixer mixer = host.Audio.Mixer;
        foreach (string parameter in mixer.Parameters)
        {
            // Kept between silence and as recorded, so a damaged value cannot blast or mute beyond the slider's range.
            if (SavedVolume(host.SavedSettings, parameter) is { } db) mixer.SetFloat(parameter, Math.Clamp(db, AudioMixer.SilentDecibels, 0f));
        }
        host.Screen.FullScreen = host.SavedSettings.GetInt(FullScreenSetting, 0) == 1;
        host.Speed = SavedSpeed(host.SavedSettings);
        host.CameraRig.ShakesOff = host.SavedSettings.GetInt(NoShakeSetting, 0) == 1;
    }
}
