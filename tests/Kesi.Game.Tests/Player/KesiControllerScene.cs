/*
 * Sets up Kesi_Controller with what it works on, in a headless host, for tests that steer her by
 * key, stick or button. The constructor prepares the scene library and saved hearts first, then
 * loads the scene through Populate, which fills the properties, and finally steps twice to let her
 * settle. Tests then change input or positions, step Host, and read the controller, the HUD parts,
 * SavedLives or the sound log. Touch wraps the one interaction that needs a fixed order: enemy on,
 * step, enemy off, step.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

/// <summary>
/// The all-in-one heroine on a strip of ground (layer 9), or in the air above it, with her tagged HUD: bar, joystick, points, the
/// jump and attack buttons and the hearts panel; an enemy parked away from her and a menu at build index 0.
/// </summary>
internal sealed class KesiControllerScene
{
    /// <summary>
    /// The strip is put on this layer and the controller's ground mask is made from it. Further
    /// ground must use it as well if she is to jump from it.
    /// </summary>
    public const int GroundLayer = 9;
    /// <summary>
    /// Half her height above the strip's top at y 0, so she starts standing. Tests also compare
    /// against it to see that she was sent back.
    /// </summary>
    public static readonly Vector3 SpawnAt = new(0f, 0.5f, 0f);
    private static readonly Vector3 Parked = new(100f, 100f, 0f);

    /// <param name="asMenu">She stands in the scene of build index 0 herself.</param>
    /// <param name="more">Adds more to her scene.</param>
    public KesiControllerScene(int savedLives = 3, bool inAir = false, bool asMenu = false, Action<Scene>? more = null)
    {
        var menu = new SceneLibrary();
        // Index 0 is either her own scene, to test what happens there, or a bare menu that only
        // needs to be recognised by name once it is loaded.
        if (asMenu) menu.Add("zero", Populate);
        else menu.Add("menu", static scene => scene.CreateObject("Menu"));
        Host = Build.Host(Sounds, scenes: menu);
        // Must come before the load, because the controller takes her hearts from this setting
        // when her scene starts.
        Host.Host.SavedSettings.SetInt("numberOfLifes", savedLives);
        // Loading by index makes build index 0 the active one, which a direct load of Populate is
        // not meant to do.
        if (asMenu) Host.Host.Scenes.LoadNow(0);
        else Host.Load(Populate);
        Host.Step(2);

        void Populate(Scene scene)
        {
            Build.Box(scene, "Ground", new Vector2(0f, -0.5f), new Vector2(200f, 1f), "Ground").Layer = GroundLayer;
            // In the air her centre starts at 3, so she falls 2.5 before she stands on the strip.
            Kesi = Build.Box(scene, "Kesi", inAir ? new Vector2(0f, 3f) : SpawnAt.XY(), new Vector2(0.5f, 1f), "Player");
            Body = Kesi.AddComponent<Body2D>();
            Body.FreezeRotation = true;
            Animator = Kesi.AddComponent<Animator>();
            Sprite = Kesi.AddComponent<SpriteRenderer>();
            Build.Source(Kesi, "unused");
            SceneObject feet = scene.CreateObject("Feet", Kesi);
            // The feet are a bare point at her lower edge, with no collider. The controller
            // receives this object below, together with the layer mask.
            feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            Area = scene.CreateObject("Uderzenie", Kesi);
            Area.Tag = "uderzenie";
            Particles = Area.AddComponent<ParticleEffect>();
            Particles.PlayOnCreated = false;
            Particles.Style = new ParticleStyle { Name = "spin" };

            SceneObject ui = scene.CreateObject("Ui");
            Slider = Tagged(scene, ui, "LiveSlider").AddComponent<UiSlider>();
            Stick = Tagged(scene, ui, "Joystick").AddComponent<Joystick>();
            // Keeps arrow keys from moving the stick, so keyboard and joystick can be tested apart
            // and Horizontal holds what a test writes.
            Stick.FollowAxes = false;
            PointsText = Tagged(scene, ui, "PointsText").AddComponent<UiText>();
            JumpButton = Tagged(scene, ui, "JumpButton").AddComponent<UiButton>();
            AttackButton = Tagged(scene, ui, "AttackButton").AddComponent<UiButton>();
            Panel = Tagged(scene, ui, "LifePanel").AddComponent<LifePanel>();
            Panel.life_0 = scene.CreateObject("life_0", ui).AddComponent<UiImage>();
            Panel.life_1 = scene.CreateObject("life_1", ui).AddComponent<UiImage>();
            Panel.life_2 = scene.CreateObject("life_2", ui).AddComponent<UiImage>();

            Controller = Kesi.AddComponent<Kesi_Controller>();
            Controller.moveSpeed = 4f;
            // On a body of mass 1 over one 0.02 s step, 600 gives a take-off speed of 12, from
            // which the tests derive their jump heights.
            Controller.jumpforce = 600f;
            Controller.sprawdzamCzyjestZiemia = feet;
            Controller.warstwyDoSprawdzenia = LayerMask.Of(GroundLayer);
            Controller.rotateAtackParticle = Particles;
            Controller.colliderUderzenie = Area;
            Controller.rotateAudioEffect = new AudioClip("whoosh", 0.3f);
            Controller.jumpArrey = [new AudioClip("jump", 0.3f)];
            Controller.hitArrey = [new AudioClip("hit", 0.3f)];
            Controller.walkingClip = new AudioClip("step", 0.16f);
            Controller.walkingSound = Build.Source(scene.CreateObject("Walk"), "none");

            Enemy = Build.Box(scene, "Enemy", Parked.XY(), Vector2.One, "enemy");
            // Kinematic, so gravity does not pull it down from its parking place and it stays
            // where a test puts it.
            Enemy.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
            more?.Invoke(scene);
        }
    }

    /// <summary>
    /// Names and tags the object alike. The HUD parts made with it are not assigned to the
    /// controller, so the tag must stay exactly as written.
    /// </summary>
    private static SceneObject Tagged(Scene scene, SceneObject ui, string tag)
    {
        SceneObject obj = scene.CreateObject(tag, ui);
        obj.Tag = tag;
        return obj;
    }

    public SoundLog Sounds { get; } = new();

    public HeadlessHost Host { get; }

    public SceneObject Kesi { get; private set; } = null!;

    public Body2D Body { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public SpriteRenderer Sprite { get; private set; } = null!;

    public SceneObject Area { get; private set; } = null!;

    public ParticleEffect Particles { get; private set; } = null!;

    public UiSlider Slider { get; private set; } = null!;

    public Joystick Stick { get; private set; } = null!;

    public UiText PointsText { get; private set; } = null!;

    public UiButton JumpButton { get; private set; } = null!;

    public UiButton AttackButton { get; private set; } = null!;

    public LifePanel Panel { get; private set; } = null!;

    public Kesi_Controller Controller { get; private set; } = null!;

    public SceneObject Enemy { get; private set; } = null!;

    /// <summary>
    /// The fallback of -1 keeps a setting that was never written apart from a saved 0, which means
    /// no hearts left.
    /// </summary>
    public int SavedLives => Host.Host.SavedSettings.GetInt("numberOfLifes", -1);

    /// <summary>Puts the enemy on her for a frame and takes it away again.</summary>
    public void Touch()
    {
        // Placed right on her centre so the two overlap in the next step, wherever she currently
        // is.
        Enemy.Transform.Position = Kesi.Transform.Position;
        Host.Step(1);
        Enemy.Transform.Position = Parked;
        // This second step lets the contact end, so a later call makes a new one. A call therefore
        // costs two frames, 0.04 s, which counts towards her immunity.
        Host.Step(1);
    }
}
