/*
 * Checks which animator bool or trigger SetAnimationState leaves on for a requested state. The
 * tests switch the movement off, so their own calls alone choose the state, and read the result
 * without running a frame.
 */
namespace Kesi.Game.Tests.Player;

public class KesiAnimationManagerTests
{
    [Theory]
    [InlineData(KesiAnimationManager.AnimationState.Fall, "falling", null)]
    [InlineData(KesiAnimationManager.AnimationState.Idle, "idle", null)]
    [InlineData(KesiAnimationManager.AnimationState.Run, "running", null)]
    [InlineData(KesiAnimationManager.AnimationState.Fly, "fly", null)]
    [InlineData(KesiAnimationManager.AnimationState.Jump, "jumping", null)]
    [InlineData(KesiAnimationManager.AnimationState.Hit, "none", "hit")]
    [InlineData(KesiAnimationManager.AnimationState.Rotate, "none", "rotate")]
    public void Each_state_sets_one_bool_or_fires_its_trigger(KesiAnimationManager.AnimationState state, string on, string? trigger)
    {
        var h = new HeroineScene(onGround: false);
        h.Movement.Enabled = false;
        // With Fly on first, the Hit and Rotate rows show that the old bool is cleared even though
        // no other takes its place.
        h.Animation.SetAnimationState(KesiAnimationManager.AnimationState.Fly);

        h.Animation.SetAnimationState(state);

        Assert.Equal(on, h.State);
        Assert.Equal(trigger == "hit", h.Animator.GetTrigger("hit"));
        Assert.Equal(trigger == "rotate", h.Animator.GetTrigger("rotate"));
    }

    [Fact]
    public void A_value_outside_the_states_changes_nothing()
    {
        var h = new HeroineScene(onGround: false);
        h.Movement.Enabled = false;
        h.Animation.SetAnimationState(KesiAnimationManager.AnimationState.Run);

        // A cast lets an enum hold a number without a name. Run has to stay on, whereas Hit or
        // Rotate would have cleared it.
        h.Animation.SetAnimationState((KesiAnimationManager.AnimationState)7);

        Assert.Equal("running", h.State);
    }
}
