using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Lives;

/// <summary>
/// The heroine with her life manager, the hearts panel and the bar, an enemy and two abyss zones parked
/// away from her, and a menu scene at build index 0. She floats: no gravity acts on her.
/// </summary>
internal sealed class LivesScene
{
    public static readonly Vector3 SpawnAt = new(-5f, 2f, 0f);
    private static readonly Vector3 Parked = new(100f, 100f, 0f);

    /// <param name="gameOver">Give her a game-over panel, inactive, as the HUD has.</param>
    public LivesScene(bool gameOver = false)
    {
        var menu = new SceneLibrary().Add("menu", static scene => scene.CreateObject("Menu"));
        Host = Build.Host(Sounds, Adverts, menu);
        Host.Load(scene =>
        {
            Kesi = Build.Box(scene, "Kesi", Vector2.Zero, Vector2.One, "Player");
            var body = Kesi.AddComponent<Body2D>();
            body.GravityScale = 0f;
            body.FreezeRotation = true;
            // Like the heroine's feet, an area of hers that meets an abyss together with her body.
            Build.Box(scene, "Feet", new Vector2(0f, -0.45f), new Vector2(0.8f, 0.1f), trigger: true, parent: Kesi);
            Sprite = Kesi.AddComponent<SpriteRenderer>();
            Manager = Kesi.AddComponent<LifeManager>();
            Manager.hitSFX = new AudioClip("hit", 0.2f);
            Manager.hitSource = Build.Source(Kesi, "unused");
            Manager.immunitySource = Build.Source(Kesi, "immunity", 5f);
            Manager.spawnPoint = scene.CreateObject("Spawn").Transform;
            Manager.spawnPoint.Position = SpawnAt;

            SceneObject ui = scene.CreateObject("Ui");
            Bar = scene.CreateObject("GreenBar", ui).AddComponent<UiImage>();
            Panel = scene.CreateObject("Hearts", ui).AddComponent<LifePanel>();
            Panel.life_0 = scene.CreateObject("life_0", ui).AddComponent<UiImage>();
            Panel.life_1 = scene.CreateObject("life_1", ui).AddComponent<UiImage>();
            Panel.life_2 = scene.CreateObject("life_2", ui).AddComponent<UiImage>();
            Manager.GreenBar = Bar;
            Manager.lifePanel = Panel;

            Enemy = Build.Box(scene, "Enemy", Parked.XY(), Vector2.One, "enemy");
            Enemy.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            Abyss = Build.Box(scene, "Abyss", Parked.XY(), Vector2.One, "Abyss", trigger: true);
            SecondAbyss = Build.Box(scene, "SecondAbyss", Parked.XY(), Vector2.One, "Abyss", trigger: true);
            if (!gameOver) return;
            GameOver = scene.CreateObject("GameOver", ui);
            GameOver.SetActive(false);
            Manager.gameOverPanel = GameOver;
        });
        Host.Step(1);
    }

    public SoundLog Sounds { get; } = new();

    public ScriptedAdverts Adverts { get; } = new();

    public HeadlessHost Host { get; }

    public SceneObject Kesi { get; private set; } = null!;

    public SpriteRenderer Sprite { get; private set; } = null!;

    public LifeManager Manager { get; private set; } = null!;

    public UiImage Bar { get; private set; } = null!;

    public LifePanel Panel { get; private set; } = null!;

    public SceneObject Enemy { get; private set; } = null!;

    public SceneObject Abyss { get; private set; } = null!;

    public SceneObject SecondAbyss { get; private set; } = null!;

    public SceneObject? GameOver { get; private set; }

    public int Hits => Sounds.Starts("hit");

    public int LitHearts => new[] { Panel.life_0, Panel.life_1, Panel.life_2 }.Count(h => h.Colour == Colour.Red);

    /// <summary>Puts the thing on her for one frame and takes it away again in the next.</summary>
    public void Touch(SceneObject thing)
    {
        thing.Transform.Position = Kesi.Transform.Position;
        Host.Step(1);
        thing.Transform.Position = Parked;
        Host.Step(1);
    }
}
