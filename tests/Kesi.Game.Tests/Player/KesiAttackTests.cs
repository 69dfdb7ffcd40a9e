using Kesi.Engine;

namespace Kesi.Game.Tests.Player;

public class KesiAttackTests
{
    [Fact]
    public void Attack_and_spin_in_one_frame_play_the_sound_twice_and_fire_both_triggers()
    {
        var h = new HeroineScene();
        h.Host.Input.Press(Key.J);
        h.Host.Input.Press(Key.K);

        h.Host.Step(1);

        Assert.Equal(2, h.Sounds.Starts("attack"));
        Assert.Equal(1, h.Sounds.Sounding("attack"));
        Assert.True(h.Animator.GetTrigger("hit"));
        Assert.True(h.Animator.GetTrigger("rotate"));
        Assert.True(h.Spin.Enabled);
        Assert.True(h.Particles.IsPlaying);
        // The attack comes after the movement's request, so no state is on until the next frame.
        Assert.Equal("none", h.State);

        h.Host.Step(1);
        Assert.Equal("idle", h.State);
    }

    [Fact]
    public void A_second_spin_keeps_the_area_on_for_its_own_stay_time()
    {
        var h = new HeroineScene();
        h.Host.Input.Press(Key.K);
        h.Host.Step(1);
        var on = new List<bool>();
        for (int frame = 1; frame <= 45; frame++)
        {
            if (frame == 15) h.Host.Input.Press(Key.K); // 0.3 s after the first spin
            h.Host.Step(1);
            on.Add(h.Spin.Enabled);
        }

        // Frames of 0.02 s: the first switch-off (25 frames after the first spin) must not end the
        // second spin's protection; that one ends 25 frames after the second spin, at frame 40.
        Assert.All(on.Take(39), Assert.True);
        Assert.All(on.Skip(39), Assert.False);
        Assert.Equal(2, h.Sounds.Starts("attack"));
    }
}
