using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Bots;

/// <summary>
/// Ground whose top is at y = 0, a main camera (reach 5 × 16/9 ≈ 8.9 to each side), and helpers that place
/// characters (0.5 × 1 boxes on layer 8, tagged "Player", or the tower's 0.6 × 1.2), bots, floors and ladders. Characters pass
/// through each other, as in the tower.
/// </summary>
internal sealed class LadderScene
{
    public const float Width = 0.5f;
    public const float Height = 1f;

    public LadderScene(Action<LadderScene> build, int seed = 1, bool ground = true)
    {
        Host = new HeadlessHost(new GameHostOptions { Seed = seed, AudioDevice = Sounds }, GameTime.DefaultPhysicsStep);
        Host.Load(scene =>
        {
            Scene = scene;
            scene.MainCamera();
            if (ground) Floor("Ground", new Vector2(0f, -0.5f), new Vector2(200f, 1f));
            build(this);
        });
        Host.Host.Physics.SetLayerCollision(PlayerController2D.CharacterLayer, PlayerController2D.CharacterLayer, false);
    }

    public SoundLog Sounds { get; } = new();

    public HeadlessHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    public Log Log => Host.Log;

    public SceneObject Floor(string name, Vector2 centre, Vector2 size) => Build.Box(Scene, name, centre, size, "Ground");

    /// <summary>A ladder area from the bottom to the top, centred on x.</summary>
    public Ladder2D Ladder(string name, float x, float bottom, float top, float width = 0.6f)
    {
        SceneObject obj = Build.Box(Scene, name, new Vector2(x, (bottom + top) * 0.5f), new Vector2(width, top - bottom), trigger: true);
        return obj.AddComponent<Ladder2D>();
    }

    /// <summary>A character standing with its feet at (x, feetY), of the given size or the usual one.</summary>
    public PlayerController2D Character(string name, float x, float feetY = 0f, Vector2? size = null)
    {
        Vector2 box = size ?? new Vector2(Width, Height);
        SceneObject obj = Build.Box(Scene, name, new Vector2(x, feetY + box.Y * 0.5f), box, "Player");
        obj.Layer = PlayerController2D.CharacterLayer;
        // Without friction the set velocity is the speed it runs at.
        obj.GetComponent<BoxCollider>()!.Friction = 0f;
        obj.AddComponent<Body2D>();
        return obj.AddComponent<PlayerController2D>();
    }

    public BotController2D Bot(string name, float x, float feetY = 0f, BotController2D.BotType side = BotController2D.BotType.Enemy,
        BotController2D.BotDifficulty difficulty = BotController2D.BotDifficulty.Medium, bool explore = true, bool canJump = true, Vector2? size = null)
    {
        PlayerController2D character = Character(name, x, feetY, size);
        var bot = character.SceneObject.AddComponent<BotController2D>();
        bot.botType = side;
        bot.botDifficulty = difficulty;
        bot.initialState = explore ? BotController2D.InitialState.Explore : BotController2D.InitialState.Idle;
        bot.canJump = canJump;
        bot.jumpEffect = Build.Source(character.SceneObject, "jump", 0.3f);
        return bot;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds, at most the given seconds; true when it came.</summary>
    public bool StepUntil(Func<bool> condition, double seconds)
    {
        double end = Host.Time.Now + seconds;
        while (Host.Time.Now < end)
        {
            Host.Step();
            if (condition()) return true;
        }
        return false;
    }
}
