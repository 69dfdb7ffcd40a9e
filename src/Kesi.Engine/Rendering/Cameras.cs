namespace Kesi.Engine;

/// <summary>
/// The switched-on cameras of the running scene and the main one: the first switched-on camera whose
/// object is tagged "MainCamera", else the first switched-on camera. The choice is cached and made again
/// only when a camera is switched on or off (tags are read at that moment).
/// </summary>
public sealed class Cameras
{
    private readonly List<Camera> all = new();
    private readonly List<Camera> byDepth = new();
    private Camera? main;
    private bool mainChosen;
    private bool unsorted;

    internal Cameras() { }

    /// <summary>In the order they were switched on (scene order for a loaded level).</summary>
    public IReadOnlyList<Camera> All => all;

    public int Count => all.Count;

    /// <summary>The order to draw in: rising depth, ties in switch-on order.</summary>
    public IReadOnlyList<Camera> DrawOrder
    {
        get
        {
            if (!unsorted) return byDepth;
            byDepth.Clear();
            byDepth.AddRange(all);
            // Insertion sort: stable, and the list is a handful of cameras.
            for (int i = 1; i < byDepth.Count; i++)
            {
                Camera c = byDepth[i];
                int j = i - 1;
                for (; j >= 0 && byDepth[j].Depth > c.Depth; j--) byDepth[j + 1] = byDepth[j];
                byDepth[j + 1] = c;
            }
            unsorted = false;
            return byDepth;
        }
    }

    public Camera? Main
    {
        get
        {
            if (!mainChosen || main is { IsActiveAndEnabled: false }) Choose();
            return main;
        }
    }

    /// <summary>Whether the box shows in the view of any switched-on camera.</summary>
    public bool AnySees(Bounds box)
    {
        for (int i = 0; i < all.Count; i++)
            if (all[i].Sees(box)) return true;
        return false;
    }

    internal void Add(Camera camera)
    {
        if (all.Contains(camera)) return;
        all.Add(camera);
        Changed();
    }

    internal void Remove(Camera camera)
    {
        if (all.Remove(camera)) Changed();
    }

    internal void MarkUnsorted() => unsorted = true;

    private void Changed()
    {
        mainChosen = false;
        unsorted = true;
    }

    private void Choose()
    {
        main = null;
        for (int i = 0; i < all.Count && main == null; i++)
            if (all[i].IsActiveAndEnabled && all[i].SceneObject.CompareTag(Camera.MainCameraTag)) main = all[i];
        for (int i = 0; i < all.Count && main == null; i++)
            if (all[i].IsActiveAndEnabled) main = all[i];
        mainChosen = true;
    }
}
