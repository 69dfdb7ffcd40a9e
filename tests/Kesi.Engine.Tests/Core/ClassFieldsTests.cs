/*
 * Checks that state which looks static to a component is in fact kept once per game. Two small
 * components carry the tests: one claims a single-instance slot, the other counts its frames in a
 * class-wide field. Both the slot and the field can be read for a named host or for the current
 * game, and the tests compare the two ways across scene loads, across hosts and across threads.
 */
namespace Kesi.Engine.Tests.Core;

public class ClassFieldsTests
{
    [Fact]
    public void A_class_wide_field_survives_a_scene_load_and_a_new_game_starts_from_its_initial_value()
    {
        var first = new HeadlessHost();
        first.Load(s => s.CreateObject("a").AddComponent<Collector>());
        first.Step(3);
        first.Load(s => s.CreateObject("b").AddComponent<Collector>(), "next");
        first.Step(2);
        // Three frames in the first scene and two in the next: the count goes on over the load.
        Assert.Equal(5, Collector.collected);

        var second = new HeadlessHost();
        // Making a host is enough to switch the current game, so the static property now reads the
        // new game's initial 0 while the first game keeps its 5.
        Assert.Equal(0, Collector.collected);
        second.Load(s => s.CreateObject("c").AddComponent<Collector>());
        second.Step();

        Assert.Equal(1, Collector.collected);
        Assert.Equal(5, Collector.Field[first.Host]);
        Assert.Equal(1, Collector.Field[second.Host]);
    }

    [Fact]
    public void Each_game_has_its_own_single_instance_slot()
    {
        var one = new HeadlessHost();
        Keeper k1 = null!;
        one.Load(s => k1 = s.CreateObject("k1").AddComponent<Keeper>());
        var two = new HeadlessHost();
        Keeper k2 = null!, k3 = null!;
        two.Load(s =>
        {
            k2 = s.CreateObject("k2").AddComponent<Keeper>();
            k3 = s.CreateObject("k3").AddComponent<Keeper>();
        });
        one.Step();
        two.Step();

        // The live holder of the other game takes nothing from this one; within one game the first keeps it.
        Assert.Same(k1, Keeper.Slot.In(one.Host));
        Assert.Same(k2, Keeper.Slot.In(two.Host));
        Assert.False(k1.IsGone);
        // k3 claimed second within its game, so it is the one removed; k1 is untouched although it
        // holds the same static slot.
        Assert.True(k3.IsGone);
        Assert.Same(k2, Keeper.Slot.Instance);
    }

    [Fact]
    public void Games_on_several_threads_at_once_each_see_only_their_own_slot_and_fields()
    {
        const int games = 4;
        // One entry per game, each written by its own iteration alone, so no lock is needed.
        // Mismatches are counted here and asserted after the loop.
        var wrong = new int[games];
        Parallel.For(0, games, new ParallelOptions { MaxDegreeOfParallelism = games }, g =>
        {
            var game = new HeadlessHost(seed: g);
            Keeper keeper = null!;
            Collector collector = null!;
            game.Load(s =>
            {
                keeper = s.CreateObject("keeper").AddComponent<Keeper>();
                collector = s.CreateObject("collector").AddComponent<Collector>();
            });
            for (int frame = 1; frame <= 200; frame++)
            {
                game.Step();
                // One collector adds one per frame, so the count must equal the frame number; a
                // leak from another game would put it off.
                if (keeper.SeenInstance != keeper || Collector.collected != frame) wrong[g]++;
            }
        });

        Assert.All(wrong, n => Assert.Equal(0, n));
    }

    private sealed class Keeper : Behaviour
    {
        public static readonly SingleInstanceSlot<Keeper> Slot = new();

        public Keeper? SeenInstance;

        protected internal override void OnCreated() => Slot.Claim(this);

        protected internal override void OnFrame() => SeenInstance = Slot.Instance;
    }

    private sealed class Collector : Behaviour
    {
        public static readonly ClassField<int> Field = new(0);

        public static int collected { get => Field.Value; set => Field.Value = value; }

        /// <summary>
        /// Goes through the component's own host and not the current game, so it counts for the
        /// right game even when another was made later.
        /// </summary>
        protected internal override void OnFrame() => Field[Host]++;
    }
}
