/*
 * Checks how long sounds last by counting voices while a headless host steps through time. Scene
 * loads one object whose source holds the 0.5 s clip; the tests start it, add one-shots of 0.25 s,
 * and step to just before and just after an expected end. IsPlaying speaks for the source's own
 * clip, whereas VoiceCount covers everything that sounds, one-shots and clips played at a point
 * included.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Jump = new("jump", 0.5f);
    private static readonly AudioClip Pickup = new("pickup", 0.25f);

    private static (HeadlessHost, AudioSource) Scene(bool loop = false, bool playOnCreated = false, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        AudioSource source = null!;
        host.Load(s =>
        {
            source = s.CreateObject("kesi").AddComponent<AudioSource>();
            // These are set after AddComponent but still inside the load callback, which is early
            // enough for PlayOnCreated to take effect in the same load.
            source.Clip = Jump;
            source.Loop = loop;
            source.PlayOnCreated = playOnCreated;
        });
        return (host, source);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(25)]
    [InlineData(10)]
    public void A_source_plays_for_exactly_its_clip_length_and_restarts_on_play(int framesInClip)
    {
        // Sums of these frame times land a hair above or below 0.5 s; the clip must end on its frame either way.
        (HeadlessHost host, AudioSource source) = Scene(frameTime: 0.5f / framesInClip);
        Assert.False(source.IsPlaying);
        source.Play();
        host.Step(framesInClip - 1);
        Assert.True(source.IsPlaying);
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Host.Audio.VoiceCount);

        source.Play();
        host.StepSeconds(0.3);
        // Play on a playing source starts the clip over in the same single voice. At 0.75 s after
        // the first Play it still sounds, because only 0.45 s have passed since this one.
        source.Play();
        host.StepSeconds(0.45);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Host.Audio.VoiceCount);
        host.StepSeconds(0.05);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_each_other_and_stop_stops_them_all()
    {
        (HeadlessHost host, AudioSource source) = Scene();
        var audio = host.Host.Audio;
        source.PlayOneShot(Pickup);
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Pickup, 0.5f);
        source.PlayOneShot(Pickup);
        // Three one-shots and the clip itself.
        Assert.Equal(4, audio.VoiceCount);

        // The 0.25 s one-shots have ended by 0.3 s; the 0.5 s clip has not.
        host.StepSeconds(0.3);
        Assert.Equal(1, audio.VoiceCount);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Pickup);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_or_switched_off()
    {
        (HeadlessHost host, AudioSource source) = Scene(loop: true, playOnCreated: true);
        Assert.True(source.IsPlaying);
        // Ten lengths of the clip.
        host.StepSeconds(5);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Host.Audio.VoiceCount);

        // Coming back does not start it again by itself, and an inactive source cannot be played.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(host.Log.Entries, e => e.Text.Contains("played nothing"));
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
        source.Play();
        host.Scene.Remove(source.SceneObject);
        host.Step();
        Assert.Equal(0, host.Host.Audio.VoiceCount);
    }

    [Fact]
    public void A_clip_played_at_a_point_plays_its_length_even_across_a_scene_load()
    {
        (HeadlessHost host, _) = Scene();
        host.Host.Audio.PlayClipAtPoint(Pickup, new Vector3(3f, 0f, 0f), 0.7f);
        // A null clip is ignored and takes no voice, hence the count of one.
        host.Host.Audio.PlayClipAtPoint(null, Vector3.Zero);
        Assert.Equal(1, host.Host.Audio.VoiceCount);
        // The voice belongs to no scene object, so replacing the scene does not cut it off.
        host.Load(_ => { });
        host.StepSeconds(0.2);
        Assert.Equal(1, host.Host.Audio.VoiceCount);
        host.StepSeconds(0.05);
        Assert.Equal(0, host.Host.Audio.VoiceCount);
    }
}
