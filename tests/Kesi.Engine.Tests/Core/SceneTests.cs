/*
 * Tests scenes from building to unloading: removal, searches, cloning, messages, parenting and the
 * ways of changing scene. Most tests build a scene through HeadlessHost.Load or a SceneLibrary,
 * act on it from outside or from a small Behaviour declared beside the test, and call Step to let
 * the effects happen. Removals and scene changes asked for during a frame take effect only at its
 * end, so the number of steps before an assertion matters. Keeper and Counter hold static state
 * that outlives a scene.
 */
using System.Numerics;

namespace Kesi.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void A_removed_object_stays_until_the_end_of_the_frame_then_is_gone_with_its_children()
    {
        var h = new HeadlessHost();
        SceneObject crate = null!, piece = null!;
        Probe p = null!;
        h.Load(s =>
        {
            crate = s.CreateObject("crate");
            crate.Tag = "box";
            piece = s.CreateObject("piece", crate);
            p = piece.AddComponent<Probe>();
        });
        h.Step();
        // Only asks for the removal: until the next Step ends, searches still find the crate and
        // IsGone stays false.
        h.Scene.Remove(crate);
        Assert.Same(crate, h.Scene.FindWithTag("box"));
        Assert.False(crate.IsGone);

        h.Step();
        Assert.True(crate.IsGone);
        Assert.True(piece.IsGone);
        Assert.True(p.IsGone);
        Assert.Null(h.Scene.FindWithTag("box"));
        Assert.Null(h.Scene.FindByName("piece"));
        // The probe sits on the child, so this shows that children are switched off with the
        // object removed. The count below then proves that no call follows.
        Assert.Equal("off", p.Calls[^1]);
        int calls = p.Calls.Count;
        h.Step();
        Assert.Equal(calls, p.Calls.Count);
    }

    [Fact]
    public void An_unloaded_scene_is_let_go_even_when_nothing_draws_its_sprites_and_effects()
    {
        var h = new HeadlessHost();
        WeakReference[] left = LoadDrawn(h);
        h.Step();
        // A static lambda can capture nothing, so no closure made here can keep the first scene
        // alive.
        h.Load(static s => s.CreateObject("next"));
        h.Step();
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (WeakReference w in left) Assert.False(w.IsAlive, $"{w.Target} of the unloaded scene is still held");
    }

    // Apart, so that no local of the test holds the scene's objects.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] LoadDrawn(HeadlessHost h)
    {
        SpriteRenderer sprite = null!;
        ParticleEffect effect = null!;
        h.Load(s =>
        {
            SceneObject o = s.CreateObject("drawn");
            sprite = o.AddComponent<SpriteRenderer>();
            effect = o.AddComponent<ParticleEffect>();
        });
        return [new WeakReference(sprite), new WeakReference(effect)];
    }

    [Fact]
    public void Removing_later_and_removing_one_component()
    {
        // At 0.1 s a frame, the delay of 0.3 s below is three frames: the object is still there
        // after two and gone after the third.
        var h = new HeadlessHost(frameTime: 0.1f);
        SceneObject a = null!;
        Probe first = null!, second = null!;
        h.Load(s =>
        {
            a = s.CreateObject("a");
            first = a.AddComponent<Probe>();
            second = a.AddComponent<Probe>();
        });
        first.Remove(second);
        h.Step();
        Assert.True(second.IsGone);
        // Removing one component leaves its object and the other component of the same type in
        // place.
        Assert.Same(first, a.GetComponent<Probe>());

        h.Scene.Remove(a, 0.3f);
        h.Step(2);
        Assert.False(a.IsGone);
        h.Step();
        Assert.True(a.IsGone);
    }

    [Fact]
    public void Searches_go_in_scene_order_and_skip_inactive_objects()
    {
        var h = new HeadlessHost();
        h.Load(s =>
        {
            SceneObject a = s.CreateObject("a");
            a.Tag = "enemy";
            SceneObject hidden = s.CreateObject("hidden", a);
            hidden.Tag = "enemy";
            // Has the tag and name searched for below, so it can be missing from the results only
            // because it is inactive.
            hidden.SetActive(false);
            SceneObject child = s.CreateObject("child", a);
            child.Tag = "enemy";
            SceneObject b = s.CreateObject("b");
            b.Tag = "enemy";
        });
        Assert.Equal(["a", "child", "b"], h.Scene.FindAllWithTag("enemy").Select(o => o.Name));
        Assert.Equal("a", h.Scene.FindWithTag("enemy")!.Name);
        Assert.Null(h.Scene.FindByName("hidden"));
        Assert.Equal("child", h.Scene.FindByName("child")!.Name);
    }

    [Fact]
    public void A_clone_gets_copied_settings_and_references_that_point_into_the_clone()
    {
        var h = new HeadlessHost();
        // A template's objects belong to no scene. Cloning must leave it that way, as the last
        // assertion checks.
        var template = new Template("crate");
        var holder = template.Root.AddComponent<Holder>();
        SceneObject lid = new("lid");
        lid.Transform.SetParent(template.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 1, 0);
        holder.speed = 4;
        holder.part = lid;
        holder.own = holder;
        holder.pieces = [lid.Transform];
        SceneObject outside = null!;
        h.Load(s => outside = s.CreateObject("outside"));
        // Set after Load because the object exists only then. It lies outside the template, so the
        // clone must keep pointing at it and not at a copy.
        holder.target = outside;

        SceneObject copy = h.Scene.Clone(template, new Vector3(5, 2, 0), 90f);
        var c = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, c);
        Assert.Equal(4, c.speed);
        // References to objects of the template are turned to their counterparts in the clone. The
        // same goes for the holder itself and for the elements of an array. Otherwise changing a
        // clone would change the template.
        Assert.Same(copy.Transform.FindChild("lid")!.SceneObject, c.part);
        Assert.Same(c, c.own);
        Assert.Same(c.part!.Transform, c.pieces![0]);
        Assert.Same(outside, c.target);
        Assert.Equal(new Vector3(5, 2, 0), copy.Transform.Position);
        Vector3 lidPosition = c.part.Transform.Position;
        // The lid lies at (0, 1) from the root. Turned by 90° that is (-1, 0), and added to (5, 2)
        // it gives (4, 2).
        Assert.Equal(4f, lidPosition.X, 4);
        Assert.Equal(2f, lidPosition.Y, 4);
        // Shows that the clone was already in the scene when OnCreated ran.
        Assert.True(c.createdInScene);
        Assert.Null(template.Root.Scene);
    }

    /// <summary>
    /// Its fields cover the cases a clone must tell apart: a plain value, a child, itself, an array
    /// and an object outside.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public float speed;
        public SceneObject? part;
        public Holder? own;
        public Transform[]? pieces;
        public SceneObject? target;
        public bool createdInScene;

        protected internal override void OnCreated() => createdInScene = SceneObject.Scene != null;
    }

    [Fact]
    public void Messages_reach_every_component_that_has_the_method()
    {
        var h = new HeadlessHost();
        SceneObject a = null!;
        Probe p1 = null!, p2 = null!;
        h.Load(s =>
        {
            a = s.CreateObject("a");
            p1 = a.AddComponent<Probe>();
            // Has no Hello method and stands between the probes, so the message has to pass over
            // it and still reach the second.
            a.AddComponent<Holder>();
            p2 = a.AddComponent<Probe>();
        });
        a.Send("Hello", "ladder");
        // A message that no component has a method for must not throw.
        a.Send("NobodyHasThis", 1);
        Assert.Equal("hello ladder", p1.Calls[^1]);
        Assert.Equal("hello ladder", p2.Calls[^1]);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_mirrors_children_under_negative_scale()
    {
        var h = new HeadlessHost();
        SceneObject parent = null!, child = null!;
        h.Load(s =>
        {
            parent = s.CreateObject("p");
            parent.Transform.Position = new Vector3(10, 0, 0);
            parent.Transform.Rotation = 90;
            child = s.CreateObject("c");
            child.Transform.Position = new Vector3(10, 3, 1);
        });
        // The child stays where it is in the world, so its local position is worked out anew. It
        // lies (0, 3) from the parent, and turning that back by the parent's 90° gives (3, 0).
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(10, 3, 1), child.Transform.Position);
        Assert.Equal(0f, child.Transform.Rotation, 4);
        AssertNear(new Vector3(3, 0, 1), child.Transform.LocalPosition);

        parent.Transform.Rotation = 0;
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        // The local position stays (3, 0). Mirrored by the scale of -1 it becomes (-3, 0), which
        // puts the child at 10 - 3 = 7.
        AssertNear(new Vector3(7, 0, 1), child.Transform.Position);
        // Both objects began as roots; the child must leave that list when it gets a parent.
        Assert.Single(h.Scene.Roots);
    }

    /// <summary>
    /// Turning by 90° in floats leaves tiny remainders, so positions are compared by distance and
    /// not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4, $"expected {expected}, got {actual}");
    }

    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by every Keeper and lives on when a scene is unloaded. That is
        /// why the slot has to be freed on unload.
        /// </summary>
        public static readonly SingleInstanceSlot<Keeper> Slot = new();

        protected internal override void OnCreated() => Slot.Claim(this);
    }

    [Fact]
    public void The_single_instance_slot_keeps_the_first_live_holder_and_frees_on_unload()
    {
        var scenes = new SceneLibrary()
            .Add("one", s => { s.CreateObject("k1").AddComponent<Keeper>(); s.CreateObject("k2").AddComponent<Keeper>(); })
            .Add("two", s => s.CreateObject("k3").AddComponent<Keeper>());
        var h = new HeadlessHost(scenes: scenes);
        Assert.True(h.Host.Scenes.LoadNow(0));
        Keeper first = Keeper.Slot.Instance!;
        Assert.Equal("k1", first.SceneObject.Name);
        h.Step();
        // The second Keeper found the slot taken and lost only its component; the object it was on
        // stays.
        Assert.Null(h.Scene.FindByName("k2")!.GetComponent<Keeper>());
        Assert.NotNull(h.Scene.FindByName("k2"));

        h.Host.Scenes.Load(1);
        h.Step();
        // The slot now holds k3, which it could not if the holder from the unloaded scene still
        // counted as live.
        Assert.Equal("k3", Keeper.Slot.Instance!.SceneObject.Name);
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Never set back, so a test must compare it with an earlier reading and not with a fixed
        /// number.
        /// </summary>
        public static int Loads;

        protected internal override void OnCreated() => Loads++;
    }

    private sealed class Loader : Behaviour
    {
        public SceneLoading? Loading;

        /// <summary>
        /// The ??= makes the request only once, in the first frame, however many frames follow.
        /// Index 1 is "level", the second scene added to the library.
        /// </summary>
        protected internal override void OnFrame() => Loading ??= Host.Scenes.LoadInBackground(1);
    }

    [Fact]
    public void A_background_load_lets_the_old_scene_run_one_more_frame_and_statics_survive()
    {
        Probe old = null!;
        Loader loader = null!;
        var scenes = new SceneLibrary()
            .Add("menu", s =>
            {
                old = s.CreateObject("menu").AddComponent<Probe>();
                loader = s.CreateObject("loader").AddComponent<Loader>();
            })
            .Add("level", s => s.CreateObject("counter").AddComponent<Counter>());
        var h = new HeadlessHost(scenes: scenes);
        h.Host.Scenes.LoadNow("menu");
        int before = Counter.Loads;
        // The request is made during this frame. The old scene stays, and the load is not done
        // until the end of the next one.
        h.Step();
        Assert.Equal("menu", h.Scene.Name);
        Assert.False(loader.Loading!.IsDone);
        h.Step();
        Assert.True(loader.Loading.IsDone);
        Assert.Equal("level", h.Scene.Name);
        Assert.Equal(1, h.Host.Scenes.ActiveBuildIndex);
        Assert.True(old.IsGone);
        Assert.Equal(before + 1, Counter.Loads);
        // One frame in which the load was asked for and one more before the change.
        Assert.Equal(2, old.Count("frame"));
    }

    private sealed class ImmediateLoader : Behaviour
    {
        public bool Asked;

        protected internal override void OnFrame()
        {
            // LoadNow returns true at once, although mid-frame the change itself waits for the end
            // of the frame.
            if (Time.FrameCount == 2) Asked = Host.Scenes.LoadNow("level");
        }
    }

    [Fact]
    public void An_immediate_load_asked_mid_frame_takes_over_at_the_end_of_that_frame()
    {
        Probe after = null!;
        ImmediateLoader loader = null!;
        var scenes = new SceneLibrary()
            .Add("menu", s =>
            {
                loader = s.CreateObject("loader").AddComponent<ImmediateLoader>();
                // Created after the loader, so its calls in the second frame show that the old
                // scene went on after the request.
                after = s.CreateObject("after").AddComponent<Probe>();
            })
            .Add("level", s => s.CreateObject("level"));
        var h = new HeadlessHost(scenes: scenes);
        h.Host.Scenes.LoadNow("menu");
        h.Step(2);

        Assert.True(loader.Asked);
        Assert.Equal("level", h.Scene.Name);
        // The rest of the frame ran in the old scene: later frame work and the after-frame pass.
        Assert.Equal(2, after.Count("frame"));
        Assert.Equal(2, after.Count("after"));
        Assert.True(after.IsGone);
    }

    [Fact]
    public void Frame_time_is_the_step_length_inside_a_physics_step_and_the_frame_length_around_it()
    {
        var h = new HeadlessHost(frameTime: 0.05f);
        TimeReader reader = null!;
        h.Load(s => reader = s.CreateObject("reader").AddComponent<TimeReader>());

        h.Step(3);

        Assert.All(reader.InStep, t => Assert.Equal(GameTime.DefaultPhysicsStep, t));
        // Assert.All passes on an empty list, so this makes sure that steps were recorded at all.
        // Three frames of 0.05 s hold about seven steps of 0.02 s.
        Assert.True(reader.InStep.Count >= 6);
        Assert.Equal([0.05f, 0.05f, 0.05f], reader.InFrame);
    }

    private sealed class TimeReader : Behaviour
    {
        public readonly List<float> InStep = new();
        public readonly List<float> InFrame = new();

        protected internal override void OnFirstFrame() => StartSequence(EveryStep());

        protected internal override void OnPhysicsStep() => InStep.Add(Time.FrameTime);

        protected internal override void OnFrame() => InFrame.Add(Time.FrameTime);

        /// <summary>
        /// Adds readings taken when a sequence resumes from Wait.PhysicsStep, so sequences are held
        /// to the same frame time as OnPhysicsStep. The loop has no end of its own.
        /// </summary>
        private System.Collections.IEnumerator EveryStep()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                InStep.Add(Time.FrameTime);
            }
        }
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_running_one_in_place()
    {
        var scenes = new SceneLibrary()
            .Add("menu", s => s.CreateObject("menu"))
            .Add("broken", _ => throw new SceneLoadException("broken.json: objects[0]: no such component 'Nope'"));
        var h = new HeadlessHost(scenes: scenes);
        h.Host.Scenes.LoadNow("menu");
        // Load only asks for the scene. Its builder throws during the Step below, where the
        // exception must be logged and not reach the test.
        h.Host.Scenes.Load("broken");
        h.Step();
        Assert.Equal("menu", h.Scene.Name);
        Assert.Contains(h.Log.Errors, e => e.Contains("broken.json"));
    }
}
