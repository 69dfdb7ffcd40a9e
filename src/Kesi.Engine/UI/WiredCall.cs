using System.Collections.Concurrent;
using System.Reflection;

namespace Kesi.Engine;

/// <summary>
/// A call that a level wires to a UI control: a public method of a component, by name, with no argument
/// or one fixed int, float, text or bool. A call without an argument to a method that takes one float
/// receives the control's value (a slider's, for instance). Only the component's own methods count (those
/// its class declares, not the engine's base ones), never generic ones or property accessors; the loader
/// refuses a call that names anything else.
/// </summary>
[Setting]
public sealed class WiredCall : ISettingsCheck
{
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Methods = new();

    [Setting] private Behaviour? target;
    [Setting] private string method = "";
    [Setting] private CallArgument argument;
    [Setting] private int intArgument;
    [Setting] private float floatArgument;
    [Setting] private string stringArgument = "";
    [Setting] private bool boolArgument;

    public WiredCall() { }

    public WiredCall(Behaviour target, string method)
    {
        this.target = target;
        this.method = method;
    }

    public Behaviour? Target => target;

    public string Method => method;

    public CallArgument Argument => argument;

    public static WiredCall With(Behaviour target, string method, int value) => new(target, method) { argument = CallArgument.Int, intArgument = value };

    public static WiredCall With(Behaviour target, string method, float value) => new(target, method) { argument = CallArgument.Float, floatArgument = value };

    public static WiredCall With(Behaviour target, string method, string value) => new(target, method) { argument = CallArgument.String, stringArgument = value };

    public static WiredCall With(Behaviour target, string method, bool value) => new(target, method) { argument = CallArgument.Bool, boolArgument = value };

    /// <summary>Makes the call; a missing target or method, or a failure inside it, is logged against the control that made it.</summary>
    internal void Invoke(Behaviour control, float? value)
    {
        if (target == null || target.IsGone)
        {
            control.Log.Error($"{control}: a call to '{method}' has no target (it was never set or its object is gone); fix the level.");
            return;
        }
        (MethodInfo? m, object?[]? args) = Resolve(value);
        if (m == null)
        {
            control.Log.Error($"{control}: {target.GetType().Name} has no public method {method}({ArgumentText()}) to call; fix the level.");
            return;
        }
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException e)
        {
            control.Host.Faults.Report(target, method, e);
        }
    }

    private (MethodInfo?, object?[]?) Resolve(float? value)
    {
        Type type = target!.GetType();
        switch (argument)
        {
            case CallArgument.Int: return (Find(type, typeof(int)), [intArgument]);
            case CallArgument.Float: return (Find(type, typeof(float)), [floatArgument]);
            case CallArgument.String: return (Find(type, typeof(string)), [stringArgument]);
            case CallArgument.Bool: return (Find(type, typeof(bool)), [boolArgument]);
        }
        if (value is { } v && Find(type, typeof(float)) is { } withValue) return (withValue, [v]);
        return (Find(type, null), null);
    }

    string? ISettingsCheck.SettingsProblem(out string field, out int item)
    {
        item = -1;
        field = nameof(target);
        if (target == null) return "not set; a wired call names the component to call, such as {\"object\": \"Title\", \"component\": \"TitleScreen\"}.";
        field = nameof(method);
        if (string.IsNullOrEmpty(method)) return "expected the name of a public method of the target to call.";
        Type type = target.GetType();
        bool found = argument == CallArgument.None
            ? Find(type, null) != null || Find(type, typeof(float)) != null
            : Resolve(null).Item1 != null;
        return found ? null : $"{type.Name} has no public method {method}({ArgumentText()}) of its own that a UI control can call.";
    }

    private MethodInfo? Find(Type type, Type? parameter) =>
        string.IsNullOrEmpty(method) ? null : Methods.GetOrAdd((type, method, parameter), static key => Callable(key.Item1, key.Item2, key.Item3));

    // Declared by the component's class or a base below Behaviour: GetComponent, Remove and the like are not for levels.
    private static MethodInfo? Callable(Type type, string name, Type? parameter)
    {
        for (Type? t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                ParameterInfo[] p = m.GetParameters();
                if (parameter == null ? p.Length == 0 : p.Length == 1 && p[0].ParameterType == parameter) return m;
            }
        }
        return null;
    }

    private string ArgumentText() => argument switch
    {
        CallArgument.Int => "int",
        CallArgument.Float => "float",
        CallArgument.String => "string",
        CallArgument.Bool => "bool",
        _ => "",
    };

    public override string ToString() => $"{target}.{method}";
}
