namespace Kesi.Engine;

/// <summary>
/// Plays a video clip over the camera's view. Playback moves with the frame time; when the clip reaches
/// its end, playing stops on the last picture and <see cref="LoopPointReached"/> is raised once, on the
/// game thread, in that frame's per-frame work. A clip that cannot be played logs why when it starts and
/// ends in the first frame, so a cutscene never waits on a missing decoder or file.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    [Setting] private VideoClip? clip;
    [Setting] private bool playOnCreated = true;
    [Setting] private float alpha = 1f;
    private bool playing;

    /// <summary>Raised with this player when the clip reaches its end.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public VideoClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Starts playing as soon as the object is created.</summary>
    public bool PlayOnCreated
    {
        get => playOnCreated;
        set => playOnCreated = value;
    }

    /// <summary>Opacity of the picture drawn over the camera's view, from 0 (invisible) to 1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPlaying => playing;

    internal bool Listed { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>The picture of the clip to show now.</summary>
    public int Frame => clip?.FrameAt(PlaybackTime) ?? 0;

    /// <summary>Plays on from where it is; a clip that has ended or was stopped starts again from the beginning.</summary>
    public void Play()
    {
        if (playing) return;
        if (clip == null)
        {
            Log.Error($"{this} has no clip to play; set its clip in the level.");
            return;
        }
        if (clip.Problem != null) Log.Line(clip.Problem);
        if (PlaybackTime >= clip.Length) PlaybackTime = 0f;
        playing = true;
    }

    /// <summary>Stops and goes back to the beginning; no end-of-clip event follows.</summary>
    public void Stop()
    {
        playing = false;
        PlaybackTime = 0f;
    }

    protected internal override void OnCreated()
    {
        if (playOnCreated) Play();
    }

    protected internal override void OnSwitchedOn() => Host.Drawables.Add(this);

    protected internal override void OnFrame()
    {
        if (!playing || clip == null) return;
        PlaybackTime = Math.Min(PlaybackTime + Time.FrameTime, clip.Length);
        if (PlaybackTime < clip.Length) return;
        playing = false;
        if (LoopPointReached == null) return;
        // Each handler on its own: one that fails is reported as its own fault, and the others still hear the end.
        foreach (Delegate handler in LoopPointReached.GetInvocationList())
        {
            try
            {
                ((Action<VideoPlayer>)handler)(this);
            }
            catch (Exception e)
            {
                Host.Faults.Report(handler, FaultReporter.Where(this), "end-of-clip handler", e);
            }
        }
    }
}
