using System.Numerics;
using Kesi.Desktop.Art.Painting;

namespace Kesi.Desktop.Art.Heroine;

/// <summary>The heroine's animations as poses, frame by frame, with the swooshes that go with her attacks.</summary>
internal static class HeroineFrames
{
    /// <summary>
    /// HeroinePainter places hip, head and limbs in pixels for this size, so changing it alone
    /// would leave her off centre rather than scale her.
    /// </summary>
    public const int Size = 128;

    public static readonly ArtAnimation Idle = new("heroine/idle", 4, 6f, true);
    public static readonly ArtAnimation Run = new("heroine/run", 6, 12f, true);
    public static readonly ArtAnimation Jump = new("heroine/jump", 2, 8f, false);
    public static readonly ArtAnimation Fall = new("heroine/fall", 2, 8f, true);
    public static readonly ArtAnimation Fly = new("heroine/fly", 4, 12f, true);
    public static readonly ArtAnimation Hit = new("heroine/hit", 4, 14f, false);
    public static readonly ArtAnimation Spin = new("heroine/spin", 4, 16f, true);

    public static IEnumerable<ArtAnimation> Animations => [Idle, Run, Jump, Fall, Fly, Hit, Spin];

    public static IEnumerable<ArtEntry> Entries()
    {
        for (int i = 0; i < Idle.Frames; i++)
        {
            yield return Frame(Idle, i, IdlePose(i));
        }
        for (int i = 0; i < Run.Frames; i++)
        {
            yield return Frame(Run, i, RunPose(i));
        }
        // Rising air presses the pigtails down, so HairUp is negative here, -25 easing to -8; it
        // turns positive in the fall, where they stream upward.
        yield return Frame(Jump, 0, new HeroinePose
        {
            HipY = 82f, Lean = 4f, FrontArm = new(110f, 35f), BackArm = new(-140f, -20f),
            FrontLeg = new(45f, 85f), BackLeg = new(-15f, 45f), HairUp = -25f, Flare = -1f, Mouth = Mouth.Grin,
        });
        yield return Frame(Jump, 1, new HeroinePose
        {
            HipY = 80f, Lean = 2f, FrontArm = new(100f, 20f), BackArm = new(-120f, -15f),
            FrontLeg = new(60f, 100f), BackLeg = new(25f, 95f), HairUp = -8f, Flare = 1f, Mouth = Mouth.Grin,
        });
        for (int i = 0; i < Fall.Frames; i++)
        {
            // The second frame adds 12 degrees to both arms, the back knee and the pigtails and
            // takes 6 off the front leg, so looping the two makes her flail around one falling
            // pose.
            float w = i == 0 ? 0f : 12f;
            yield return Frame(Fall, i, new HeroinePose
            {
                HipY = 84f, FrontArm = new(112f + w, 25f), BackArm = new(-130f + w, -25f),
                FrontLeg = new(14f - w * 0.5f, 12f), BackLeg = new(-12f, 35f + w), HairUp = 40f + w, Flare = 5f, Mouth = Mouth.Open,
            });
        }
        for (int i = 0; i < Fly.Frames; i++)
        {
            // The beat runs -32, 0, 30, 0, passing the middle both ways so the loop closes without
            // a jump. The hip follows at 82, 84, 86, 84, which makes her bob with it.
            float beat = i switch { 0 => -32f, 1 => 0f, 2 => 30f, _ => 0f };
            yield return Frame(Fly, i, new HeroinePose
            {
                HipY = 84f + (i == 2 ? 2f : i == 0 ? -2f : 0f), Lean = 18f, HeadTilt = -10f, Wings = beat,
                FrontArm = new(75f, 30f), BackArm = new(55f, 35f), FrontLeg = new(8f, 35f), BackLeg = new(-18f, 50f),
                HairBack = 40f, HemSwing = -3f,
            });
        }
        // The blow has four stages: fist drawn back (-70), arm thrown out (92), follow-through
        // (84) and recovery. The swoosh goes with the middle two, at strength 1 and then 0.45, so
        // it fades as the arm drops.
        yield return Frame(Hit, 0, new HeroinePose
        {
            Lean = -8f, HeadTilt = 6f, FrontArm = new(-70f, 110f), BackArm = new(35f, 30f),
            FrontLeg = new(24f, 8f), BackLeg = new(-22f, 12f), HipY = 87f, Eyes = Eyes.Squint, Mouth = Mouth.Flat, HairBack = 8f,
        });
        yield return Frame(Hit, 1, new HeroinePose
        {
            Lean = 14f, HeadTilt = -8f, FrontArm = new(92f, -4f), BackArm = new(-55f, 40f),
            FrontLeg = new(32f, 0f), BackLeg = new(-32f, 12f), HipY = 88f, Eyes = Eyes.Squint, Mouth = Mouth.Open, HairBack = 25f, HemSwing = -3f,
        }, canvas => Swoosh(canvas, 1f));
        yield return Frame(Hit, 2, new HeroinePose
        {
            Lean = 12f, HeadTilt = -6f, FrontArm = new(84f, 6f), BackArm = new(-50f, 45f),
            FrontLeg = new(30f, 0f), BackLeg = new(-30f, 14f), HipY = 88f, Eyes = Eyes.Squint, Mouth = Mouth.Grin, HairBack = 30f, HemSwing = -2f,
        }, canvas => Swoosh(canvas, 0.45f));
        yield return Frame(Hit, 3, new HeroinePose
        {
            Lean = 4f, FrontArm = new(40f, 60f), BackArm = new(-20f, 20f), FrontLeg = new(14f, 4f), BackLeg = new(-14f, 6f),
            Mouth = Mouth.Grin, HairBack = 12f,
        });
        for (int i = 0; i < Spin.Frames; i++)
        {
            // The callback runs after the loop has moved on, so it needs its own copy; capturing i
            // would give it whatever value the loop had reached by then.
            int frame = i;
            // Facing is 0 for both the front view (1) and the back view (3); Back tells them apart
            // by leaving out the face.
            var pose = new HeroinePose
            {
                HipY = 84f, Facing = i == 1 || i == 3 ? 0f : 1f, Back = i == 3, FrontArm = new(92f, -6f), BackArm = new(-92f, 6f),
                FrontLeg = new(16f, 45f), BackLeg = new(-4f, 2f), HairUp = 50f, Flare = 6f, Mouth = Mouth.Grin, Eyes = Eyes.Closed,
            };
            // Built without the Frame helper because the far half of the band has to be painted
            // before the figure, and the helper can add only what comes after it.
            yield return new ArtEntry(Spin.Frame(i), Size, Size, canvas =>
            {
                SpinBand(canvas, frame, behind: true);
                HeroinePainter.Draw(canvas, pose);
                // Frames 0 and 2 share one pose, so this mirroring is what makes her face left
                // halfway through the turn. It has to follow the painting of the body, which comes
                // out facing right.
                if (frame == 2)
                {
                    canvas.FlipHorizontal();
                }
                SpinBand(canvas, frame, behind: false);
            }, Pivot);
        }
    }

    private static readonly Vector2 Pivot = new(0.5f, 0.5f);

    private static ArtEntry Frame(ArtAnimation animation, int index, HeroinePose pose, Action<PaintCanvas>? over = null) =>
        new(animation.Frame(index), Size, Size, canvas =>
        {
            HeroinePainter.Draw(canvas, pose);
            over?.Invoke(canvas);
        }, Pivot);

    private static HeroinePose IdlePose(int i)
    {
        // One sine wave over four frames gives 0, 1, 0, -1, so the hip sits at 86, 85.2, 86 and
        // 86.8 and the last frame leads back to the first. The divisor repeats Idle.Frames and has
        // to change with it.
        float breath = MathF.Sin(i / 4f * MathF.Tau);
        return new HeroinePose
        {
            HipY = 86f - 0.8f * breath,
            HeadTilt = 2f * breath,
            FrontArm = new(10f + 3f * breath, 12f),
            BackArm = new(-10f - 3f * breath, 12f),
            HairBack = 3f * breath,
        };
    }

    private static HeroinePose RunPose(int i)
    {
        // One full stride in steps of 60 degrees; the 6 repeats Run.Frames.
        float t = i / 6f * MathF.Tau;
        // The legs run half a cycle apart, and each arm swings against the leg on its own side: at
        // 90 degrees the front leg is at 36 and the front arm at -34.
        float front = t, back = t + MathF.PI;
        // Hip and hair repeat twice per stride, once for each step. The hip is highest, at 83.5,
        // as the legs pass each other and sinks as they spread, to 85.75 in the sampled frames.
        return new HeroinePose
        {
            HipY = 83.5f + 3f * MathF.Pow(MathF.Sin(t), 2f),
            Lean = 10f,
            HeadTilt = -5f,
            FrontLeg = Stride(front),
            BackLeg = Stride(back),
            FrontArm = new(-42f * MathF.Sin(front) + 8f, 75f),
            BackArm = new(42f * MathF.Sin(front) + 8f, 75f),
            HairBack = 28f + 8f * MathF.Sin(2f * t),
            HemSwing = -3f,
            Flare = 1f,
            Mouth = Mouth.Grin,
        };
    }

    /// <summary>A leg through a running stride: the knee folds high while the leg swings forward, and straightens to land.</summary>
    private static Limb Stride(float phase)
    {
        // Cosine is positive just while the leg angle grows, so the clamp limits the fold to the
        // forward swing. At phase 0 the thigh hangs straight with the knee bent 92 degrees; at 90
        // the thigh is 36 forward and the bend 12, which lasts until the next forward swing starts
        // at 270.
        float swing = MathF.Max(0f, MathF.Cos(phase));
        return new Limb(36f * MathF.Sin(phase), 12f + 80f * swing * swing);
    }

    /// <summary>The arc her fist leaves in front of her.</summary>
    private static void Swoosh(PaintCanvas canvas, float strength)
    {
        Shape crescent = (Shape.Ellipse(86f, 60f, 24f, 30f) - Shape.Ellipse(79f, 58f, 22f, 29f)) & Shape.HalfPlane(88f, 0f, -1f, 0f);
        canvas.Fill(crescent, Paint.Vertical(30f, Palette.White.WithAlpha(0.15f), 90f, Palette.White.WithAlpha(0.15f)), strength);
        canvas.Fill(crescent, Paint.Linear(88f, 60f, Palette.White.WithAlpha(0.2f), 110f, 60f, Palette.White.WithAlpha(0.95f)), strength);
        canvas.Fill(Shape.Star(104f, 56f, 7f * strength + 2f, 2.2f, 4), Palette.Gold.Lighter(0.4f), strength);
    }

    /// <summary>A band of wind round her waist; the half behind her is drawn first, the front half over her.</summary>
    private static void SpinBand(PaintCanvas canvas, int frame, bool behind)
    {
        const float cx = 62f, cy = 76f, rx = 50f, ry = 12f;
        Shape ring = Shape.Ellipse(cx, cy, rx, ry) - Shape.Ellipse(cx, cy - 1.5f, rx - 4f, ry - 2.5f);
        Shape half = behind ? Shape.HalfPlane(0f, cy, 0f, 1f) : Shape.HalfPlane(0f, cy, 0f, -1f);
        float shift = frame * 22f - 33f;
        Shape streak = Shape.Box(cx + shift, cy, 30f, 20f) | Shape.Box(cx + shift - 80f, cy, 12f, 20f);
        canvas.Fill(ring & half & streak, Palette.White, behind ? 0.45f : 0.85f);
        canvas.Fill(ring & half, Palette.White, 0.25f);
    }
}
