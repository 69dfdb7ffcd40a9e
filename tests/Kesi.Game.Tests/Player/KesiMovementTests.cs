using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

/// <summary>The miner heroine on a strip of ground on layer 10, with her stick, bar, count text and a mine to the right.</summary>
[Collection(SharedGameState.Name)]
public class KesiMovementTests
{
    internal sealed class Miner
    {
        public Miner(bool onGround = true)
        {
            Host.Load(scene =>
            {
                if (onGround) Build.Box(scene, "Ground", new Vector2(0f, -0.5f), new Vector2(60f, 1f), "Ground").Layer = 10;
                Heroine = Build.Box(scene, "Kesi", new Vector2(0f, onGround ? 0.5f : 20f), new Vector2(0.5f, 1f), "Player");
                Body = Heroine.AddComponent<Body2D>();
                Body.FreezeRotation = true;
                if (!onGround) Body.GravityScale = 0f;
                Heroine.AddComponent<Animator>();
                SceneObject feet = scene.CreateObject("Feet", Heroine);
                feet.Transform.LocalPosition = new Vector3(0f, -0.52f, 0f);
                SceneObject hud = scene.CreateObject("Hud");
                Stick = hud.AddComponent<Joystick>();
                // She reads the arrow keys herself, as the levels set it.
                Stick.FollowKeys = false;
                Bar = hud.AddComponent<UiImage>();
                Count = scene.CreateObject("Count").AddComponent<UiText>();
                Diamonds = scene.CreateObject("ToSpend").AddComponent<UiText>();
                var template = new Template("Diamond");
                template.Root.AddComponent<Body2D>().GravityScale = 0f;
                Movement = Heroine.AddComponent<KesiMovement>();
                Movement.sprawdzamCzyjestZiemia = feet;
                Movement.warstwyDoSprawdzenia = LayerMask.Of(10);
                Movement.diamondPrefab = template;
                Movement.pobieranieDiamentow = new AudioClip("pickup", 0.2f);
                Movement.kopalniaAudio = new AudioClip("mine", 0.2f);
                Movement.obrazekUplywuCzasu = Bar;
                Movement.diamentyUi = Count;
                Movement.diamondsUi = Diamonds;
                Movement.particlekopalnia = scene.CreateObject("Sparkle").AddComponent<ParticleEffect>();
                Movement.joystic = Stick;
                Build.Box(scene, "Mine", new Vector2(10f, 0.5f), new Vector2(1.5f, 1.5f), "kopalnia", trigger: true);
            });
            Host.Step(2);
        }

        public HeadlessHost Host { get; } = Build.Host(new SoundLog());
        public SceneObject Heroine { get; private set; } = null!;
        public Body2D Body { get; private set; } = null!;
        public Joystick Stick { get; private set; } = null!;
        public UiImage Bar { get; private set; } = null!;
        public UiText Count { get; private set; } = null!;
        public UiText Diamonds { get; private set; } = null!;
        public KesiMovement Movement { get; private set; } = null!;
        public Animator Anim => Heroine.GetComponent<Animator>()!;
    }

    [Theory]
    // h, expected velocity x, faces right (at rest she keeps the facing she starts with)
    [InlineData(0f, 0f, true)]
    [InlineData(0.05f, 0.3f, true)]
    [InlineData(0.03f, 0.18f, true)]
    [InlineData(-0.5f, -3f, false)]
    public void The_on_screen_stick_sets_her_speed_and_her_facing(float h, float vx, bool right)
    {
        var miner = new Miner(onGround: false);
        miner.Stick.Horizontal = h;

        miner.Host.Step(3);

        Assert.Equal(vx, miner.Body.Velocity.X, 3);
        Assert.Equal(right, miner.Movement.FacesRight);
        Assert.Equal(right ? 1f : -1f, MathF.Sign(miner.Heroine.Transform.LocalScale.X));
        // "isIdle" is what the ground test found: nothing under her.
        Assert.False(miner.Anim.GetBool("isIdle"));
    }

    [Theory]
    // what is held (a key, or the gamepad's stick), the way she goes; with the on-screen stick following the
    // keys too, she still goes at one speed
    [InlineData("RightArrow", 1, false)]
    [InlineData("D", 1, false)]
    [InlineData("LeftArrow", -1, false)]
    [InlineData("A", -1, false)]
    [InlineData("pad", -1, false)]
    [InlineData("A", -1, true)]
    [InlineData("RightArrow", 1, true)]
    public void Keys_and_the_gamepad_move_her_six_units_a_second_facing_the_way_she_goes_and_she_keeps_that_facing_at_rest(string held, int way, bool stickFollowsKeys)
    {
        var miner = new Miner(onGround: false);
        miner.Stick.FollowKeys = stickFollowsKeys;
        float x = miner.Heroine.Transform.Position.X;
        if (held == "pad") miner.Host.Input.Stick = new Vector2(way, 0f);
        else miner.Host.Input.Hold(Enum.Parse<Key>(held));

        // One second: fifty physics steps of 0.02 s.
        miner.Host.Step(50);

        Assert.Equal(x + 6f * way, miner.Heroine.Transform.Position.X, 0);
        Assert.Equal(way > 0, miner.Movement.FacesRight);
        Assert.Equal(way, MathF.Sign(miner.Heroine.Transform.LocalScale.X));
        Assert.Equal(1f, miner.Anim.GetFloat("run"));

        // Let go: she stops where she is and does not turn round.
        if (held == "pad") miner.Host.Input.Stick = Vector2.Zero;
        else miner.Host.Input.Release(Enum.Parse<Key>(held));
        miner.Host.Step(5);
        float stopped = miner.Heroine.Transform.Position.X;
        miner.Host.Step(20);

        Assert.Equal(stopped, miner.Heroine.Transform.Position.X, 3);
        Assert.Equal(way > 0, miner.Movement.FacesRight);
        Assert.Equal(way, MathF.Sign(miner.Heroine.Transform.LocalScale.X));
    }

    [Theory]
    // diamonds, diamonds popped, flying time after
    [InlineData(4, 1, 19f + 12f)]
    [InlineData(0, 0, 19f)]
    public void A_mine_spends_every_diamond_on_flying_time_and_pops_one_out_upward(int diamonds, int popped, float flying)
    {
        var miner = new Miner();
        for (int i = 0; i < diamonds; i++) miner.Movement.FlowerPicked();
        string count = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The screen shows what she has before the mine, and what is left after it.
        Assert.Equal(count, miner.Diamonds.Text);

        miner.Heroine.Transform.Position = new Vector3(10f, 0.5f, 0f);
        miner.Host.Step(4);

        List<SceneObject> out_ = [.. miner.Host.Scene.AllObjects().Where(static o => o.Name.StartsWith("Diamond", StringComparison.Ordinal))];
        Assert.Equal(popped, out_.Count);
        if (popped > 0) Assert.Equal(new Vector2(0f, 9f), out_[0].GetComponent<Body2D>()!.Velocity);
        Assert.Equal(flying, miner.Movement.FlyingTimeLeft, 3);
        Assert.Equal(0, KesiMovement.diamonds);
        Assert.Equal("0", miner.Diamonds.Text);
        // The flowers she picked stay counted.
        Assert.Equal(count, miner.Count.Text);
        Assert.Equal(popped, miner.Host.Log.Count(count));
    }

    [Fact]
    public void Flying_time_drains_in_the_air_only_and_at_zero_no_more_jumps_lift_her()
    {
        var miner = new Miner(onGround: false);
        miner.Host.StepSeconds(5.0);
        // One unit drains per second from 19, so about 14 is left here; the further 14.2 seconds
        // below use up the rest.
        Assert.InRange(miner.Movement.FlyingTimeLeft, 13.85f, 14.05f);
        Assert.Equal(miner.Movement.FlyingTimeLeft / 19f, miner.Bar.FillAmount, 3);

        miner.Host.StepSeconds(14.2);
        Assert.False(miner.Movement.CanFly);
        float vy = miner.Body.Velocity.Y;
        miner.Movement.jump();
        miner.Host.Step(2);
        Assert.Equal(vy, miner.Body.Velocity.Y, 3);

        // On the ground nothing drains.
        var standing = new Miner();
        standing.Host.StepSeconds(3.0);
        Assert.Equal(19f, standing.Movement.FlyingTimeLeft);
    }

    [Theory]
    // her vertical speed before the tap: falling fast, at rest, rising slowly, rising faster than a tap lifts
    [InlineData(-8f)]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(9f)]
    public void A_tap_sets_her_rising_speed_to_the_lift_never_adding_to_it_and_stops_her_running_until_the_next_step(float before)
    {
        var miner = new Miner(onGround: false);
        miner.Body.Velocity = new Vector2(3f, before);

        miner.Movement.jump();
        Assert.Equal(new Vector2(0f, miner.Movement.liftSpeed), miner.Body.Velocity);
        // A second tap at once, and a third a step later, lift her no faster.
        miner.Movement.jump();
        miner.Host.Step(1);
        miner.Movement.jump();
        miner.Host.Step(1);

        Assert.Equal(miner.Movement.liftSpeed, miner.Body.Velocity.Y, 3);
    }

    [Theory]
    // Where she comes back from: the start while no checkpoint is lit, else the last one lit.
    [InlineData(false)]
    [InlineData(true)]
    public void Falling_below_the_limit_brings_her_back_at_once_still_with_flying_time_and_nothing_reloads(bool checkpointLit)
    {
        var miner = new Miner(onGround: false);
        Vector3 start = miner.Heroine.Transform.Position;
        var checkpoint = new Vector3(30f, 20f, 0f);
        if (checkpointLit) miner.Movement.SetRespawn(checkpoint);
        Scene scene = miner.Host.Scene;
        miner.Heroine.Transform.Position = new Vector3(5f, -29.9f, 0f);
        miner.Host.Step(1);
        Assert.Equal(0, miner.Host.Log.Count("Spadlo sie!"));

        miner.Heroine.Transform.Position = new Vector3(5f, -30f, 0f);
        miner.Body.Velocity = new Vector2(2f, -25f);
        miner.Host.Step(1);

        Assert.Equal(1, miner.Host.Log.Count("Spadlo sie!"));
        Assert.Equal(checkpointLit ? checkpoint : start, miner.Heroine.Transform.Position);
        Assert.Equal(Vector2.Zero, miner.Body.Velocity);
        Assert.True(miner.Movement.FlyingTimeLeft >= 6f);
        miner.Host.Step(5);
        Assert.Same(scene, miner.Host.Scene);
        Assert.Equal(1, miner.Host.Log.Count("Spadlo sie!"));
    }

    [Fact]
    public void A_level_sets_how_low_she_may_fall_before_she_is_brought_back()
    {
        var miner = new Miner(onGround: false);
        miner.Movement.fallLimit = -3f;
        miner.Heroine.Transform.Position = new Vector3(5f, -3.1f, 0f);
        miner.Host.Step(1);
        Assert.Equal(1, miner.Host.Log.Count("Spadlo sie!"));
    }
}

/// <summary>
/// Tests that touch class-wide state (the miner's diamond count, the treasure manager's and level loader's
/// slots) run one at a time, and unload their scene when done so the next test's manager can take the slot.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedGameState
{
    /// <summary>
    /// Xunit matches a test class to this definition by the string, so both attributes use the
    /// constant.
    /// </summary>
    public const string Name = "Class-wide game state";
}
