/*
 * Reaches fields by name through reflection, so tests can set up components without public
 * setters. Both With and Get go through Find, which throws on an unknown name, so a renamed field
 * fails the test at once.
 */
using System.Reflection;

namespace Kesi.Game.Tests.Common;

/// <summary>Sets and reads the private settings a level would set, by field name.</summary>
internal static class Fields
{
    public static T With<T>(this T component, string field, object? value) where T : class
    {
        Find(component.GetType(), field).SetValue(component, value);
        return component;
    }

    public static TValue Get<TValue>(object component, string field) => (TValue)Find(component.GetType(), field).GetValue(component)!;

    private static FieldInfo Find(Type type, string name)
    {
        // Reflection does not return a base class's private fields through a derived type, so each
        // level is searched on its own, the most derived first.
        for (Type? t = type; t != null; t = t.BaseType)
        {
            FieldInfo? f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        throw new ArgumentException($"{type.Name} has no field {name}.");
    }
}
