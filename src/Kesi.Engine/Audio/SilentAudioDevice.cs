namespace Kesi.Engine;

/// <summary>Plays nothing; sources still report playing for their clips' lengths, as game time passes.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    public void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group) { }

    public void StopVoice(int voice) { }

    public void SetGroupVolume(string group, float volume) { }
}
