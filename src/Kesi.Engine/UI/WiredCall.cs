using System.Collections.Concurrent;
using System.Reflection;

namespace Kesi.Engine;

/// <summary>
/// A call that a level wires to a UI control: a public method of a component, by name, with no argument
/// or one fixed int, float, text or bool. A call without an argument to a method that takes one float
/// receives the control's value (a slider's, for instance).
/// </summary>
[Setting]
public sealed class WiredCall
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

    private MethodInfo? Find(Type type, Type? parameter) => Methods.GetOrAdd((type, method, parameter), static key =>
        key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, key.Item3 == null ? Type.EmptyTypes : [key.Item3]));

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
