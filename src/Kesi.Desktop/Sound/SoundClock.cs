using System.Globalization;
using Kesi.Engine;

namespace Kesi.Desktop.Sound;

/// <summary>
/// For the sound tests: writes, on the wall clock a recording of the sound output is stamped with, when each
/// frame started and what the game asked of the sound device in it, so what was heard can be matched to
/// the frame that caused it. Lines are "frame microseconds event", the time in microseconds since 1970 (UTC).
/// </summary>
internal sealed class SoundClock(IAudioDevice device, TextWriter file) : IAudioDevice, IDisposable
{
    private long frame;

    /// <summary>At the start of every frame the game runs.</summary>
    public void FrameStarting(long number)
    {
        frame = number;
        Write("frame");
    }

    /// <summary>An advert covers the game, or has ended.</summary>
    public void Advert(bool showing) => Write(showing ? "advert" : "advert-end");

    public void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group)
    {
        Write("start", clip.Name, group);
        device.StartVoice(voice, clip, volume, pan, loop, group);
    }

    public void StopVoice(int voice) => device.StopVoice(voice);

    public void SetGroupVolume(string group, float volume) => device.SetGroupVolume(group, volume);

    public void SetPaused(bool paused)
    {
        Write(paused ? "pause" : "resume");
        device.SetPaused(paused);
    }

    public void Dispose() => file.Dispose();

    private void Write(string what, string? clip = null, string? group = null)
    {
        long micros = (DateTime.UtcNow.Ticks - DateTime.UnixEpoch.Ticks) / 10;
        file.Write(string.Create(CultureInfo.InvariantCulture, $"{frame} {micros} {what}"));
        if (clip != null) file.Write($" {clip} {group}");
        file.WriteLine();
    }
}
