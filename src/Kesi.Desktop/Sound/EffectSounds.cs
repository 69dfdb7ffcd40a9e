using Kesi.Engine;

namespace Kesi.Desktop.Sound;

/// <summary>The game's sound effects, each a short recipe over <see cref="Synth"/>. Every recipe seeds its own noise.</summary>
internal static class EffectSounds
{
    /// <summary>A springy rising chirp.</summary>
    public static float[] Jump()
    {
        float[] b = Synth.Buffer(0.3);
        // The square starts and ends an octave below the triangle, but makes its climb in 0.2 s
        // instead of 0.28 s.
        Synth.Tone(b, 0, 0.28, 300, 900, Wave.Triangle, 0.6f, 0.004, 0.12);
        Synth.Tone(b, 0, 0.2, 150, 450, Wave.Square, 0.08f, 0.004, 0.06);
        return Finish(Synth.Soften(b, 4000f), 0.7f);
    }

    /// <summary>Two soft footfalls on grass, one stride long, for looping while she runs.</summary>
    public static float[] Walk()
    {
        var random = new GameRandom(101);
        float[] b = Synth.Buffer(0.5);
        // The steps are 0.25 s apart, and from the second to the first of the next round is also
        // 0.5 − 0.27 + 0.02 = 0.25 s, so the loop keeps an even stride. Changing one start or the
        // buffer length makes it limp.
        Step(b, random, 0.02, 1f, 1500f);
        Step(b, random, 0.27, 0.85f, 1200f);
        return Finish(b, 0.5f);
    }

    /// <summary>One soft footfall on grass, played each time she has run a step, so the steps follow her speed.</summary>
    public static float[] Footstep()
    {
        float[] b = Synth.Buffer(0.16);
        Step(b, new GameRandom(102), 0.002, 1f, 1400f);
        return Finish(b, 0.5f);
    }

    /// <summary>A menu button pressed: a short wooden tick with a bright blip on top.</summary>
    public static float[] Press()
    {
        float[] b = Synth.Buffer(0.12);
        Synth.Tone(b, 0, 0.03, 900, 600, Wave.Sine, 0.5f, 0.001, 0.008);
        Synth.Tone(b, 0.004, 0.1, Synth.Hz(88), Synth.Hz(88), Wave.Triangle, 0.45f, 0.002, 0.03);
        return Finish(Synth.Soften(b, 6000f), 0.55f);
    }

    /// <summary>
    /// Adds one footfall: a falling thud with a short puff of noise over it. The noise loop has no
    /// end check, so start must leave 0.12 s of buffer; the later step ends at 0.39 s of 0.5 s.
    /// Both steps draw from the same generator, so the second gets different noise.
    /// </summary>
    private static void Step(float[] b, GameRandom random, double start, float amp, float brightness)
    {
        Synth.Tone(b, start, 0.09, 120, 70, Wave.Sine, 0.7f * amp, 0.002, 0.025);
        var filter = new Filter();
        int first = Synth.At(start), count = Synth.At(0.12);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Synth.Rate;
            filter.Step(Synth.Noise(random), brightness);
            b[first + i] += 0.5f * amp * Synth.Pluck(t, 0.003, 0.03, 0.12) * filter.Band;
        }
    }

    /// <summary>Air cut by a quick swing: noise through a band that sweeps up and back down.</summary>
    public static float[] Attack()
    {
        var random = new GameRandom(202);
        float[] b = Synth.Buffer(0.36);
        var filter = new Filter(3f);
        for (int i = 0; i < b.Length; i++)
        {
            double u = i / (double)b.Length;
            // The power of 0.7 moves the loudest point forward to where u^0.7 is 0.5, about 37% of
            // the way through, while the cutoff peaks at halfway, at 350 + 1800 = 2150 Hz.
            float envelope = (float)Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.7)), 2);
            filter.Step(Synth.Noise(random), (float)(350 + 1800 * Math.Sin(Math.PI * u)));
            b[i] = envelope * filter.Band;
        }
        return Finish(Synth.Soften(b, 5000f), 0.65f);
    }

    /// <summary>A thump with a crack on top: being hurt, an enemy struck.</summary>
    public static float[] Hit()
    {
        var random = new GameRandom(303);
        float[] b = Synth.Buffer(0.32);
        Synth.Tone(b, 0, 0.3, 190, 50, Wave.Sine, 1f, 0.002, 0.07);
        Synth.Tone(b, 0, 0.08, 240, 160, Wave.Square, 0.18f, 0.001, 0.03);
        var filter = new Filter();
        // The crack lasts only 0.06 s, leaving the rest to the thump, and it is added so that the
        // tones already in the buffer stay.
        for (int i = 0; i < Synth.At(0.06); i++)
        {
            filter.Step(Synth.Noise(random), 3000f);
            b[i] += 0.6f * Synth.Pluck(i / (double)Synth.Rate, 0.001, 0.012, 0.06) * filter.High;
        }
        return Finish(b, 0.85f);
    }

    /// <summary>A bright rising arpeggio of bells with a few glints after it.</summary>
    public static float[] Pickup()
    {
        var random = new GameRandom(404);
        float[] b = Synth.Buffer(0.55);
        int[] notes = [88, 92, 95, 100];
        for (int k = 0; k < notes.Length; k++)
        {
            // The bells start 0.055 s apart, and the last argument grows from 0.06 to 0.096 with
            // each higher note.
            Synth.Bell(b, k * 0.055, Synth.Hz(notes[k]), 0.5f, 0.06 + k * 0.012);
        }
        for (int k = 0; k < 6; k++)
        {
            // Start and end pitch are drawn separately, so a glint may glide up or down. The last
            // one ends at 0.395 s, inside the buffer.
            Synth.Tone(b, 0.12 + k * 0.045, 0.05, random.Range(3500f, 6000f), random.Range(3500f, 6000f), Wave.Sine, 0.12f, 0.001, 0.012);
        }
        return Finish(b, 0.6f);
    }

    /// <summary>A heavy door grinding along its rail, ending in a bump.</summary>
    public static float[] Door()
    {
        var random = new GameRandom(505);
        float[] b = Synth.Buffer(1.25);
        var rumble = new Filter();
        var grind = new Filter(2f);
        double judder = 0, judderRate = 9;
        int end = Synth.At(1.05);
        for (int i = 0; i < end; i++)
        {
            double t = i / (double)Synth.Rate;
            if (i % 2205 == 0)
            {
                judderRate = random.Range(7f, 13f);
            }
            // The phase is summed sample by sample, in cycles, because the rate changes as it
            // goes: computing rate times t instead would make the stutter jump at each new rate.
            judder += judderRate / Synth.Rate;
            // Rises over the first 0.12 s and falls over the last 0.2 s before 1.05 s: at 0.06 s
            // and again at 0.95 s it is 0.5.
            float envelope = (float)(Math.Min(1, t / 0.12) * Math.Min(1, (1.05 - t) / 0.2));
            float n = Synth.Noise(random);
            rumble.Step(n, 260f);
            grind.Step(n, 900f + 150f * (float)Math.Sin(t * 17));
            float stutter = 0.6f + 0.4f * (float)Math.Sin(judder * Math.Tau);
            b[i] = envelope * (2.2f * rumble.Low + 0.35f * stutter * grind.Band);
        }
        // Must follow the loop, which assigns its samples: the bump starts at 1.04 s and the grind
        // ends at 1.05 s, so the loop would wipe out the bump's first 0.01 s.
        Synth.Tone(b, 1.04, 0.2, 110, 60, Wave.Sine, 0.9f, 0.003, 0.05);
        return Finish(Synth.Soften(b, 2500f), 0.7f);
    }

    /// <summary>Old timber bending: a buzzing creak whose pitch wanders, then a wooden knock.</summary>
    public static float[] Bridge()
    {
        var random = new GameRandom(606);
        float[] b = Synth.Buffer(1.4);
        var body = new Filter(3f);
        double phase = 0, pitch = 110, drift = 0;
        int end = Synth.At(1.15);
        for (int i = 0; i < end; i++)
        {
            double t = i / (double)Synth.Rate;
            // A random walk with a leak: each sample moves the drift by up to 0.6 Hz either way,
            // and the factor below pulls it back toward zero so that it can't wander without
            // limit.
            drift += random.Range(-1f, 1f) * 0.6;
            drift *= 0.9995;
            pitch = 95 + 35 * Math.Sin(t * 3.1) + drift;
            // The floor of 40 Hz keeps the phase moving forward even when the drift pulls the
            // pitch very low or below zero.
            phase += Math.Max(pitch, 40) / Synth.Rate;
            // Cuts away the negative half of a 23 Hz sine and sharpens the rest: a sine of 0.5
            // becomes 0.0625. That leaves 23 short bursts a second, which drive the saw between
            // 0.4 and 1.4.
            float slip = MathF.Pow(Math.Max(0f, MathF.Sin((float)(t * Math.Tau * 23))), 4f);
            float envelope = (float)(Math.Sin(Math.PI * Math.Min(1, t / 1.15)) * (0.55 + 0.45 * Math.Sin(t * 9)));
            body.Step(Synth.Osc(Wave.Saw, phase) * (0.4f + slip), 950f + 250f * (float)Math.Sin(t * 5));
            b[i] = envelope * body.Band;
        }
        Synth.Tone(b, 1.12, 0.25, 160, 120, Wave.Sine, 0.35f, 0.002, 0.05);
        Synth.Tone(b, 1.12, 0.08, 640, 600, Wave.Triangle, 0.12f, 0.001, 0.02);
        return Finish(Synth.Soften(b, 4000f), 0.7f);
    }

    /// <summary>A crate bursting: a crack, a thump, then splinters knocking as they scatter.</summary>
    public static float[] Burst()
    {
        var random = new GameRandom(707);
        float[] b = Synth.Buffer(0.65);
        Synth.Tone(b, 0, 0.25, 140, 55, Wave.Sine, 0.9f, 0.002, 0.06);
        var crack = new Filter();
        for (int i = 0; i < Synth.At(0.25); i++)
        {
            double t = i / (double)Synth.Rate;
            // The cutoff falls from 2500 Hz to about 500 Hz over the 0.25 s, so the crack grows
            // duller as it fades.
            crack.Step(Synth.Noise(random), 2500f - 8000f * (float)t);
            b[i] += 0.8f * Synth.Pluck(t, 0.001, 0.04, 0.25) * crack.Low;
        }
        for (int k = 0; k < 7; k++)
        {
            // The random delay is shorter than the 0.05 s spacing, so splinters stay in order
            // while sounding uneven. The latest can start at 0.36 s and end at 0.48 s, within the
            // buffer.
            double at = 0.03 + k * 0.05 + random.Range(0f, 0.03f);
            float amp = 0.35f * (1f - k / 9f);
            double hz = random.Range(280f, 900f);
            Synth.Tone(b, at, 0.12, hz, hz * 0.97, Wave.Sine, amp, 0.001, 0.025);
            Synth.Tone(b, at, 0.08, hz * 2.3, hz * 2.2, Wave.Sine, amp * 0.4f, 0.001, 0.015);
        }
        return Finish(b, 0.85f);
    }

    /// <summary>A gentle two-note chime that says "try this".</summary>
    public static float[] Tip()
    {
        float[] b = Synth.Buffer(0.8);
        Synth.Bell(b, 0, Synth.Hz(84), 0.5f, 0.11);
        Synth.Bell(b, 0.13, Synth.Hz(91), 0.5f, 0.12);
        return Finish(b, 0.5f);
    }

    /// <summary>Diamonds poured into a mine: a low bell, a rising hum and a shower of glints.</summary>
    public static float[] Mine()
    {
        var random = new GameRandom(808);
        float[] b = Synth.Buffer(1.1);
        Synth.Bell(b, 0, Synth.Hz(55), 0.5f, 0.15);
        int count = Synth.At(0.9);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Synth.Rate;
            // Four to the power t / 0.9 climbs two octaves: 220 Hz at the start, 440 Hz at 0.45 s
            // and 880 Hz at 0.9 s. Summing the phase keeps the wave unbroken while the pitch
            // moves.
            phase += (220 * Math.Pow(4, t / 0.9)) / Synth.Rate;
            float tremolo = 0.7f + 0.3f * (float)Math.Sin(t * Math.Tau * 11);
            b[i] += 0.22f * tremolo * Synth.Pluck(t, 0.2, 0.35, 0.9) * Synth.Osc(Wave.Sine, phase);
        }
        for (int k = 0; k < 16; k++)
        {
            double at = 0.1 + k * 0.05 + random.Range(0f, 0.03f);
            double hz = random.Range(2200f, 5200f);
            Synth.Tone(b, at, 0.08, hz, hz * 1.02, Wave.Sine, 0.1f + 0.05f * (k / 16f), 0.001, 0.015);
        }
        return Finish(b, 0.6f);
    }

    /// <summary>Three soft wing beats: puffs of air, filtered.</summary>
    public static float[] Wings()
    {
        var random = new GameRandom(909);
        float[] b = Synth.Buffer(0.62);
        var filter = new Filter(0.8f);
        for (int k = 0; k < 3; k++)
        {
            // Beats start at 0, 0.19 and 0.38 s and last 0.16 s, so they never overlap, and the
            // last ends at 0.54 s. Their strengths are 1, 0.8 and 0.6.
            int first = Synth.At(k * 0.19);
            int count = Synth.At(0.16);
            for (int i = 0; i < count; i++)
            {
                double u = i / (double)count;
                float envelope = (float)(Math.Pow(Math.Sin(Math.PI * Math.Pow(u, 0.4)), 2) * (1 - 0.2 * k));
                filter.Step(Synth.Noise(random), (float)(300 + 1300 * Math.Sin(Math.PI * u)));
                b[first + i] += envelope * (filter.Low + 0.5f * filter.Band);
            }
        }
        return Finish(b, 0.55f);
    }

    /// <summary>A fireball thrown: a breathy whoosh that rises, with a few crackles in it.</summary>
    public static float[] Fire()
    {
        var random = new GameRandom(1101);
        float[] b = Synth.Buffer(0.4);
        var filter = new Filter(2f);
        for (int i = 0; i < b.Length; i++)
        {
            double u = i / (double)b.Length;
            filter.Step(Synth.Noise(random), (float)(500 + 2500 * u));
            // The square root puts the loudest point a quarter of the way in, at 0.1 s, while the
            // cutoff goes on rising to 3000 Hz.
            b[i] = (float)Math.Sin(Math.PI * Math.Pow(u, 0.5)) * filter.Band;
        }
        for (int k = 0; k < 5; k++)
            Synth.Tone(b, 0.04 + k * 0.06, 0.02, 2600, 1800, Wave.Square, 0.15f, 0.001, 0.008);
        return Finish(Synth.Soften(b, 6000f), 0.6f);
    }

    /// <summary>Stone giving way: a low rumble under grinding grit.</summary>
    public static float[] Crumble()
    {
        var random = new GameRandom(1202);
        float[] b = Synth.Buffer(0.9);
        Synth.Tone(b, 0, 0.8, 90, 50, Wave.Triangle, 0.6f, 0.02, 0.4);
        var grit = new Filter();
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            grit.Step(Synth.Noise(random), 900f);
            b[i] += 0.5f * Synth.Pluck(t, 0.03, 0.5, 0.9) * grit.Low;
        }
        return Finish(b, 0.7f);
    }

    /// <summary>A treasure caught: a warm rising arpeggio of bells over a shimmer that rings on, longer than a diamond's.</summary>
    public static float[] Treasure()
    {
        float[] b = Synth.Buffer(1.2);
        int[] notes = [79, 84, 88, 91, 96];
        for (int k = 0; k < notes.Length; k++)
            Synth.Bell(b, k * 0.07, Synth.Hz(notes[k]), 0.45f, 0.1 + k * 0.02);
        int first = Synth.At(0.3), count = Synth.At(0.85);
        double a = 0, c = 0;
        for (int i = 0; i < count && first + i < b.Length; i++)
        {
            double t = i / (double)Synth.Rate;
            a += Synth.Hz(96) / Synth.Rate;
            c += Synth.Hz(96) * 1.004 / Synth.Rate;
            float tremolo = 0.6f + 0.4f * (float)Math.Sin(t * Math.Tau * 7);
            b[first + i] += 0.08f * tremolo * Synth.Pluck(t, 0.05, 0.3, 0.85) * (Synth.Osc(Wave.Sine, a) + Synth.Osc(Wave.Sine, c));
        }
        return Finish(b, 0.6f);
    }

    /// <summary>The level done: a short bright fanfare, three quick notes up to a held chord.</summary>
    public static float[] Fanfare()
    {
        float[] b = Synth.Buffer(1.6);
        (int Note, double At, double Length)[] calls = [(67, 0, 0.12), (72, 0.14, 0.12), (76, 0.28, 0.12), (79, 0.42, 1.1)];
        foreach ((int note, double at, double length) in calls)
        {
            double hz = Synth.Hz(note);
            Synth.Tone(b, at, length, hz, hz, Wave.Saw, 0.3f, 0.01, length * 0.7);
            Synth.Tone(b, at, length, hz * 2, hz * 2, Wave.Square, 0.05f, 0.01, length * 0.5);
        }
        foreach (int note in new[] { 60, 64, 72 })
            Synth.Tone(b, 0.42, 1.1, Synth.Hz(note), Synth.Hz(note), Wave.Triangle, 0.25f, 0.02, 0.6);
        return Finish(Synth.Soften(b, 3500f), 0.7f);
    }

    /// <summary>
    /// Amplitudes inside a recipe set only the balance between its layers; peak sets how loud the
    /// clip is beside the others, such as 0.5 for Tip and 0.85 for Hit. The fade comes last so that
    /// no later step alters the faded ends.
    /// </summary>
    private static float[] Finish(float[] samples, float peak) => Synth.FadeEdges(Synth.Normalise(samples, peak));
}
