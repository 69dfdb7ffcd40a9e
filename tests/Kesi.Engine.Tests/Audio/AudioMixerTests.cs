/*
 * Checks the mixer of a fresh headless host: an exposed parameter is a level in decibels that sets
 * the volume of its group, and a group's effective volume also includes that of its parent.
 */
namespace Kesi.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void An_exposed_parameter_takes_the_value_as_given_and_sets_its_group_volume()
    {
        AudioMixer mixer = new HeadlessHost().Host.Audio.Mixer;
        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.Equal(-80f, mixer.GetFloat("MusicVolume"));
        Assert.Equal(0f, mixer.FindGroup("Music")!.EffectiveVolume);

        // -6 dB is a factor of about 0.5. Music gets its own and the master's, 0.5 × 0.5 = 0.25,
        // while Effects gets the master's alone.
        Assert.True(mixer.SetFloat("MusicVolume", -6f));
        Assert.True(mixer.SetFloat("MasterVolume", -6f));
        Assert.Equal(0.25f, mixer.FindGroup("Music")!.EffectiveVolume, 2);
        Assert.Equal(0.5f, mixer.FindGroup("Effects")!.EffectiveVolume, 2);
    }

    [Fact]
    public void An_unknown_parameter_changes_nothing_and_is_reported_once()
    {
        var host = new HeadlessHost();
        AudioMixer mixer = host.Host.Audio.Mixer;
        Assert.False(mixer.SetFloat("Volume2", -10f));
        Assert.False(mixer.SetFloat("Volume2", -20f));
        Assert.False(mixer.TryGetFloat("Volume2", out _));
        Assert.Equal(0f, mixer.GetFloat("Volume2"));
        Assert.All(mixer.Groups, g => Assert.Equal(1f, g.EffectiveVolume));
        Assert.Single(host.Log.Entries, e => e.Text.Contains("'Volume2'"));

        // Once exposed, the name that was refused above works, so the earlier refusal is not
        // remembered.
        mixer.AddGroup("Footsteps", "Effects");
        mixer.Expose("Volume2", "Footsteps");
        Assert.True(mixer.SetFloat("Volume2", -20f));
        Assert.True(mixer.TryGetFloat("Volume2", out float value));
        Assert.Equal(-20f, value);
    }
}
