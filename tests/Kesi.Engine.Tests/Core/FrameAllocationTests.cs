namespace Kesi.Engine.Tests.Core;

/// <summary>Steady frames allocate nothing: work that engine and game code do every frame must not make garbage.</summary>
public class FrameAllocationTests
{
    /// <summary>Walks its object's children every frame, as parallax layers and indicators do.</summary>
    private sealed class ChildWalker : Behaviour
    {
        public int Seen;

        protected internal override void OnFrame()
        {
            foreach (Transform child in Transform.Children)
                foreach (Transform grandchild in child.Children) Seen += grandchild.ChildCount + 1;
        }
    }

    [Fact]
    public void Walking_a_hierarchy_every_frame_allocates_nothing_and_sees_every_child()
    {
        var h = new HeadlessHost();
        ChildWalker walker = null!;
        h.Load(s =>
        {
            SceneObject root = s.CreateObject("root");
            walker = root.AddComponent<ChildWalker>();
            for (int i = 0; i < 3; i++)
            {
                SceneObject child = s.CreateObject($"child{i}", root);
                for (int j = 0; j < 2; j++) s.CreateObject($"grandchild{i}{j}", child);
            }
        });
        h.Step(2);
        walker.Seen = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100 * 6, walker.Seen);
    }
}
