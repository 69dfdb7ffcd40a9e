using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kesi.Engine;

/// <summary>What the host needs to know about a component type, looked up once per type.</summary>
internal static class TypeInfoCache
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    private static readonly ConcurrentDictionary<(Type, string), MessageCall?> MessageCache = new();
    private static readonly MethodInfo OpenMessageMaker = typeof(TypeInfoCache).GetMethod(nameof(OpenMessage), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly ConcurrentDictionary<(Type, string), ScheduledCall?> CallCache = new();
    private static readonly MethodInfo OpenCallMaker = typeof(TypeInfoCache).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator>?> PlainSequenceCache = new();
    private static readonly MethodInfo OpenSequenceMaker = typeof(TypeInfoCache).GetMethod(nameof(OpenSequence), BindingFlags.NonPublic | BindingFlags.Static)!;

    [Flags]
    public enum Hooks
    {
        None = 0,
        Frame = 1,
        PhysicsStep = 2,
        AfterFrame = 4,
        WhilePaused = 8,
    }

    /// <summary>Which per-frame hooks a type overrides, so the loop only visits components that do work.</summary>
    public static Hooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        Hooks h = Hooks.None;
        if (Overrides(t, "OnFrame")) h |= Hooks.Frame;
        if (Overrides(t, "OnPhysicsStep")) h |= Hooks.PhysicsStep;
        if (Overrides(t, "AfterFrame")) h |= Hooks.AfterFrame;
        if (t.IsDefined(typeof(RunsWhilePausedAttribute), true)) h |= Hooks.WhilePaused;
        return h;
    });

    /// <summary>A method that takes one argument, for messages, with a delegate made once for the usual call.</summary>
    public static MessageCall? Message(Type type, string name) => MessageCache.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2) continue;
                ParameterInfo[] parameters = m.GetParameters();
                if (parameters.Length != 1) continue;
                Type argument = parameters[0].ParameterType;
                Func<Behaviour, object?, bool>? call = m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && !argument.IsByRef && !argument.IsPointer && !argument.IsByRefLike
                    ? (Func<Behaviour, object?, bool>)OpenMessageMaker.MakeGenericMethod(t, argument).Invoke(null, [m])!
                    : null;
                return new MessageCall(m, call);
            }
        return null;
    });

    /// <summary>Calls without reflection when the argument is of the parameter's type (or null for a reference); false leaves the call to reflection.</summary>
    private static Func<Behaviour, object?, bool> OpenMessage<T, TArg>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        bool takesNull = default(TArg) == null;
        return (b, a) =>
        {
            if (a is TArg typed) call((T)(object)b, typed);
            else if (a == null && takesNull) call((T)(object)b, default!);
            else return false;
            return true;
        };
    }

    /// <summary>A method without arguments, for scheduled calls: a delegate made once, so a call allocates nothing.</summary>
    public static ScheduledCall? ScheduledMethod(Type type, string name) => CallCache.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(key.Item2, Instance | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return new ScheduledCall(m.Name, (Action<Behaviour>)OpenCallMaker.MakeGenericMethod(t).Invoke(null, [m])!);
        }
        return null;
    });

    private static Action<Behaviour> OpenCall<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return b => call((T)(object)b);
    }

    /// <summary>Calls the sequence method of that name and hands back its routine (an iterator runs nothing until its first step).</summary>
    public static IEnumerator SequenceMethod(Behaviour target, string name, object? argument)
    {
        // The usual start, by name without an argument, goes through a delegate made once: no reflection per start.
        if (argument == null)
        {
            Func<Behaviour, IEnumerator>? start = PlainSequenceCache.GetOrAdd((target.GetType(), name), static key => PlainSequence(key.Item1, key.Item2));
            if (start != null) return start(target);
        }
        for (Type? t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                int arity = m.GetParameters().Length;
                if (arity == 0 && argument == null) return (IEnumerator)m.Invoke(target, null)!;
                if (arity == 1) return (IEnumerator)m.Invoke(target, [argument])!;
            }
        throw new MissingMethodException(target.GetType().Name, name);
    }

    /// <summary>The method a start without an argument calls, as a delegate; null when there is none.</summary>
    private static Func<Behaviour, IEnumerator>? PlainSequence(Type type, string name)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (MethodInfo m in t.GetMethods(Instance | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                int arity = m.GetParameters().Length;
                if (arity == 0) return (Func<Behaviour, IEnumerator>)OpenSequenceMaker.MakeGenericMethod(t, m.ReturnType).Invoke(null, [m])!;
                if (arity == 1) return b => (IEnumerator)m.Invoke(b, [null])!;
            }
        return null;
    }

    private static Func<Behaviour, IEnumerator> OpenSequence<T, TRoutine>(MethodInfo method) where T : class where TRoutine : IEnumerator
    {
        var start = method.CreateDelegate<Func<T, TRoutine>>();
        return b => start((T)(object)b);
    }

    /// <summary>Fields that levels set and cloning copies: public ones, and private ones marked as settings.</summary>
    public static FieldInfo[] SettingFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        var chain = new Stack<Type>();
        for (Type? c = t; c != null && c != typeof(Behaviour) && c != typeof(object); c = c.BaseType) chain.Push(c);
        foreach (Type c in chain)
            foreach (FieldInfo f in c.GetFields(Instance | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(SettingAttribute))))
                    fields.Add(f);
        return fields.ToArray();
    });

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
