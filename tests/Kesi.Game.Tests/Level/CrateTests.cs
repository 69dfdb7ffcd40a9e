/*
 * Exercises a crate that bursts when the spin attack touches it: its pieces fly off, the camera
 * shakes, a sound plays and loot may drop. Build assembles the scene and returns a Yard holding
 * the host, the audio recorder, the crate and its pieces. SpinAttackAt then adds the attacker, and
 * the burst shows only after the host is stepped. Random results are checked through their known
 * length or by reseeding the generator.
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
    /// The callback runs inside Load, so setUp can change the crate's fields before any frame is
    /// stepped. It runs last and can therefore override what was set here.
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
                SceneObject piece = scene.CreateObject("piece " + i, yard.Crate);
                // Without gravity, a piece's velocity after the burst is the push alone, which
                // lets the test measure it exactly.
                piece.AddComponent<Body2D>().GravityScale = 0f;
                piece.SetActive(false);
                yard.Pieces.Add(piece);
            }
            Crate crate = yard.Crate.AddComponent<Crate>().Set("childrenToExplode", yard.Pieces);
            setUp?.Invoke(crate);
        });
        return yard;
    }

    private static void SpinAttackAt(Yard yard, Vector2 at) => yard.Game.Scene.Mover("spin", at, "PlayerColliderRotate");

    /// <summary>
    /// Both kinds of loot carry the tag "diamond", so one tag search finds either, and the name
    /// tells them apart.
    /// </summary>
    private static Template Loot(string name) => new(new SceneObject(name) { Tag = "diamond" });

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0.25f)]
    public void Each_piece_flies_off_detached_with_a_push_leaning_away_from_the_attack(float attackDx, float attackDy)
    {
        Yard yard = Build(pieces: 3);
        var attack = new Vector2(attackDx, attackDy);
        SpinAttackAt(yard, CrateAt.XY() + attack);
        yard.Game.Step(2);

        // Normalising a zero vector would divide by zero and give NaN, so the centred attack is
        // handled apart. For (-0.5, 0.25) the length is about 0.559 and away is about (0.894,
        // -0.447).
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
        // Three different velocities mean that each piece got its own random direction and not one
        // shared push.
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
    /// A drop needs a roll strictly below the chance: chance 0 drops nothing on any roll, and
    /// chance 1 still drops nothing when the roll is exactly 1. The last row shows that a sure roll
    /// gives nothing while spawnDiamond is off.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false, 1, null)]
    [InlineData(true, 1f, false, 1, "diamond")]
    [InlineData(true, 1f, true, 1, "artifact")]
    [InlineData(true, 1f, false, RollOfOne, null)]
    [InlineData(false, 1f, false, 1, null)]
    public void Loot_drops_where_the_crate_stood_on_a_roll_below_the_chance(bool spawnDiamond, float chance, bool haveArtifact, int seed, string? loot)
    {
        // Guards the constant: if the generator's sequence changed, the row using this seed would
        // no longer test the boundary.
        Assert.Equal(1f, new GameRandom(RollOfOne).Value);
        Yard yard = Build(pieces: 0, crate => crate
            .Set("spawnDiamond", spawnDiamond)
            .Set("spawnPropability", chance)
            .Set("haveArtifact", haveArtifact)
            .Set("diamondPrefab", Loot("diamond"))
            .Set("artifactPrefab", Loot("artifact")));
        // Reseeding after the load keeps any draw made while loading from shifting the sequence.
        // With no pieces, no push directions are needed either.
        yard.Game.Host.Random.Reseed(seed);
        SpinAttackAt(yard, CrateAt.XY());
        yard.Game.Step();

        List<SceneObject> drops = yard.Game.Scene.FindAllWithTag("diamond");
        if (loot == null)
        {
            Assert.Empty(drops);
            return;
        }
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
        // Three frames give the overlap ample time to register, so an intact crate means the tag
        // was refused and not that contact came late.
        yard.Game.Step(3);

        Assert.False(yard.Crate.IsGone);
        Assert.False(yard.Pieces[0].ActiveSelf);
        Assert.Empty(yard.Audio.Started);
    }
}
