using System.Reflection;

namespace Kesi.Engine;

/// <summary>
/// Component classes that level files may name: every concrete <see cref="Behaviour"/> of the engine and
/// of the assemblies given (the game's). A level names a class by its simple name, or by its full name
/// where two assemblies or namespaces share one.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);

    public ComponentRegistry(params Assembly[] assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(Behaviour).Assembly };
        Scan(typeof(Behaviour).Assembly);
        foreach (Assembly a in assemblies)
            if (seen.Add(a)) Scan(a);
    }

    /// <summary>The class of that name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (!byName.TryGetValue(name, out List<Type>? types))
        {
            problem = $"there is no component class named '{name}'";
            return null;
        }
        if (types.Count == 1) return types[0];
        problem = $"'{name}' is ambiguous: it names {string.Join(" and ", types.Select(static t => t.FullName))}; write the full name";
        return null;
    }

    private void Scan(Assembly assembly)
    {
        foreach (Type t in assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !t.IsSubclassOf(typeof(Behaviour))) continue;
            Add(t.Name, t);
            Add(t.FullName!.Replace('+', '.'), t);
        }
    }

    private void Add(string name, Type type)
    {
        if (!byName.TryGetValue(name, out List<Type>? types)) byName[name] = types = new List<Type>();
        types.Add(type);
    }
}
