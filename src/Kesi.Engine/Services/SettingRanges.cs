namespace Kesi.Engine;

/// <summary>
/// The keys a game saves and the values each may hold, for files that carry no checksum (the first format):
/// such a file is used only when every line is a known key with a value in its range, since damage to it
/// cannot be told any other way. A pattern's '#' stands for a number (a level's), '*' for a name of letters
/// and digits.
/// </summary>
public sealed class SettingRanges
{
    private readonly List<(string Pattern, int Least, int Most)> ranges = new();

    /// <summary>The engine's own settings: volumes, full screen, language and controls.</summary>
    public static SettingRanges Engine() => new SettingRanges()
        .Add("volume.*", PlayerPreferences.ToSaved(AudioMixer.SilentDecibels), 0)
        .Add(PlayerPreferences.FullScreenSetting, 0, 1)
        .Add(Texts.SettingKey, int.MinValue, int.MaxValue)
        .Add("controls.*.key", 0, ushort.MaxValue)
        .Add("controls.*.pad", 0, byte.MaxValue);

    public SettingRanges Add(string pattern, int least, int most)
    {
        ranges.Add((pattern, least, most));
        return this;
    }

    /// <summary>Why the saved value cannot be one of the game's, or null when it can.</summary>
    public string? Problem(string key, int value)
    {
        bool known = false;
        foreach ((string pattern, int least, int most) in ranges)
        {
            if (!Matches(pattern, 0, key, 0)) continue;
            if (value >= least && value <= most) return null;
            known = true;
        }
        return known ? $"{key} holds {value}, out of its range" : $"{key} is no setting of the game";
    }

    private static bool Matches(string pattern, int p, string key, int k)
    {
        if (p == pattern.Length) return k == key.Length;
        char c = pattern[p];
        if (c is not ('#' or '*')) return k < key.Length && key[k] == c && Matches(pattern, p + 1, key, k + 1);
        // One character of the kind at least, then as many more as the rest of the pattern leaves.
        int end = k;
        while (end < key.Length && (c == '#' ? char.IsAsciiDigit(key[end]) : char.IsAsciiLetterOrDigit(key[end]))) end++;
        for (int stop = end; stop > k; stop--)
            if (Matches(pattern, p + 1, key, stop)) return true;
        return false;
    }
}
