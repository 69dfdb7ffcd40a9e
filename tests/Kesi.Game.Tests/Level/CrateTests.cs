/*
 * Checks how a crate bursts: its pieces fly off, the view shakes, a clip plays and loot may drop.
 * Build loads a headless physics scene and hands it back as a Yard; a test then puts a tagged
 * mover on the crate, steps the host and reads the outcome from the yard. The debris test builds a
 * scene of its own, since it needs ground, solid splinters and a runner.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class CrateTests
{
    // A seed whose first real draw is exactly 1, the top of the range.
    private const int RollOfOne = 42417545;

    private static readonly Vector3 CrateAt = new(2f, 1f, 0f);
    private static readonly AudioClip Hit = new("hit", 0.3f);

    private sealed class Yard
    {
        public required HeadlessHost Game { get; init; }
        public required RecordingAudio Audio { get; init; }
        public SceneObject Crate { get; set; } = null!;
        public List<SceneObject> Pieces { get; } = new();
    }

    /// <summary>
    /// Sets up the crate inside the load callback. setUp runs last there, so a test's own values
    /// are in place before the first step and can override the ones given here.
    /// </summary>
    private static Yard Build(int pieces, Action<Crate>? setUp = null)
    {
        var audio = new RecordingAudio();
        var yard = new Yard { Game = Stage.PhysicsHost(audio), Audio = audio };
        yard.Game.Load(scene =>
        {
            scene.MainCamera();
            yard.Crate = scene.Thing("crate", CrateAt);
            var area = yard.Crate.AddComponent<BoxCollider>();
            area.IsTrigger = true;
            yard.Crate.AddComponent<ImpulseSource>();
            yard.Crate.AddComponent<AudioSource>().Clip = Hit;
            for (int i = 0; i < pieces; i++)
            {
                // Children of the crate and switched off at first, so a piece that ends up active
                // and without a parent was released by the burst.
                SceneObject piece = scene.CreateObject("piece " + i, yard.Crate);
                // Without gravity the velocity read two steps later is still the push alone.
                piece.AddComponent<Body2D>().GravityScale = 0f;
                piece.SetActive(false);
                yard.Pieces.Add(piece);
            }
            Crate crate = yard.Crate.AddComponent<Crate>().Set("childrenToExplode", yard.Pieces);
            setUp?.Invoke(crate);
        });
        return yard;
    }

    /// <summary>
    /// The tag makes the mover count as the spin attack; its position sets which way the pieces
    /// lean.
    /// </summary>
    private static void SpinAttackAt(Yard yard, Vector2 at) => yard.Game.Scene.Mover("spin", at, "PlayerColliderRotate");

    /// <summary>
    /// Both kinds of loot carry the same tag, so one search finds either and the name tells which
    /// one dropped.
    /// </summary>
    private static Template Loot(string name) => new(new SceneObject(name) { Tag = "diamond" });

    /// <summary>
    /// Example: an attack at (-0.5, 0.25) from the centre gives away = (0.894, -0.447), so each
    /// velocity less (8.94, -4.47) must be 10 long.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0.25f)]
    public void Each_piece_flies_off_detached_with_a_push_leaning_away_from_the_attack(float attackDx, float attackDy)
    {
        Yard yard = Build(pieces: 3);
        var attack = new Vector2(attackDx, attackDy);
        SpinAttackAt(yard, CrateAt.XY() + attack);
        yard.Game.Step(2);

        // Normalising a zero vector would give NaN, so the centred attack is handled apart.
        Vector2 away = attack == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(-attack);
        var directions = new HashSet<Vector2>();
        foreach (SceneObject piece in yard.Pieces)
        {
            Assert.True(piece.ActiveSelf);
            Assert.Null(piece.Transform.Parent);
            Assert.False(piece.IsGone);
            Vector2 velocity = piece.GetComponent<Body2D>()!.Velocity;
            // push = (random unit + unit away) × 10; with the attack at the centre only the random part is left.
            Assert.Equal(10f, (velocity - 10f * away).Length(), 3);
            directions.Add(velocity);
        }
        // Three different velocities show that the random part is drawn anew for each piece.
        Assert.Equal(3, directions.Count);
        Assert.True(yard.Crate.IsGone);
    }

    [Fact]
    public void A_crate_with_no_pieces_still_shakes_the_view_sounds_and_goes()
    {
        Yard yard = Build(pieces: 0);
        SpinAttackAt(yard, CrateAt.XY());
        yard.Game.Step();

        Assert.Equal(1, yard.Game.Host.CameraRig.ShakeCount);
        Assert.Equal([("hit", 1f)], yard.Audio.Started);
        Assert.True(yard.Crate.IsGone);
    }

    /// <summary>
    /// The roll must be strictly below the chance: chance 0 pays nothing, and a roll of exactly 1
    /// misses even chance 1. haveArtifact swaps the prefab, and without spawnDiamond even a full
    /// chance drops nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false, 1, null)]
    [InlineData(true, 1f, false, 1, "diamond")]
    [InlineData(true, 1f, true, 1, "artifact")]
    [InlineData(true, 1f, false, RollOfOne, null)]
    [InlineData(false, 1f, false, 1, null)]
    public void Loot_drops_where_the_crate_stood_on_a_roll_below_the_chance(bool spawnDiamond, float chance, bool haveArtifact, int seed, string? loot)
    {
        // Proves the seed first: if the generator changed, the fourth row could otherwise be
        // testing an ordinary roll.
        Assert.Equal(1f, new GameRandom(RollOfOne).Value);
        Yard yard = Build(pieces: 0, crate => crate
            .Set("spawnDiamond", spawnDiamond)
            .Set("spawnPropability", chance)
            .Set("haveArtifact", haveArtifact)
            .Set("diamondPrefab", Loot("diamond"))
            .Set("artifactPrefab", Loot("artifact")));
        // Reseeded after loading, so numbers drawn during the load cannot shift the crate's roll.
        yard.Game.Host.Random.Reseed(seed);
        SpinAttackAt(yard, CrateAt.XY());
        yard.Game.Step();

        List<SceneObject> drops = yard.Game.Scene.FindAllWithTag("diamond");
        if (loot == null)
        {
            Assert.Empty(drops);
            return;
        }
        // Single also rules out a diamond dropping next to the artifact.
        SceneObject drop = Assert.Single(drops);
        Assert.Equal(loot, drop.Name);
        Assert.Equal(CrateAt, drop.Transform.Position);
        Assert.Equal(0f, drop.Transform.Rotation);
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("Player")]
    public void Only_the_spin_attack_bursts_a_crate(string tag)
    {
        Yard yard = Build(pieces: 1);
        yard.Game.Scene.Mover("visitor", CrateAt.XY(), tag);
        yard.Game.Step(3);

        Assert.False(yard.Crate.IsGone);
        Assert.False(yard.Pieces[0].ActiveSelf);
        Assert.Empty(yard.Audio.Started);
    }

    [Theory]
    [InlineData(true, true)]
    // The old solid splinters wedge her in front of the loot.
    [InlineData(false, false)]
    public void With_passable_debris_she_runs_through_it_and_catches_the_letter_on_the_way(bool passable, bool through)
    {
        // Ground at y 0, a crate on it, four heavy splinters that fall in front of it, and the letter as loot.
        var audio = new RecordingAudio();
        HeadlessHost game = Stage.PhysicsHost(audio);
        SceneObject crate = null!, runner = null!;
        var pieces = new List<SceneObject>();
        // The ground's top is at y 0. The splinters, 0.4 wide and centred from x 1.2 to 1.8, fill
        // x 1 to 2, right in the path of the runner who starts at x -1.
        game.Load(scene =>
        {
            scene.MainCamera();
            SceneObject ground = scene.Thing("ground", new Vector3(0f, -0.5f, 0f), "Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
            crate = scene.Thing("crate", new Vector3(2f, 0.5f, 0f));
            crate.AddComponent<BoxCollider>().IsTrigger = true;
            crate.AddComponent<ImpulseSource>();
            crate.AddComponent<AudioSource>().Clip = Hit;
            for (int i = 0; i < 4; i++)
            {
                SceneObject piece = scene.CreateObject("piece " + i, crate);
                piece.Transform.Position = new Vector3(1.2f + 0.2f * i, 0.3f, 0f);
                piece.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.6f);
                piece.AddComponent<Body2D>().Mass = 50f;
                piece.SetActive(false);
                pieces.Add(piece);
            }
            // Created outside the scene as a template, so the object found later by this name is
            // the dropped copy.
            var letter = new SceneObject("letter");
            letter.AddComponent<BoxCollider>().IsTrigger = true;
            letter.AddComponent<SpriteRenderer>();
            letter.AddComponent<Animator>();
            letter.AddComponent<ImpulseSource>();
            letter.AddComponent<Treasure>().particlePrefab = Loot("sparkle");
            crate.AddComponent<Crate>().Set("childrenToExplode", pieces).Set("spawnDiamond", true).Set("spawnPropability", 1f)
                .Set("haveArtifact", true).Set("artifactPrefab", new Template(letter)).Set("passableDebris", passable);
            runner = scene.Thing("Kesi", new Vector3(-1f, 0.5f, 0f), "Player");
            runner.Layer = PlayerController2D.CharacterLayer;
            runner.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 1f);
            runner.AddComponent<Body2D>().FreezeRotation = true;
        });
        // SpinAttackAt reads only Game, so this yard can go without its crate.
        SpinAttackAt(new Yard { Game = game, Audio = audio }, new Vector2(2f, 0.5f));
        game.Step(2);
        Assert.True(crate.IsGone);
        SceneObject caught = game.Scene.FindByName("letter")!;
        game.StepSeconds(1);

        Body2D body = runner.GetComponent<Body2D>()!;
        SpriteRenderer letterSprite = caught.GetComponent<SpriteRenderer>()!;
        bool greyed = false;
        // The frame cap ends the run when she is wedged; x 4 lies two units past the crate.
        for (int i = 0; i < 150 && runner.Transform.Position.X < 4f; i++)
        {
            body.Velocity = new Vector2(3f, body.Velocity.Y);
            game.Step();
            // Gathered over the frames, so a grey that shows only for a while still counts.
            greyed |= letterSprite.Colour == Colour.Gray;
        }
        Assert.Equal(through, runner.Transform.Position.X >= 4f);
        if (!through) return;
        Assert.True(greyed);
        // The splinters lie on the ground, not under it.
        foreach (SceneObject piece in pieces) Assert.InRange(piece.Transform.Position.Y, 0f, 2f);
    }
}
