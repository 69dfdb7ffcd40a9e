using Kesi.Engine;

namespace Kesi.Game.Tests;

/// <summary>Sound hardware that writes down what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioDevice
{
    public List<(string Clip, float Volume)> Started { get; } = new();

    public void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group) => Started.Add((clip.Name, volume));

    public void StopVoice(int voice) { }

    public void SetGroupVolume(string group, float volume) { }
}
