namespace Kesi.Engine;

/// <summary>
/// A thing in a scene: name, tag, layer, active flag, a transform and an ordered list of components.
/// Objects outside any scene are templates: they are cloned, never run.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> components = new();
    private int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>One layer from 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene it lives in; null for a template or a removed object.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and through all its parents.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once the object has been removed (or its scene unloaded).</summary>
    public bool IsGone { get; internal set; }

    public IReadOnlyList<Behaviour> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Behaviour, new() => (T)AddComponent(new T());

    public Behaviour AddComponent(Behaviour component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.SceneObject = this;
        components.Add(component);
        Scene?.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Behaviour c in components)
            if (c is T t && !c.IsGone) return t;
        return null;
    }

    public Behaviour? GetComponent(Type type)
    {
        foreach (Behaviour c in components)
            if (type.IsInstanceOfType(c) && !c.IsGone) return c;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (Behaviour c in components)
            if (c is T t && !c.IsGone) into.Add(t);
    }

    /// <summary>First component of the type on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            T? own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) GetComponents(into);
        foreach (Transform child in Transform.Children)
            child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        RefreshActive();
    }

    /// <summary>Calls the method of that name with one argument on every component that has one.</summary>
    public void Send(string method, object? argument)
    {
        if (!ActiveInHierarchy || IsGone) return;
        for (int i = 0; i < components.Count; i++)
        {
            Behaviour c = components[i];
            if (c.IsGone) continue;
            MessageCall? m = TypeInfoCache.Message(c.GetType(), method);
            if (m == null) continue;
            bool called = false;
            try
            {
                called = m.Call != null && m.Call(c, argument);
            }
            catch (Exception e) when (Scene != null)
            {
                Scene.Host.Faults.Report(c, $"message {method}", e);
                continue;
            }
            if (called) continue;
            try
            {
                m.Method.Invoke(c, [argument]);
            }
            catch (System.Reflection.TargetInvocationException e) when (Scene != null)
            {
                Scene.Host.Faults.Report(c, $"message {method}", e);
            }
        }
    }

    public override string ToString() => Name;

    /// <summary>Path from the scene root, for messages that must say where something is.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    internal void RemoveComponentFromList(Behaviour component) => components.Remove(component);

    internal void ParentChanged()
    {
        Scene?.ReRooted(this);
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy's active state below this object and tells the scene what changed.</summary>
    internal void RefreshActive()
    {
        bool now = ActiveSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Scene?.ActiveChanged(this, now);
        foreach (Transform child in Transform.Children) child.SceneObject.RefreshActive();
    }
}
