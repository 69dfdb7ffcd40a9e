namespace Kesi.Engine;

/// <summary>
/// Plays a clip from its object. <see cref="Play"/> starts the clip from the beginning (a sound already
/// playing restarts); one-shots overlap it and each other. <see cref="IsPlaying"/> follows the main clip
/// only; <see cref="Stop"/>, switching the source off and removing it silence everything it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [Setting] private AudioClip? clip;
    [Setting] private float volume = 1f;
    [Setting] private bool loop;
    [Setting] private bool playOnCreated;
    [Setting] private string output = "";

    private Voice main;
    private bool hasMain;
    private bool autoPlayed;
    private bool reportedInactive;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>From 0 to 1; a change is heard from the next sound started.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>Plays the clip once the source is first switched on with its object active (at level start, for most).</summary>
    public bool PlayOnCreated
    {
        get => playOnCreated;
        set => playOnCreated = value;
    }

    /// <summary>Name of the mixer group it plays into; empty for "Effects".</summary>
    public string Output
    {
        get => output;
        set => output = value ?? "";
    }

    /// <summary>True from <see cref="Play"/> for the clip's length, or until stopped while it loops.</summary>
    public bool IsPlaying => hasMain && main.PlayingAt(Time.Now);

    public void Play()
    {
        if (!CanPlay()) return;
        if (hasMain) Audio.Stop(main.Id);
        hasMain = false;
        if (clip == null) return;
        main = Audio.Start(clip, volume, 0f, loop, output, this);
        hasMain = true;
    }

    /// <summary>Plays a clip once on top of whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !CanPlay()) return;
        Audio.Start(oneShot, volume * volumeScale, 0f, false, output, this);
    }

    public void Stop()
    {
        hasMain = false;
        if (Created && !IsGone) Audio.StopAll(this);
    }

    protected internal override void OnSwitchedOn()
    {
        if (!playOnCreated || autoPlayed) return;
        autoPlayed = true;
        Play();
    }

    protected internal override void OnSwitchedOff() => Stop();

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!reportedInactive && !IsGone && SceneObject.Scene != null)
        {
            reportedInactive = true;
            Log.Line($"{this}: the audio source is switched off or its object is inactive, so it played nothing; switch it on first.");
        }
        return false;
    }
}
