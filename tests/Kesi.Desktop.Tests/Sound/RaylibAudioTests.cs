/*
 * Checks the way from the sound bank to the sound output in two parts. The first encodes a clip as
 * a WAV in memory, lets raylib decode it and compares every sample. The second opens RaylibAudio,
 * takes voices through start, update, volume change and stop, and then reads the log, whose
 * expected content depends on IsHeard.
 */
using Kesi.Desktop.Sound;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Tests.Sound;

public sealed class RaylibAudioTests
{
    private static readonly SoundBank Bank = SoundBank.Build();

    [Fact]
    public unsafe void A_clip_reaches_the_device_decoder_sample_for_sample()
    {
        SoundClip clip = Bank[SoundBank.Jump];
        byte[] file = WavEncoding.Mono16(clip.ToPcm16(), SoundClip.SampleRate);

        Raylib_cs.Wave wave = Raylib.LoadWaveFromMemory(".wav", file);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((uint)clip.Samples.Length, wave.SampleCount);
            Assert.Equal((uint)SoundClip.SampleRate, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            float* decoded = Raylib.LoadWaveSamples(wave);
            try
            {
                // One 16-bit step is about 0.00003, so the tolerance allows roughly three steps of
                // rounding.
                for (int i = 0; i < clip.Samples.Length; i++)
                    Assert.True(MathF.Abs(decoded[i] - clip.Samples[i]) < 1e-4f, $"sample {i}: {decoded[i]} for {clip.Samples[i]}");
            }
            finally
            {
                // The decoded floats are a buffer apart from the wave, so each needs its own
                // release.
                Raylib.UnloadWaveSamples(decoded);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    // Runs against whatever sound output the machine has: none on a build server, where it must stay
    // silent with one line; a real one elsewhere, where it says nothing (voices play at volume 0).
    [Fact]
    public void Opening_registers_every_clip_and_without_output_says_so_once()
    {
        var assets = new AssetCatalog();
        var log = new Log();
        using var audio = new RaylibAudio();
        // Set before Open, so a volume must be accepted while no device is open yet.
        audio.SetGroupVolume(AudioMixer.MasterGroup, 1f);

        audio.Open(Bank, assets, log);
        foreach (SoundClip clip in Bank.Clips.Values)
            Assert.Equal(clip.LengthSeconds, assets.Get<AudioClip>(clip.Name)?.Length);
        AudioClip walk = assets.Get<AudioClip>(SoundBank.Walk)!;
        // The unknown clip is started twenty times, as voices 101 to 120, yet may be reported only
        // once.
        for (int voice = 1; voice <= 20; voice++)
        {
            audio.StartVoice(voice, walk, 0f, 0f, voice % 2 == 0, "Effects");
            audio.StartVoice(100 + voice, new AudioClip("not-in-the-bank", 1f), 0f, 0f, false, "Effects");
            audio.Update();
            audio.SetGroupVolume("Effects", 0.5f);
        }
        // Voices 21 to 30 were never started, so stopping an unknown number must do no harm.
        for (int voice = 1; voice <= 30; voice++) audio.StopVoice(voice);
        audio.Update();

        string[] lines = [.. log.Entries.Select(static e => e.Text)];
        if (audio.IsHeard)
        {
            Assert.Equal(["The clip 'not-in-the-bank' has no sound in the sound bank, so it plays silent. Add it to the bank or use one of its names."], lines);
        }
        else
        {
            // Here the unknown clip adds no line of its own: the message about missing output is
            // the only one.
            Assert.Single(lines);
            Assert.Contains("runs without sound", lines[0], StringComparison.Ordinal);
        }
        Assert.Equal(0, log.ErrorCount);
    }
}
