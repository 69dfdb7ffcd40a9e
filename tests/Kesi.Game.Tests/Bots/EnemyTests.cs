/*
 * Runs an enemy in a headless scene and checks its chase, its speed changes, its reaction to
 * colliders entering it and its death. Build creates the host, loads the scene and returns an
 * Arena; each test then steps frames and reads positions, component states, the log or the
 * recorded sounds. Seed and frame time are fixed, so distances follow from speed times frame time
 * and random draws repeat. Values given through setUp are in place before the first step.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class EnemyTests
{
    private static readonly ParticleStyle Burst = new() { Name = "burst", Burst = 5, Loop = false };
    private static readonly AudioClip Crash = new("crash", 0.5f);

    /// <summary>
    /// Enemy, Target and the effects are assigned inside the load callback, so they are usable only
    /// once Build has returned. With several enemies, Enemy is the last one created.
    /// </summary>
    private sealed class Arena
    {
        public required HeadlessHost Game { get; init; }
        public required RecordingAudio Audio { get; init; }
        public Enemy Enemy { get; set; } = null!;
        public Transform Target { get; set; } = null!;
        public ParticleEffect Smierc { get; set; } = null!;
        public ParticleEffect Die { get; set; } = null!;
        public Transform EnemyAt => Enemy.Transform;
    }

    /// <summary>An enemy at the given place with its trigger box, a solid circle below it and a target object.</summary>
    private static Arena Build(Vector3 enemyAt, Vector3 targetAt, Action<Enemy>? setUp = null, float frameTime = GameTime.DefaultPhysicsStep, int enemies = 1)
    {
        var audio = new RecordingAudio();
        var arena = new Arena
        {
            Game = new HeadlessHost(new GameHostOptions { Seed = 3, AudioDevice = audio }, frameTime),
            Audio = audio,
        };
        arena.Game.Load(scene =>
        {
            scene.MainCamera();
            arena.Target = scene.Thing("target", targetAt).Transform;
            // The two effects sit at x = -50 and x = 50, away from the enemies, so a changed
            // position shows that a dying enemy moved one.
            arena.Smierc = Effect(scene, "smierc", new Vector3(-50f, 0f, 0f));
            arena.Die = Effect(scene, "die", new Vector3(50f, 0f, 0f));
            for (int i = 0; i < enemies; i++)
            {
                SceneObject obj = scene.Thing("enemy", enemyAt, "enemy");
                obj.AddComponent<SpriteRenderer>().Sprite = new Sprite("enemy", 50, 50);
                var box = obj.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                var circle = obj.AddComponent<CircleCollider>();
                circle.Radius = 0.2f;
                circle.Offset = new Vector2(0f, -3f);
                arena.Enemy = obj.AddComponent<Enemy>().Set("SmiercParticle", arena.Smierc);
                arena.Enemy.moveSpot = arena.Target;
                arena.Enemy.dieParticle = arena.Die;
                arena.Enemy.RozwalamWrogowAudio = Crash;
                setUp?.Invoke(arena.Enemy);
            }
        });
        return arena;
    }

    private static ParticleEffect Effect(Scene scene, string name, Vector3 at)
    {
        var effect = scene.Thing(name, at).AddComponent<ParticleEffect>();
        effect.Style = Burst;
        // Without this the effect could already be playing, and IsPlaying would not show which one
        // the death started.
        effect.PlayOnCreated = false;
        return effect;
    }

    /// <summary>
    /// The limit is inclusive and ignores depth: (12, 16) lies exactly sqrt(144 + 256) = 20 away in
    /// the plane and must be chased, although the enemy's z of 2 makes the full distance about
    /// 20.1.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, true)]
    [InlineData(12f, 16f, true)]
    [InlineData(20.01f, 0f, false)]
    public void The_enemy_chases_a_target_at_most_detectDistance_away_and_flattens_its_depth(float x, float y, bool chased)
    {
        var start = new Vector3(0f, 0f, 2f);
        Arena arena = Build(start, new Vector3(x, y, 0f), e => e.speed = 6f, frameTime: 0.05f);

        arena.Game.Step();

        if (chased)
        {
            // One frame covers 6 × 0.05 = 0.3 units along the direction, so for (12, 16) the enemy
            // lands on (0.18, 0.24).
            Vector2 step = Vector2.Normalize(new Vector2(x, y)) * 6f * 0.05f;
            Assert.Equal(step.X, arena.EnemyAt.Position.X, 5);
            Assert.Equal(step.Y, arena.EnemyAt.Position.Y, 5);
            Assert.Equal(0f, arena.EnemyAt.Position.Z);
        }
        else
        {
            Assert.Equal(start, arena.EnemyAt.Position);
        }
    }

    /// <summary>
    /// The target is 0.5 away. Speeds 1000 and 7 would cover about 16.7 and 0.7 units in one frame,
    /// so the move must stop short at the target; 0.9 covers 0.015 per frame and needs 34 of the 60
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f / 60f)]
    [InlineData(7f, 0.1f)]
    [InlineData(0.9f, 1f / 60f)]
    public void The_enemy_settles_exactly_on_its_target_without_overshooting(float speed, float frameTime)
    {
        var target = new Vector3(0.3f, 0.4f, 0f);
        Arena arena = Build(Vector3.Zero, target, e => e.speed = speed, frameTime);

        float last = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            arena.Game.Step();
            float distance = Vector3.Distance(arena.EnemyAt.Position, target);
            Assert.True(distance <= last, $"moved away at frame {i}");
            last = distance;
        }

        Assert.Equal(target, arena.EnemyAt.Position);
    }

    [Theory]
    [InlineData(8, new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f })]
    // A level's top speed holds the draw down: those drawn faster go at the top speed.
    [InlineData(5, new[] { 1f, 2f, 3f, 4f, 5f })]
    public void Speed_is_the_levels_for_three_seconds_then_a_whole_number_from_1_to_8_or_the_top_speed(int topSpeed, float[] drawn)
    {
        // 64 enemies are enough here for each whole number to be drawn. The target, 100 units off,
        // is within the raised detectDistance and is not reached in the roughly 3.1 seconds run.
        Arena arena = Build(Vector3.Zero, new Vector3(100f, 0f, 0f), e =>
        {
            e.speed = 12f;
            e.detectDistance = 1000f;
            e.Set("topSpeed", topSpeed);
        }, frameTime: 1f / 60f, enemies: 64);
        List<Enemy> enemies = arena.Game.Scene.FindAll<Enemy>();

        arena.Game.StepSeconds(2.99);
        Assert.All(enemies, e => Assert.Equal(12f, e.speed));
        // All moved together at 12 units per second so far.
        Assert.Equal(12f * (float)arena.Game.Time.Now, enemies[0].Transform.Position.X, 3);

        // Crosses the three-second mark at 3.09. The set drops duplicates, so only which speeds
        // occur is checked; with a top speed of 5, draws of 6, 7 and 8 become 5.
        arena.Game.StepSeconds(0.1);
        HashSet<float> speeds = enemies.Select(e => e.speed).ToHashSet();
        Assert.Equal(drawn, speeds.Order());
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Player")]
    [InlineData("uderzenie")]
    [InlineData("PlayerColliderRotate")]
    public void Any_collider_entering_lifts_the_enemy_by_one_step(string tag)
    {
        // The target is beyond the default range, so the chase adds no movement and the rise comes
        // from the contact alone.
        Arena arena = Build(Vector3.Zero, new Vector3(100f, 0f, 0f));
        arena.Game.Scene.Mover("visitor", Vector2.Zero, tag);

        arena.Game.Step();
        Assert.Equal(GameTime.DefaultPhysicsStep, arena.EnemyAt.Position.Y, 6);

        // Staying inside lifts no further.
        arena.Game.Step(5);
        Assert.Equal(GameTime.DefaultPhysicsStep, arena.EnemyAt.Position.Y, 6);
    }

    [Theory]
    [InlineData("uderzenie", 0.2)]
    [InlineData("PlayerColliderRotate", 2.2)]
    [InlineData("Usun", 0.2)]
    public void A_dying_enemy_is_hidden_for_its_wait_and_then_removed(string how, double wait)
    {
        Arena arena = Build(new Vector3(2f, 1f, 0f), new Vector3(100f, 0f, 0f));
        arena.Game.Step();
        Vector3 at = arena.EnemyAt.Position;
        if (how == "Usun") arena.Enemy.Usun();
        else arena.Game.Scene.Mover("striker", at.XY(), how);
        arena.Game.Step();

        SceneObject enemy = arena.Enemy.SceneObject;
        bool spin = how == "PlayerColliderRotate";
        Assert.False(enemy.GetComponent<SpriteRenderer>()!.Enabled);
        // After a struck or spin death nothing can enter again; after Usun the colliders stay on.
        Assert.Equal(how == "Usun", enemy.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(how == "Usun", enemy.GetComponent<CircleCollider>()!.Enabled);
        Assert.Equal(spin ? 1 : 0, arena.Game.Log.Count("jeb"));
        Assert.Equal(how == "Usun" ? [] : new[] { ("crash", 0.7f) }, arena.Audio.Started);
        Assert.Equal(!spin, arena.Smierc.IsPlaying);
        Assert.Equal(spin, arena.Die.IsPlaying);
        // The struck burst is placed where the enemy was hit; the spin burst plays where it stands.
        Assert.Equal(spin ? new Vector3(-50f, 0f, 0f) : enemy.Transform.Position, arena.Smierc.Transform.Position);
        Assert.Equal(new Vector3(50f, 0f, 0f), arena.Die.Transform.Position);

        // One step of the wait has already run, so the first check falls a little under 0.06
        // seconds before its end and the second just past it.
        arena.Game.StepSeconds(wait - 0.06);
        Assert.False(enemy.IsGone);
        arena.Game.StepSeconds(0.06);
        Assert.True(enemy.IsGone);
    }

    /// <summary>
    /// Unlike the deaths above there is no wait: zero lives, set before the first frame, removes
    /// the object within that single step.
    /// </summary>
    [Fact]
    public void An_enemy_with_no_lives_is_removed_on_its_first_frame()
    {
        Arena arena = Build(Vector3.Zero, new Vector3(100f, 0f, 0f), e => e.lives = 0);
        arena.Game.Step();
        Assert.True(arena.Enemy.SceneObject.IsGone);
    }
}
