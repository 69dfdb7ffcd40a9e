/*
 * Renders the tune as mono samples by adding voices into one buffer. Build starts Chords on
 * another thread with a buffer of its own, writes lead and bass meanwhile, then adds the chords
 * and the drums before the whole mix is filtered, scaled and faded. Harmony and Melody hold the
 * score and are only read, so both threads can use them.
 */
using Kesi.Engine;

namespace Kesi.Desktop.Sound;

/// <summary>
/// A bouncy eight-bar tune in C major at 140 beats a minute (about 13.7 s): lead, off-beat chords, bass and drums.
/// Every note ends inside the loop, so the end meets the start in silence and repeats without a click.
/// </summary>
internal static class MusicLoop
{
    private const int BeatsPerMinute = 140, Bars = 8;
    /// <summary>
    /// One beat is 60 / 140 = 0.4286 s, or 18,900 samples at 44,100 Hz, and an eighth is 9,450; the
    /// 32 beats fill 604,800 samples.
    /// </summary>
    private const double Beat = 60.0 / BeatsPerMinute, Eighth = Beat / 2;

    // Per bar: chord (three notes), bass root.
    private static readonly (int[] Chord, int Root)[] Harmony =
    [
        ([60, 64, 67], 48), ([59, 62, 67], 43), ([60, 64, 69], 45), ([60, 65, 69], 41),
        ([60, 64, 67], 48), ([59, 62, 67], 43), ([60, 65, 69], 41), ([59, 62, 67], 43),
    ];

    // Lead notes as (note, length in eighths); 0 is a rest. Each bar adds up to eight eighths.
    private static readonly (int Note, int Eighths)[] Melody =
    [
        (76, 2), (79, 2), (84, 2), (79, 2),
        (79, 1), (81, 1), (79, 1), (77, 1), (76, 2), (74, 2),
        (72, 2), (76, 2), (81, 2), (79, 1), (76, 1),
        (77, 3), (76, 1), (74, 2), (72, 2),
        (76, 1), (76, 1), (79, 2), (84, 2), (83, 1), (84, 1),
        (86, 2), (83, 2), (79, 2), (81, 1), (83, 1),
        (84, 2), (81, 2), (77, 2), (76, 1), (74, 1),
        (74, 2), (79, 2), (71, 2), (0, 2),
    ];

    public static float[] Build()
    {
        float[] b = new float[(int)Math.Round(Bars * 4 * Beat * Synth.Rate)];
        // The chords have a buffer of their own until they are mixed in, so they are made alongside.
        Task<float[]> chordsMade = Task.Run(() => Chords(b.Length));
        Lead(b);
        for (int bar = 0; bar < Bars; bar++)
        {
            double start = bar * 4 * Beat;
            int root = Harmony[bar].Root;
            // One note a beat: root, octave, fifth, octave, so root 48 plays 48, 60, 55, 60.
            int[] bass = [root, root + 12, root + 7, root + 12];
            for (int k = 0; k < bass.Length; k++)
            {
                Synth.Tone(b, start + k * Beat, Beat * 0.85, Synth.Hz(bass[k]), Synth.Hz(bass[k]), Wave.Triangle, 0.32f, 0.005, 0.25);
            }
        }
        // Blocks until the chords are complete, and rethrows here if making them failed.
        float[] chords = chordsMade.GetAwaiter().GetResult();
        for (int i = 0; i < b.Length; i++)
        {
            b[i] += chords[i];
        }
        Drums(b);
        // Scaling follows the filter because filtering changes the peak; the fade comes last and
        // can only lower samples, so the peak stays within 0.8.
        return Synth.FadeEdges(Synth.Normalise(Synth.Soften(b, 9000f), 0.8f), 0.003);
    }

    private static float[] Chords(int length)
    {
        float[] chords = new float[length];
        for (int bar = 0; bar < Bars; bar++)
        {
            double start = bar * 4 * Beat;
            for (int k = 0; k < 4; k++)
            {
                foreach (int note in Harmony[bar].Chord)
                {
                    Synth.Tone(chords, start + k * Beat + Eighth, Eighth * 0.8, Synth.Hz(note), Synth.Hz(note), Wave.Square, 0.06f, 0.004, 0.06);
                }
            }
        }
        // This low-pass runs over the whole buffer in place; on the shared mix it would dull the
        // lead and bass too.
        return Synth.Soften(chords, 1800f);
    }

    private static void Lead(float[] b)
    {
        double t = 0;
        foreach ((int note, int eighths) in Melody)
        {
            double length = eighths * Eighth;
            if (note != 0)
            {
                double hz = Synth.Hz(note);
                Synth.Tone(b, t, length * 0.92, hz, hz, Wave.Triangle, 0.22f, 0.008, 0.35);
                Synth.Tone(b, t, length * 0.92, hz * 2, hz * 2, Wave.Sine, 0.05f, 0.008, 0.2);
            }
            // Rests advance the time as well, or every later note would come early.
            t += length;
        }
    }

    private static void Drums(float[] b)
    {
        var random = new GameRandom(1401);
        // A filter carries its state from one hit to the next, so hat and snare each have their
        // own.
        var hatFilter = new Filter();
        var snareFilter = new Filter();
        int eighths = Bars * 8;
        for (int k = 0; k < eighths; k++)
        {
            double at = k * Eighth;
            if (k % 4 == 0)
            {
                Synth.Tone(b, at, 0.18, 150, 45, Wave.Sine, 0.55f, 0.002, 0.05);
            }
            // In each bar the kick falls on eighths 0 and 4 and the snare on 2 and 6; the hat
            // sounds on every eighth without a snare, so also with the kick.
            bool snare = k % 4 == 2;
            int first = Synth.At(at), count = Synth.At(snare ? 0.16 : 0.04);
            for (int i = 0; i < count && first + i < b.Length; i++)
            {
                double t = i / (double)Synth.Rate;
                float n = Synth.Noise(random);
                if (snare)
                {
                    snareFilter.Step(n, 2500f);
                    b[first + i] += 0.22f * Synth.Pluck(t, 0.001, 0.04, 0.16) * snareFilter.Band;
                }
                else
                {
                    hatFilter.Step(n, 7000f);
                    b[first + i] += 0.06f * Synth.Pluck(t, 0.001, 0.01, 0.04) * hatFilter.High;
                }
            }
            if (snare)
            {
                Synth.Tone(b, at, 0.08, 200, 160, Wave.Sine, 0.12f, 0.001, 0.03);
            }
        }
    }
}
