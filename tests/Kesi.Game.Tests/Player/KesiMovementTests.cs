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
        public KesiMovement Movement { get; private set; } = null!;
        public Animator Anim => Heroine.GetComponent<Animator>()!;
    }

    [Theory]
    // h, expected velocity x, faces right
    [InlineData(0f, 0f, false)]
    [InlineData(0.05f, 0.3f, true)]
    [InlineData(0.03f, 0.18f, true)]
    [InlineData(-0.5f, -3f, false)]
    public void The_stick_sets_her_speed_and_settles_her_facing_in_every_step(float h, float vx, bool right)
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

    [Fact]
    public void RightArrow_at_rest_moves_her_six_units_a_second_on_top_of_a_still_body_and_leaves_her_facing_left()
    {
        var miner = new Miner(onGround: false);
        float x = miner.Heroine.Transform.Position.X;
        miner.Host.Input.Hold(Key.RightArrow);

        // One second: fifty physics steps of 0.02 s.
        miner.Host.Step(50);

        Assert.Equal(x + 6f, miner.Heroine.Transform.Position.X, 1);
        Assert.Equal(0f, miner.Body.Velocity.X);
        Assert.False(miner.Movement.FacesRight);
    }

    [Theory]
    // diamonds, diamonds popped, flying time after
    [InlineData(4, 1, 19f + 12f)]
    [InlineData(0, 0, 19f)]
    public void A_mine_spends_every_diamond_on_flying_time_and_pops_one_out_upward(int diamonds, int popped, float flying)
    {
        var miner = new Miner();
        KesiMovement.diamonds = diamonds;

        miner.Heroine.Transform.Position = new Vector3(10f, 0.5f, 0f);
        miner.Host.Step(4);

        List<SceneObject> out_ = [.. miner.Host.Scene.AllObjects().Where(static o => o.Name.StartsWith("Diamond", StringComparison.Ordinal))];
        Assert.Equal(popped, out_.Count);
        if (popped > 0) Assert.Equal(new Vector2(0f, 9f), out_[0].GetComponent<Body2D>()!.Velocity);
        Assert.Equal(flying, miner.Movement.FlyingTimeLeft, 3);
        Assert.Equal(0, KesiMovement.diamonds);
        Assert.Equal("0", miner.Count.Text);
        Assert.Equal(popped, miner.Host.Log.Count(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Flying_time_drains_in_the_air_only_and_at_zero_no_more_jumps_lift_her()
    {
        var miner = new Miner(onGround: false);
        miner.Host.StepSeconds(5.0);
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

    [Fact]
    public void A_jump_pushes_her_up_in_the_air_too_and_stops_her_running_until_the_next_step()
    {
        var miner = new Miner(onGround: false);
        miner.Body.Velocity = new Vector2(3f, 0f);

        miner.Movement.jump();
        Assert.Equal(0f, miner.Body.Velocity.X);
        miner.Host.Step(2);

        Assert.True(miner.Body.Velocity.Y > 5f, $"vy = {miner.Body.Velocity.Y}");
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
    public const string Name = "Class-wide game state";
}
