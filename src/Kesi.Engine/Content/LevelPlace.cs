/*
 * Carries the position of a value down through the reading of a level and turns it into the
 * message of an exception. Each At method returns a changed copy, so the caller's own place stays
 * as it was, and Fail only builds the exception, which the caller must throw.
 */
using System.Text;

namespace Kesi.Engine;

/// <summary>Where in the content a value sits: file, object path, component and field, for error messages.</summary>
internal readonly record struct LevelPlace(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public LevelPlace AtObject(string path) => this with { ObjectPath = path, Component = null, Field = null };

    public LevelPlace AtComponent(string component) => this with { Component = component, Field = null };

    /// <summary>
    /// Nested names join up: AtField("a"), AtItem(2), then AtField("b") gives "a[2].b".
    /// </summary>
    public LevelPlace AtField(string field) => this with { Field = Field == null ? field : $"{Field}.{field}" };

    public LevelPlace AtItem(int index) => this with { Field = $"{Field}[{index}]" };

    /// <summary>
    /// Without a node the line is 0, which the message leaves out.
    /// </summary>
    public SceneLoadException Fail(LevelNode? at, string what) => Fail(at?.Line ?? 0, what);

    public SceneLoadException Fail(int line, string what)
    {
        var text = new StringBuilder(File);
        if (line > 0) text.Append(", line ").Append(line);
        if (ObjectPath != null) text.Append(", object '").Append(ObjectPath).Append('\'');
        if (Component != null) text.Append(", component ").Append(Component);
        if (Field != null) text.Append(", field ").Append(Field);
        return new SceneLoadException(text.Append(": ").Append(what).ToString());
    }
}
