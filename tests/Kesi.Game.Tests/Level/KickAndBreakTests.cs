/*
 * Checks two reactions to the spin attack: a loose body is kicked away, and a breakable object
 * plays a sound and vanishes. Both tests build a scene on a physics host, bring a tagged mover
 * into contact and step before reading the result. The kick holds a random part, so its length is
 * checked and not its direction.
 */
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game.Tests;

public class KickAndBreakTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    public void Every_entry_of_the_spin_attack_kicks_the_body_away_again(float attackDx, float attackDy)
    {
        HeadlessHost game = Stage.PhysicsHost();
        Body2D body = null!;
        SceneObject spin = null!;
        var attack = new Vector2(attackDx, attackDy);
        game.Load(scene =>
        {
            SceneObject ball = scene.Mover("ball", new Vector2(0f, 0f), "Untagged", size: 1f);
            body = ball.GetComponent<Body2D>()!;
            body.FreezeRotation = true;
            ball.AddComponent<ForceWhenKick>().Set("force", 4f);
            spin = scene.Mover("spin", new Vector2(30f, 0f), "PlayerColliderRotate");
        });
        // The direction from attack to body, or zero when they coincide, since a zero vector
        // cannot be normalised. For (-0.5, -0.5) it is about (0.707, 0.707).
        Vector2 away = attack == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(-attack);

        for (int kick = 0; kick < 2; kick++)
        {
            // Held still, so the direction is the attack's offset alone.
            body.Velocity = Vector2.Zero;
            // Placed relative to the body's current position, because the first kick has already
            // moved it.
            spin.Transform.Position = body.Transform.Position + new Vector3(attack, 0f);
            game.Step(2);
            // The velocity is 4 × (random unit + away). Taking off 4 × away leaves the random
            // part, whose length is 4 whichever way it points.
            Assert.Equal(4f, (body.Velocity - 4f * away).Length(), 3);
            // The attack has to leave and be seen leaving, or the second round would not count as
            // a new entry.
            spin.Transform.Position = new Vector3(30f, 0f, 0f);
            game.Step(2);
        }
    }

    [Theory]
    [InlineData("PlayerColliderRotate", true)]
    [InlineData("uderzenie", false)]
    public void A_breakable_plays_its_sound_through_its_source_and_goes_when_the_spin_attack_hits(string tag, bool breaks)
    {
        var audio = new RecordingAudio();
        HeadlessHost game = Stage.PhysicsHost(audio);
        SceneObject vase = null!;
        game.Load(scene =>
        {
            var source = scene.CreateObject("sfx").AddComponent<AudioSource>();
            source.Volume = 0.5f;
            vase = scene.Thing("vase", Vector3.Zero);
            vase.AddComponent<BoxCollider>().IsTrigger = true;
            vase.AddComponent<DestroyOnAttack>().Set("deathAudioSource", source).Set("deathSFX", new AudioClip("shatter", 0.4f));
            scene.Mover("visitor", Vector2.Zero, tag);
        });
        game.Step();

        Assert.Equal(breaks, vase.IsGone);
        // The expected volume of 0.5 is that of the separate source, which shows that the clip
        // went through it.
        Assert.Equal(breaks ? [("shatter", 0.5f)] : [], audio.Started);
    }
}
