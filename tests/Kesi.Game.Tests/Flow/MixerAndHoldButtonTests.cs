/*
 * Covers the volume sliders that drive the audio mixer and the on-screen button that is held down.
 * Slider builds a host with one slider wired to one mixer parameter, and the tests read the result
 * from that host's mixer. The hold test moves a hand-driven pointer frame by frame, and the last
 * test writes level files to a temporary folder to check how a mixer group is found by name.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests.Flow;

public class MixerAndHoldButtonTests
{
    /// <summary>
    /// Returns without stepping a frame. The first test reads the mixer straight after, so the
    /// slider's starting value has to reach it during the load.
    /// </summary>
    private static (HeadlessHost Host, UpdateMixerChannelVolume Volume, UiSlider Slider) Slider(string parameter, string group, float initial)
    {
        var host = new HeadlessHost();
        UpdateMixerChannelVolume volume = null!;
        UiSlider slider = null!;
        host.Load(s =>
        {
            SceneObject obj = s.CreateObject("Slider");
            slider = obj.AddComponent<UiSlider>();
            slider.Min = -80f;
            slider.Max = 0f;
            slider.Value = initial;
            volume = obj.AddComponent<UpdateMixerChannelVolume>();
            volume.audioMixerGroup = host.Host.Audio.Mixer.FindGroup(group)!;
            volume.volumeSlider = slider;
            volume.parameterName = parameter;
        });
        return (host, volume, slider);
    }

    [Theory]
    [InlineData("MasterVolume", "Master")]
    [InlineData("MusicVolume", "Music")]
    [InlineData("EffectsVolume", "Effects")]
    [InlineData("VoicesVolume", "Voices")]
    public void The_slider_drives_its_parameter_from_creation_on_and_its_minimum_is_written_exactly(string parameter, string group)
    {
        (HeadlessHost host, UpdateMixerChannelVolume volume, UiSlider slider) = Slider(parameter, group, -12.5f);
        AudioMixer mixer = host.Host.Audio.Mixer;
        Assert.Equal(-12.5f, mixer.GetFloat(parameter));

        slider.Value = slider.Min;
        // Called by hand because Slider does not connect the slider's ValueChanged to it.
        volume.UpdateVolume();

        Assert.Equal(-80f, mixer.GetFloat(parameter));
        // Exactly 0 is expected at the bottom of the range, so the group is silent and not just
        // very quiet.
        Assert.Equal(0f, mixer.FindGroup(group)!.EffectiveVolume);
    }

    [Fact]
    public void A_parameter_the_mixer_does_not_expose_changes_nothing_and_the_component_carries_on()
    {
        // This host is only a baseline: its untouched mixer gives the values that the other host's
        // mixer must still have at the end.
        var host = new HeadlessHost();
        AudioMixer mixer = host.Host.Audio.Mixer;
        string[] names = ["MasterVolume", "MusicVolume", "EffectsVolume", "VoicesVolume"];
        float[] before = names.Select(mixer.GetFloat).ToArray();

        (HeadlessHost other, UpdateMixerChannelVolume volume, UiSlider slider) = Slider("LoudnessVolume", "Music", -20f);
        // The name is tried twice, once with the starting value during the load and once with this
        // change, then a frame is run to see that the component is still working.
        slider.Value = -40f;
        volume.UpdateVolume();
        other.Step();

        Assert.Equal(before, names.Select(other.Host.Audio.Mixer.GetFloat));
        Assert.True(volume.IsActiveAndEnabled);
        Assert.Empty(other.Log.Errors);
    }

    [Fact]
    public void FixedButton_is_pressed_for_every_frame_of_a_hold_and_released_after()
    {
        var host = new HeadlessHost();
        var pointer = new ManualPointer();
        host.Host.Ui.Pointer = pointer;
        FixedButton button = null!;
        host.Load(s =>
        {
            SceneObject canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            SceneObject obj = s.CreateObject("Hold", canvas);
            var rect = obj.AddComponent<UiRect>();
            // With anchors and pivot at zero, the position is the element's lower corner: it
            // covers 100 to 180 on both axes, so (140, 140) is its middle and (600, 600) is well
            // outside.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.Position = new Vector2(100f, 100f);
            rect.Size = new Vector2(80f, 80f);
            obj.AddComponent<UiImage>();
            obj.AddComponent<PointerHandlers>();
            button = obj.AddComponent<FixedButton>();
        });
        host.Step();
        Assert.False(button.Pressed);

        pointer.Position = new Vector2(140f, 140f);
        pointer.Held = true;
        var held = new List<bool>();
        // A single press event would pass for one frame only; thirty samples show that the state
        // lasts as long as the hold.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            held.Add(button.Pressed);
        }
        // Dragged off the element while held, it stays pressed until the release.
        pointer.Position = new Vector2(600f, 600f);
        host.Step();
        held.Add(button.Pressed);
        pointer.Held = false;
        host.Step();

        Assert.All(held, Assert.True);
        Assert.False(button.Pressed);
        // More idle frames, to show that the release is final and the button does not come back
        // on.
        host.Step(5);
        Assert.False(button.Pressed);
    }

    [Fact]
    public void A_level_names_the_mixer_group_and_a_wrong_name_stops_the_load_with_the_groups_it_has()
    {
        string root = Directory.CreateTempSubdirectory("kesi-mixer-").FullName;
        try
        {
            // The two scenes are the same but for the group name, so a difference in outcome can
            // only come from that.
            File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["volume", "wrong"] }""");
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            const string scene = """
                { "objects": [ { "name": "Slider", "components": [
                  { "UiSlider": { "min": -80, "max": 0, "value": -6 } },
                  { "UpdateMixerChannelVolume": { "audioMixerGroup": "GROUP", "volumeSlider": {"object": "Slider"}, "parameterName": "MusicVolume" } } ] } ] }
                """;
            File.WriteAllText(Path.Combine(root, "scenes", "volume.json"), scene.Replace("GROUP", "Music"));
            File.WriteAllText(Path.Combine(root, "scenes", "wrong.json"), scene.Replace("GROUP", "Musik"));
            // Built from the assembly that holds UpdateMixerChannelVolume, so that the name in the
            // scene file can be matched to the class.
            var components = new ComponentRegistry(typeof(UpdateMixerChannelVolume).Assembly);
            var host = new HeadlessHost(new GameHostOptions { Seed = 1, Scenes = new LevelLibrary(root, components: components) });

            Assert.True(host.Host.Scenes.LoadNow("volume"));
            Assert.Equal(-6f, host.Host.Audio.Mixer.GetFloat("MusicVolume"));
            // The group has to belong to the mixer that the host plays through; one from another
            // mixer would take the value without changing the sound.
            Assert.Same(host.Host.Audio.Mixer, host.Scene.FindByName("Slider")!.GetComponent<UpdateMixerChannelVolume>()!.audioMixerGroup.Mixer);

            // Validate goes through both scenes, and Single also proves that the correct one
            // reports nothing.
            string problem = Assert.Single(LevelLibrary.Validate(root, components: components));
            Assert.Contains("wrong.json", problem);
            Assert.Contains("no group 'Musik'; it has Master, Music, Effects, Voices", problem);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
