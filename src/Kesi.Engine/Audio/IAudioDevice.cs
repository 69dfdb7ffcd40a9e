namespace Kesi.Engine;

/// <summary>
/// What the engine asks of the sound hardware. Voices are numbered by the engine, and every voice that is
/// started is stopped again: when its clip has run out by game time, when its source stops, or when its
/// object goes. Volumes are linear (1 = as recorded); pan runs from −1 (left) to 1 (right).
/// </summary>
public interface IAudioDevice
{
    void StartVoice(int voice, AudioClip clip, float volume, float pan, bool loop, string group);

    void StopVoice(int voice);

    /// <summary>The group's volume with the volumes of the groups above it already multiplied in.</summary>
    void SetGroupVolume(string group, float volume);

    /// <summary>Every voice holds where it is (the game stands still) or goes on from there.</summary>
    void SetPaused(bool paused) { }
}
