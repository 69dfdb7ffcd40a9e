using System.Numerics;

namespace Kesi.Engine;

/// <summary>
/// The objects of one loaded scene. Changes to the set of objects that must not happen mid-iteration
/// (removals) are queued and applied at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> pendingRemovals = new();
    private readonly List<Behaviour> pendingComponentRemovals = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameHost Host { get; }

    public string Name { get; }

    /// <summary>Position in the build order; −1 for a scene outside it.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Scene-wide values from the level file (gravity); the defaults for a scene built in code.</summary>
    public SceneSettings Settings { get; internal set; } = new();

    /// <summary>True once the scene runs: from then on new components are created as they are added.</summary>
    public bool Started { get; private set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        Attach(obj, parent?.Transform);
        return obj;
    }

    /// <summary>Clones a template at a world position and rotation, under a parent if given.</summary>
    public SceneObject Clone(Template template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        Clone(template.Root, position, rotation, parent);

    /// <summary>Clones a template or a live object; references inside the copy point into the copy.</summary>
    public SceneObject Clone(SceneObject source, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        SceneObject copy = Cloner.Copy(source);
        Attach(copy, parent, position, rotation);
        return copy;
    }

    /// <summary>Clones keeping the source's local pose, under the given parent.</summary>
    public SceneObject Clone(Template template, Transform? parent = null)
    {
        SceneObject copy = Cloner.Copy(template.Root);
        Attach(copy, parent);
        return copy;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject root in roots)
        {
            SceneObject? found = FindWithTag(root, tag);
            if (found != null) return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject root in roots) CollectWithTag(root, tag, found);
        return found;
    }

    /// <summary>The same search into a list the caller keeps, for per-frame use without garbage.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (SceneObject root in roots) CollectWithTag(root, tag, into);
    }

    public SceneObject? FindByName(string name)
    {
        foreach (SceneObject root in roots)
        {
            SceneObject? found = FindByName(root, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of the type on active objects, in scene order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (SceneObject root in roots) root.GetComponentsInChildren(found);
        return found;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (SceneObject root in roots)
        {
            T? found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The object leaves the scene at the end of the frame, with its children.</summary>
    public void Remove(SceneObject obj)
    {
        if (!obj.IsGone && obj.Scene == this) pendingRemovals.Add(obj);
    }

    public void Remove(SceneObject obj, float seconds)
    {
        if (seconds <= 0f) Remove(obj);
        else Host.Scheduler.ScheduleRemoval(obj, seconds);
    }

    /// <summary>Only the component goes, at the end of the frame.</summary>
    public void Remove(Behaviour component)
    {
        if (!component.IsGone) pendingComponentRemovals.Add(component);
    }

    /// <summary>Every object in scene order (depth first), for tools and tests.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            yield return o;
            for (int i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.Children[i].SceneObject);
        }
    }

    internal void Attach(SceneObject obj, Transform? parent, Vector3? position = null, float? rotation = null)
    {
        if (parent != null && parent.SceneObject.Scene != this)
            throw new InvalidOperationException($"'{parent.SceneObject.Name}' is not in scene '{Name}'.");
        SetScene(obj);
        if (parent == null) roots.Add(obj);
        else obj.Transform.SetParent(parent, false);
        if (position is { } p) obj.Transform.Position = p;
        if (rotation is { } r) obj.Transform.Rotation = r;
        obj.RefreshActive();
        if (Started) Awaken(obj);
    }

    /// <summary>Runs the scene: creates the components of every active object, in scene order.</summary>
    internal void Start()
    {
        Started = true;
        for (int i = 0; i < roots.Count; i++) Awaken(roots[i]);
    }

    internal void ComponentAdded(Behaviour component)
    {
        if (Started && component.SceneObject.ActiveInHierarchy) Create(component);
    }

    internal void ReRooted(SceneObject obj)
    {
        if (obj.Scene != this) return;
        if (obj.Transform.Parent == null)
        {
            if (!roots.Contains(obj)) roots.Add(obj);
        }
        else
        {
            roots.Remove(obj);
        }
    }

    internal void ActiveChanged(SceneObject obj, bool active)
    {
        if (!Started) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Behaviour c = components[i];
            if (c.IsGone) continue;
            if (active)
            {
                if (!c.Created) Create(c);
                else if (c.Enabled) SwitchOn(c);
            }
            else if (c.Created && c.Enabled)
            {
                Host.Guard(c, "OnSwitchedOff", static b => b.OnSwitchedOff());
            }
        }
        if (!active) Host.Sequences.StopInactive();
    }

    /// <summary>End of frame: queued removals take effect.</summary>
    internal void ApplyRemovals()
    {
        // A removal may queue more (a component removing its neighbour as it goes).
        for (int i = 0; i < pendingComponentRemovals.Count; i++) RemoveNow(pendingComponentRemovals[i]);
        pendingComponentRemovals.Clear();
        for (int i = 0; i < pendingRemovals.Count; i++)
        {
            SceneObject obj = pendingRemovals[i];
            if (obj.IsGone) continue;
            Release(obj);
            if (obj.Transform.Parent == null) roots.Remove(obj);
            else obj.Transform.DetachFromParent();
        }
        pendingRemovals.Clear();
    }

    /// <summary>The scene is replaced: every object goes.</summary>
    internal void Unload()
    {
        foreach (SceneObject root in roots) Release(root);
        roots.Clear();
        pendingRemovals.Clear();
        pendingComponentRemovals.Clear();
    }

    private void SetScene(SceneObject obj)
    {
        obj.Scene = this;
        foreach (Transform child in obj.Transform.Children) SetScene(child.SceneObject);
    }

    private void Awaken(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (!components[i].Created && !components[i].IsGone) Create(components[i]);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Awaken(obj.Transform.Children[i].SceneObject);
    }

    private void Create(Behaviour c)
    {
        c.Created = true;
        Host.Register(c);
        Host.Guard(c, "OnCreated", static b => b.OnCreated());
        if (c.Enabled && !c.IsGone && c.SceneObject.ActiveInHierarchy) SwitchOn(c);
    }

    private void SwitchOn(Behaviour c)
    {
        Host.Guard(c, "OnSwitchedOn", static b => b.OnSwitchedOn());
        Host.QueueFirstFrame(c);
    }

    private void RemoveNow(Behaviour c)
    {
        if (c.IsGone) return;
        if (c.Created && c.Enabled && c.SceneObject.ActiveInHierarchy)
            Host.Guard(c, "OnSwitchedOff", static b => b.OnSwitchedOff());
        c.IsGone = true;
        c.Released();
        c.SceneObject.RemoveComponentFromList(c);
        Host.Sequences.StopAll(c);
    }

    private void Release(SceneObject obj)
    {
        for (int i = 0; i < obj.Transform.ChildCount; i++) Release(obj.Transform.Children[i].SceneObject);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Behaviour c = components[i];
            if (c.IsGone) continue;
            if (c.Created && c.Enabled && obj.ActiveInHierarchy)
                Host.Guard(c, "OnSwitchedOff", static b => b.OnSwitchedOff());
            c.IsGone = true;
            c.Released();
            Host.Sequences.StopAll(c);
        }
        obj.IsGone = true;
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Tag == tag) return obj;
        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject? found = FindWithTag(child.SceneObject, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectWithTag(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) into.Add(obj);
        foreach (Transform child in obj.Transform.Children) CollectWithTag(child.SceneObject, tag, into);
    }

    private static SceneObject? FindByName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject? found = FindByName(child.SceneObject, name);
            if (found != null) return found;
        }
        return null;
    }
}
