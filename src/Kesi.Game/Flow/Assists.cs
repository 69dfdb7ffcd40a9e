using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// The assists the player turns on in the settings screen, each off until set and kept in the saved settings:
/// the game speed (kept by the engine's preferences), no hearts lost, unlimited flying time and life bar, and a
/// skip for a level that has ended the game three times. A level finished with any of them on is recorded as assisted.
/// </summary>
public static class Assists
{
    public const string NoHeartsSetting = "assist.noHearts";
    public const string UnlimitedSetting = "assist.unlimited";
    public const string SkipSetting = "assist.skip";
    // Comfort: not assists, so a run with them is not marked.
    public const string NoFlashSetting = "comfort.noFlash";
    public const string TextSizeSetting = PlayerPreferences.TextSizeSetting;
    public static readonly int[] TextSizes = PlayerPreferences.TextSizes;

    /// <summary>The game-over panel offers the skip once the level has ended the game this many times.</summary>
    public const int GameOversBeforeSkip = 3;

    public static bool NoHeartsLost(SavedSettings saved) => saved.GetInt(NoHeartsSetting, 0) == 1;

    public static bool Unlimited(SavedSettings saved) => saved.GetInt(UnlimitedSetting, 0) == 1;

    public static bool SkipAllowed(SavedSettings saved) => saved.GetInt(SkipSetting, 0) == 1;

    public static bool NoFlashes(SavedSettings saved) => saved.GetInt(NoFlashSetting, 0) == 1;

    /// <summary>The text and HUD size in percent; anything but one of <see cref="TextSizes"/> is 100.</summary>
    public static int TextSizePercent(SavedSettings saved) => PlayerPreferences.TextSizePercent(saved);

    public static int SpeedPercent(SavedSettings saved) => (int)MathF.Round(PlayerPreferences.SavedSpeed(saved) * 100f);

    public static bool AnyOn(SavedSettings saved) =>
        NoHeartsLost(saved) || Unlimited(saved) || SkipAllowed(saved) || SpeedPercent(saved) < 100;

    /// <summary>Times the level (by scene name) has ended the game.</summary>
    public static int GameOvers(SavedSettings saved, string scene) => saved.GetInt(GameOversKey(scene), 0);

    public static void CountGameOver(SavedSettings saved, string scene) => saved.SetInt(GameOversKey(scene), GameOvers(saved, scene) + 1);

    /// <summary>The skip is offered: the assist is on and the level has beaten the player often enough.</summary>
    public static bool SkipOffered(SavedSettings saved, string scene) =>
        SkipAllowed(saved) && GameOvers(saved, scene) >= GameOversBeforeSkip;

    // A custom level's name may hold what a settings key cannot; all but letters, digits, '-', '_' and '.' become '_'.
    private static string GameOversKey(string scene)
    {
        var key = new System.Text.StringBuilder("gameOvers.");
        foreach (char c in scene) key.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        return key.ToString();
    }
}
