/*
 * Builds a playable heroine in a headless host, so that tests can press, step and then read her
 * state. The constructor loads a scene whose callback creates the ground, her body, feet, spin
 * area, stick and sounds, wires them into CharacterMovement and KesiAttack, and stores each part
 * in a property. The caller's own additions run last in that callback, and two steps then let
 * contacts settle. Tests change Stick, Movement or the host's input, step Host, and read Sounds,
 * State or positions.
 */
using System.Numerics;
using Kesi.Engine;
using Kesi.Game.Tests.Common;

namespace Kesi.Game.Tests.Player;

/// <summary>
/// The heroine of the current levels with her movement, animation, sound and attack components, her feet
/// area, her spin area and the on-screen stick; standing on a strip of ground unless told to hang in the air.
/// </summary>
internal sealed class HeroineScene
{
    /// <param name="sameGame">A scene whose game (host) loads this one, as the next level would be.</param>
    public HeroineScene(bool onGround = true, Action<Scene, HeroineScene>? more = null, HeroineScene? sameGame = null)
    {
        // With sameGame the log and host are shared, so sound counts carry on from the earlier
        // scene and do not start at zero.
        Sounds = sameGame?.Sounds ?? new SoundLog();
        Host = sameGame?.Host ?? Build.Host(Sounds);
        Host.Load(scene =>
        {
            // The strip spans x -20 to 20 with its top at y 0. Her box is 1 high, so a centre at
            // 0.5 puts her exactly on it.
            if (onGround) Build.Box(scene, "Ground", new Vector2(0f, -0.5f), new Vector2(40f, 1f), "Ground");
            Kesi = Build.Box(scene, "Kesi", new Vector2(0f, onGround ? 0.5f : 20f), new Vector2(0.5f, 1f), "Player");
            Body = Kesi.AddComponent<Body2D>();
            Body.FreezeRotation = true;
            // In the air there is no strip below her, so gravity has to be off for her to stay at
            // y 20.
            if (!onGround) Body.GravityScale = 0f;
            Sprite = Kesi.AddComponent<SpriteRenderer>();
            Animator = Kesi.AddComponent<Animator>();
            var sounds = Kesi.AddComponent<KesiSounds>();
            sounds.jumpSource = Build.Source(Kesi, "jump", 0.3f);
            sounds.walkSource = Build.Source(Kesi, "step", 0.16f);
            sounds.attackSource = Build.Source(Kesi, "attack", 0.4f);
            Animation = Kesi.AddComponent<KesiAnimationManager>();
            Animation.animator = Animator;

            SceneObject feet = Build.Box(scene, "Feet", Vector2.Zero, new Vector2(0.4f, 0.1f), trigger: true, parent: Kesi);
            // Set in her local space, this centres the feet on her lower edge, so they reach 0.05
            // below it and overlap the ground she stands on. They are 0.05 narrower than her body
            // on each side, which keeps them off a wall she leans against.
            feet.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            Feet = feet.AddComponent<GroundChecker>();

            SceneObject spin = scene.CreateObject("Spin", Kesi);
            spin.Tag = "PlayerColliderRotate";
            Spin = spin.AddComponent<CircleCollider>();
            Spin.IsTrigger = true;
            // The area starts switched off, so finding it enabled later shows that a spin did it.
            Spin.Enabled = false;
            Particles = spin.AddComponent<ParticleEffect>();
            Particles.PlayOnCreated = false;
            Particles.Style = new ParticleStyle { Name = "spin" };

            Stick = scene.CreateObject("Stick").AddComponent<Joystick>();
            Tip = Build.Source(scene.CreateObject("Tip"), "tip", 0.5f);

            // These parts are passed by name as strings, so renaming one of them in the component
            // means changing the string here too.
            Movement = Kesi.AddComponent<CharacterMovement>()
                .With("kesiAnimationManager", Animation)
                .With("kesiSounds", sounds)
                .With("groundChecker", Feet)
                .With("rigidbody2D", Body);
            Movement.fixedJoystick = Stick;
            Movement.jumpTip = Tip;

            Attack = Kesi.AddComponent<KesiAttack>()
                .With("kesiAnimationManager", Animation)
                .With("kesiSounds", sounds);
            Attack.rotateCollider = Spin;
            Attack.rotateParticles = Particles;
            // Runs once every property is filled, so the callback may move or alter any part of
            // her before the first step.
            more?.Invoke(scene, this);
        });
        // Settle: the feet find the ground in the first physics step.
        Host.Step(2);
    }

    public SoundLog Sounds { get; }

    public HeadlessHost Host { get; }

    public SceneObject Kesi { get; private set; } = null!;

    public Body2D Body { get; private set; } = null!;

    public SpriteRenderer Sprite { get; private set; } = null!;

    public Animator Animator { get; private set; } = null!;

    public KesiAnimationManager Animation { get; private set; } = null!;

    public GroundChecker Feet { get; private set; } = null!;

    public CircleCollider Spin { get; private set; } = null!;

    public ParticleEffect Particles { get; private set; } = null!;

    public Joystick Stick { get; private set; } = null!;

    public AudioSource Tip { get; private set; } = null!;

    public CharacterMovement Movement { get; private set; } = null!;

    public KesiAttack Attack { get; private set; } = null!;

    public float X => Kesi.Transform.Position.X;

    /// <summary>The one animation bool that is true, or "none".</summary>
    public string State
    {
        get
        {
            string[] names = ["jumping", "falling", "idle", "running", "fly"];
            string[] on = names.Where(Animator.GetBool).ToArray();
            // If several bools are on, they are joined in the order of the list, for example
            // "jumping+falling", so a test expecting a single state fails and shows the clash.
            return on.Length == 0 ? "none" : string.Join("+", on);
        }
    }
}
