using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Kesi.Engine;

/// <summary>
/// Where every failure of game code that the engine calls is told: frame hooks, physics steps, set-up,
/// switching on and off, sequences, scheduled calls, contact reports, messages, UI calls and listeners,
/// advert and video handlers. A fault is logged once, naming the object, the component and the hook, with
/// the whole exception; the same fault again (same place, same exception type, thrown from the same method)
/// is only counted, and the count is logged at 10, 100, 1,000… repeats and when the scene ends. A fault in
/// every frame so costs a handful of lines, not one a frame.
/// </summary>
public sealed class FaultReporter
{
    private readonly Dictionary<string, Seen> seen = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly bool rethrow;

    internal FaultReporter(Log log, bool rethrow)
    {
        this.log = log;
        this.rethrow = rethrow;
    }

    /// <summary>A hook of a component failed; the game goes on unless faults are to be thrown.</summary>
    public void Report(Behaviour component, string hook, Exception e) => Report(Where(component), hook, e);

    /// <summary>Code outside a component failed (a handler that belongs to none); <paramref name="where"/> says whose it is.</summary>
    public void Report(string where, string hook, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        if (rethrow) ExceptionDispatchInfo.Capture(e).Throw();
        string place = $"{where}.{hook}";
        MethodBase? site = e.TargetSite;
        string key = $"{place}|{e.GetType().FullName}|{site?.DeclaringType?.FullName}.{site?.Name}";
        if (seen.TryGetValue(key, out Seen? known))
        {
            known.Count++;
            if (known.Count < known.NextCount) return;
            known.NextCount *= 10;
            known.Logged = known.Count;
            log.Error($"{place} failed again ({e.GetType().Name}): {known.Count} times so far.");
            return;
        }
        seen.Add(key, new Seen(place, e.GetType().Name));
        log.Error(Describe(place, e));
    }

    /// <summary>A handler failed: blamed on the component it is a method of, else on <paramref name="owner"/>.</summary>
    public void Report(Delegate handler, string owner, string hook, Exception e)
    {
        Report(handler.Target is Behaviour b ? Where(b) : owner, $"{hook} {WrittenName(handler.Method.Name)}", e);
    }

    /// <summary>Logs how often each repeated fault came since its last count line, and forgets them (the scene ends, or the game).</summary>
    public void Flush()
    {
        foreach (Seen s in seen.Values)
            if (s.Count > s.Logged) log.Error($"{s.Place} failed {s.Count} times in all ({s.Type}).");
        seen.Clear();
    }

    /// <summary>The object's path in its scene and the component's type.</summary>
    public static string Where(Behaviour component) =>
        component.SceneObject is { } obj ? $"{obj.Path}/{component.GetType().Name}" : component.GetType().Name;

    /// <summary>
    /// The name a method was written with: the compiler calls a lambda "&lt;OnCreated&gt;b__3_0" and a sequence's
    /// routine "&lt;Blink&gt;d__4"; they read as the method they were written in.
    /// </summary>
    internal static string WrittenName(string name) =>
        name.StartsWith('<') && name.IndexOf('>') is > 1 and int end ? name[1..end] : name;

    private static string Describe(string place, Exception e)
    {
        string text = $"{place} failed: {e.GetType().Name}: {e.Message}";
        if (e.StackTrace != null) text += "\n" + e.StackTrace;
        if (e.InnerException != null) text += "\n ---> " + e.InnerException;
        return text;
    }

    private sealed class Seen(string place, string type)
    {
        public string Place { get; } = place;

        public string Type { get; } = type;

        public long Count { get; set; } = 1;

        public long Logged { get; set; } = 1;

        public long NextCount { get; set; } = 10;
    }
}
