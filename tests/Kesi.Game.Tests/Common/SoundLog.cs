using Kesi.Engine;

namespace Kesi.Game.Tests.Common;

/// <summary>A sound device that writes down which clips were started and which voices are still sounding.</summary>
internal sealed class SoundLog : IAudioDevice
{
    private readonly List<(int Voice, string Clip)> started = new();
    private readonly HashSet<int> sounding = new();

    public int Starts(string clip) => started.Count(s => s.Clip == clip);

    /// <summary>Voices of the clip that have not been stopped.</summary>
    public int Sounding(string clip) => started.Count(s => s.Clip == clip && sounding.Contains(s.Voice));

    public void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group)
    {
        started.Add((voice, clip.Name));
        sounding.Add(voice);
    }

    public void StopVoice(int voice) => sounding.Remove(voice);

    public void SetGroupVolume(string group, float volume)
    {
    }
}
