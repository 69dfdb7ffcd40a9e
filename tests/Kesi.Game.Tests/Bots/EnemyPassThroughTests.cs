using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;
using Kesi.Game.Tests.Player;

namespace Kesi.Game.Tests.Bots;

/// <summary>
/// The heroine stands still on a strip of ground while a walking enemy, built as the level's template is,
/// chases her for 30 s of game time: from her side on open ground, pressing her against a wall or a
/// closed door, up from under her and down onto her head. Its touch hurts her (once, then she is immune),
/// but it never pushes, lifts or carries her, whether she can be hurt at that moment or not.
/// </summary>
public class EnemyPassThroughTests
{
    private const float StandY = 0.5f;
    // Room for the solver's settling; a push or a ride moves her by whole units.
    private const float Slack = 0.05f;

    public enum Behind
    {
        Nothing,
        Wall,
        Door,
    }

    public static TheoryData<string, Behind, bool> Ways()
    {
        var ways = new TheoryData<string, Behind, bool>();
        foreach (bool immune in new[] { false, true })
        {
            ways.Add("side", Behind.Nothing, immune);
            ways.Add("side", Behind.Wall, immune);
            ways.Add("side", Behind.Door, immune);
            ways.Add("below", Behind.Nothing, immune);
            ways.Add("below", Behind.Wall, immune);
            ways.Add("above", Behind.Nothing, immune);
        }
        return ways;
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_chasing_enemy_never_moves_her_from_where_she_stands(string from, Behind behind, bool immune)
    {
        Vector2 enemyAt = from switch
        {
            "side" => new Vector2(4f, StandY),
            // Beside and under her, as one came up at her by a wall: through the ground, to her middle.
            "below" => new Vector2(0.6f, -1.5f),
            _ => new Vector2(0.2f, 4f),
        };
        SceneObject enemy = null!;
        LifeManager lives = null!;
        var s = new HeroineScene(more: (scene, h) =>
        {
            // Her feet have no friction in the levels: nothing rubs off a speed a push gives her.
            h.Kesi.GetComponent<BoxCollider>()!.Friction = 0f;
            lives = AddLives(scene, h);
            if (immune) lives.With("immunity", true);
            if (behind != Behind.Nothing)
            {
                // Its face against her back.
                SceneObject wall = Build.Box(scene, "Wall", new Vector2(-0.75f, 1.5f), new Vector2(1f, 3f), "Ground");
                if (behind == Behind.Door) wall.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            }
            enemy = AddEnemy(scene, enemyAt);
        });
        Vector2 stood = s.Kesi.Transform.Position.XY();

        float farthest = 0f, nearest = float.MaxValue;
        for (int i = 0; i < 1500; i++)
        {
            s.Host.Step();
            Vector2 her = s.Kesi.Transform.Position.XY();
            farthest = MathF.Max(farthest, Vector2.Distance(her, stood));
            nearest = MathF.Min(nearest, Vector2.Distance(enemy.Transform.Position.XY(), her));
        }

        // She never left her place, and stands on the ground...
        Assert.True(farthest < Slack, $"she was moved {farthest} from where she stood, to {s.Kesi.Transform.Position}");
        Assert.True(s.Feet.onGround);
        // ...though the enemy chased her down and sits on her, and its touch hurt her unless she was immune.
        Assert.True(nearest < 0.01f, $"the enemy came no nearer than {nearest}");
        Assert.Equal(immune ? 0 : 1, s.Sounds.Starts("hit"));
    }

    [Fact]
    public void A_barrel_rolling_into_her_shoves_her_but_leaves_her_no_glide_of_her_own()
    {
        Body2D barrel = null!;
        var s = new HeroineScene(more: (scene, h) =>
        {
            h.Kesi.GetComponent<BoxCollider>()!.Friction = 0f;
            SceneObject obj = scene.CreateObject("Barrel");
            obj.Transform.Position = new Vector3(2f, 0.4f, 0f);
            obj.AddComponent<CircleCollider>().Radius = 0.4f;
            barrel = obj.AddComponent<Body2D>();
            barrel.Mass = 2f;
            barrel.Velocity = new Vector2(-5f, 0f);
        });
        float start = s.X;

        // The barrel meets her, shoves her and rolls back or stops; she is left standing.
        s.Host.StepSeconds(1.0);
        float shovedTo = s.X;
        s.Host.StepSeconds(10.0);

        Assert.True(shovedTo < start - 0.05f, $"the barrel never reached her: she is at {shovedTo}");
        Assert.True(MathF.Abs(s.X - shovedTo) < Slack, $"she glided on from {shovedTo} to {s.X} with no input");
        Assert.Equal(0f, s.Body.Velocity.X);
    }

    /// <summary>Her life manager, with a bar and a hearts panel; the spawn point where she stands.</summary>
    internal static LifeManager AddLives(Scene scene, HeroineScene h)
    {
        var lives = h.Kesi.AddComponent<LifeManager>();
        lives.hitSFX = new AudioClip("hit", 0.2f);
        lives.hitSource = Build.Source(h.Kesi, "unused");
        lives.immunitySource = Build.Source(h.Kesi, "immunity", 5f);
        lives.spawnPoint = scene.CreateObject("Spawn").Transform;
        lives.spawnPoint.Position = h.Kesi.Transform.Position;
        SceneObject ui = scene.CreateObject("Ui");
        lives.GreenBar = scene.CreateObject("GreenBar", ui).AddComponent<UiImage>();
        var panel = scene.CreateObject("Hearts", ui).AddComponent<LifePanel>();
        panel.life_0 = scene.CreateObject("life_0", ui).AddComponent<UiImage>();
        panel.life_1 = scene.CreateObject("life_1", ui).AddComponent<UiImage>();
        panel.life_2 = scene.CreateObject("life_2", ui).AddComponent<UiImage>();
        lives.lifePanel = panel;
        return lives;
    }

    /// <summary>The walking enemy as its template makes it: a kinematic body that pushes nothing, a solid box and the wider area.</summary>
    internal static SceneObject AddEnemy(Scene scene, Vector2 at)
    {
        SceneObject obj = scene.CreateObject("Enemy");
        obj.Tag = "enemy";
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<SpriteRenderer>();
        var body = obj.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.FreezeRotation = true;
        body.Pushes = false;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.9f, 0.78f);
        box.Offset = new Vector2(0f, -0.06f);
        var area = obj.AddComponent<CircleCollider>();
        area.Radius = 0.62f;
        area.IsTrigger = true;
        var enemy = obj.AddComponent<Enemy>().Set("SmiercParticle", Effect(scene, obj, "Puff"));
        enemy.dieParticle = Effect(scene, obj, "Burst");
        enemy.speed = 2f;
        enemy.detectDistance = 9f;
        return obj;
    }

    private static ParticleEffect Effect(Scene scene, SceneObject on, string name)
    {
        var effect = scene.CreateObject(name, on).AddComponent<ParticleEffect>();
        effect.Style = new ParticleStyle { Name = name };
        effect.PlayOnCreated = false;
        return effect;
    }
}
