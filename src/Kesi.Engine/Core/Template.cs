namespace Kesi.Engine;

/// <summary>An object hierarchy kept outside any scene, to be cloned into one.</summary>
public sealed class Template
{
    public Template(SceneObject root)
    {
        if (root.Scene != null) throw new ArgumentException("A template is built outside any scene.", nameof(root));
        Root = root;
    }

    public Template(string name) : this(new SceneObject(name)) { }

    public SceneObject Root { get; }

    public string Name => Root.Name;

    public Transform Transform => Root.Transform;

    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    public override string ToString() => Name;
}
