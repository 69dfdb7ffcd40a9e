/*
 * Reads an animation graph in one pass over a parsed JSON document and reports bad content as a
 * FormatException that names the graph. Parameters and states are read first, because the start
 * state and the transitions refer to states by their index in the list, and a condition's kind can
 * depend on its parameter's kind. The small readers at the end check an element's JSON kind before
 * taking its value. Whether a condition's parameter exists and suits the test is left to the
 * AnimationGraph constructor, which throws the same kind of exception.
 */
using System.Globalization;
using System.Text.Json;

namespace Kesi.Engine;

/// <summary>Turns the JSON form of an animation graph (docs/animation-graphs.md) into an <see cref="AnimationGraph"/>.</summary>
internal static class AnimationGraphReader
{
    private const string AnyState = "*";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static AnimationGraph Read(string name, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from 0, an editor from 1. The position
            // counts bytes, so it runs ahead of the column after non-ASCII characters.
            throw new FormatException($"Animation graph '{name}': not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}", e);
        }
        // The elements read from the document are only valid until it is disposed, so the whole
        // graph is built inside this block.
        using (document)
        {
            // Reading an element as the wrong kind also throws InvalidOperationException. The
            // readers must therefore test the kind first, or such a mistake would be reported as a
            // bad escape.
            try
            {
                return Read(name, document.RootElement);
            }
            catch (InvalidOperationException e)
            {
                // An escape may name half of a UTF-16 pair ("\ud800"), which no string can hold.
                throw new FormatException($"Animation graph '{name}': a string holds an escape that is half of a character pair (\\ud800 to \\udfff without its other half).", e);
            }
        }
    }

    private static AnimationGraph Read(string name, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Fault(name, "the file must hold one object");
        var parameters = ReadParameters(name, root);
        var states = ReadStates(name, root);
        // Without "start" the graph begins in the first state of the file.
        int start = 0;
        if (root.TryGetProperty("start", out JsonElement startElement))
        {
            string startName = Text(name, startElement, "\"start\"");
            start = states.FindIndex(s => s.Name == startName);
            if (start < 0) throw Fault(name, $"\"start\" names the state '{startName}', which is not among \"states\"");
        }
        var transitions = ReadTransitions(name, root, states, parameters);
        return new AnimationGraph(name, parameters, states, transitions, start);
    }

    private static Dictionary<string, AnimationParameterKind> ReadParameters(string graph, JsonElement root)
    {
        // Names are case-sensitive: "Speed" and "speed" are two parameters.
        var parameters = new Dictionary<string, AnimationParameterKind>(StringComparer.Ordinal);
        if (!root.TryGetProperty("parameters", out JsonElement element)) return parameters;
        if (element.ValueKind != JsonValueKind.Object) throw Fault(graph, "\"parameters\" must be an object of name: kind");
        foreach (JsonProperty p in element.EnumerateObject())
        {
            string kind = Text(graph, p.Value, $"parameter '{p.Name}'");
            // Assigning by index lets a name given twice take its last kind, where Add would throw
            // an ArgumentException that nothing here catches.
            parameters[p.Name] = kind switch
            {
                "bool" => AnimationParameterKind.Bool,
                "float" => AnimationParameterKind.Float,
                "trigger" => AnimationParameterKind.Trigger,
                _ => throw Fault(graph, $"parameter '{p.Name}' has the kind \"{kind}\"; use \"bool\", \"float\" or \"trigger\""),
            };
        }
        return parameters;
    }

    private static List<AnimationGraphState> ReadStates(string graph, JsonElement root)
    {
        // An empty object passes here and is refused by the graph's constructor, which needs at
        // least one state.
        if (!root.TryGetProperty("states", out JsonElement element) || element.ValueKind != JsonValueKind.Object)
            throw Fault(graph, "\"states\" must be an object of state name: { frames, fps, loop }");
        var states = new List<AnimationGraphState>();
        foreach (JsonProperty p in element.EnumerateObject())
        {
            string where = $"state '{p.Name}'";
            if (p.Name == AnyState) throw Fault(graph, $"\"{AnyState}\" stands for any state and cannot name one");
            // JsonDocument keeps repeated property names, so a second state of the same name does
            // arrive here; FindIndex would only ever reach the first.
            if (states.Exists(s => s.Name == p.Name)) throw Fault(graph, $"{where} is given twice");
            if (p.Value.ValueKind != JsonValueKind.Object) throw Fault(graph, $"{where} must be an object");
            var frames = new List<string>();
            if (p.Value.TryGetProperty("frames", out JsonElement list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw Fault(graph, $"\"frames\" of {where} must be a list of sprite names");
                foreach (JsonElement f in list.EnumerateArray()) frames.Add(Text(graph, f, $"a frame of {where}"));
            }
            // A state without "fps" plays at 10; zero and negative rates are refused below.
            float fps = p.Value.TryGetProperty("fps", out JsonElement fpsElement) ? Number(graph, fpsElement, $"\"fps\" of {where}") : 10f;
            if (fps <= 0f) throw Fault(graph, $"\"fps\" of {where} must be more than 0");
            // A missing "loop" means true; Flag runs only when the property is there.
            bool loop = !p.Value.TryGetProperty("loop", out JsonElement loopElement) || Flag(graph, loopElement, $"\"loop\" of {where}");
            states.Add(new AnimationGraphState(p.Name, frames, fps, loop));
        }
        return states;
    }

    private static List<AnimationTransition> ReadTransitions(string graph, JsonElement root, List<AnimationGraphState> states,
        Dictionary<string, AnimationParameterKind> parameters)
    {
        var transitions = new List<AnimationTransition>();
        if (!root.TryGetProperty("transitions", out JsonElement element)) return transitions;
        if (element.ValueKind != JsonValueKind.Array) throw Fault(graph, "\"transitions\" must be a list");
        int index = 0;
        foreach (JsonElement t in element.EnumerateArray())
        {
            // Counted from 1, as the graph's constructor does in its own messages, so both name
            // the same entry of the list.
            string where = $"transition {++index}";
            if (t.ValueKind != JsonValueKind.Object) throw Fault(graph, $"{where} must be an object");
            string from = t.TryGetProperty("from", out JsonElement f) ? Text(graph, f, $"\"from\" of {where}")
                : throw Fault(graph, $"{where} has no \"from\" (\"{AnyState}\" leaves any state)");
            string to = t.TryGetProperty("to", out JsonElement toElement) ? Text(graph, toElement, $"\"to\" of {where}")
                : throw Fault(graph, $"{where} has no \"to\"");
            // The marker for any state is kept apart from the index lookup, and the next line
            // tests the name too, so "*" is not taken for a failed search, which gives -1.
            int fromIndex = from == AnyState ? AnimationTransition.AnyState : states.FindIndex(s => s.Name == from);
            if (fromIndex == -1 && from != AnyState) throw Fault(graph, $"{where} leaves '{from}', which is not among \"states\"");
            int toIndex = states.FindIndex(s => s.Name == to);
            if (toIndex < 0) throw Fault(graph, $"{where} leads to '{to}', which is not among \"states\"");
            // Without "when" the list stays empty and the transition has no conditions.
            var conditions = new List<AnimationCondition>();
            if (t.TryGetProperty("when", out JsonElement when))
            {
                if (when.ValueKind != JsonValueKind.Array) throw Fault(graph, $"\"when\" of {where} must be a list of conditions");
                foreach (JsonElement c in when.EnumerateArray())
                    conditions.Add(Condition(graph, Text(graph, c, $"a condition of {where}"), where, parameters));
            }
            // Unlike "loop", a missing "afterClip" means false.
            bool afterClip = t.TryGetProperty("afterClip", out JsonElement after) && Flag(graph, after, $"\"afterClip\" of {where}");
            transitions.Add(new AnimationTransition(fromIndex, toIndex, conditions, afterClip));
        }
        return transitions;
    }

    /// <summary>"name" (a bool is true, a trigger is set), "!name" (a bool is false), "name &gt; 0.1", "name &lt; 0.1".</summary>
    private static AnimationCondition Condition(string graph, string text, string where, Dictionary<string, AnimationParameterKind> parameters)
    {
        string s = text.Trim();
        // The comparison sign is looked for before "!". In "speed > 0.1" it stands at 6, which
        // gives the name "speed" and the threshold 0.1.
        int op = s.IndexOfAny(['>', '<']);
        if (op >= 0)
        {
            string name = s[..op].Trim();
            // The invariant culture reads "0.1" alike on every machine. ">=" is not supported:
            // "speed >= 1" leaves "= 1", which is no number.
            if (!float.TryParse(s[(op + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float threshold))
                throw Fault(graph, $"condition \"{text}\" of {where} must compare with a number");
            return new AnimationCondition(s[op] == '>' ? AnimationConditionKind.Greater : AnimationConditionKind.Less, name, threshold);
        }
        if (s.StartsWith('!')) return new AnimationCondition(AnimationConditionKind.IsFalse, s[1..].Trim());
        // A bare name is a trigger test only for a declared trigger. A float or an unknown name
        // becomes IsTrue here, and the graph's constructor then refuses it.
        AnimationConditionKind kind = parameters.TryGetValue(s, out AnimationParameterKind k) && k == AnimationParameterKind.Trigger
            ? AnimationConditionKind.TriggerSet
            : AnimationConditionKind.IsTrue;
        return new AnimationCondition(kind, s);
    }

    /// <summary>
    /// A JSON null has a kind of its own and is refused, so GetString gives no null here.
    /// </summary>
    private static string Text(string graph, JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fault(graph, $"{what} must be a text");

    private static float Number(string graph, JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle() : throw Fault(graph, $"{what} must be a number");

    /// <summary>
    /// Only the JSON literals count; the text "true" or the number 1 is refused.
    /// </summary>
    private static bool Flag(string graph, JsonElement e, string what) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(graph, $"{what} must be true or false"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside an
    /// expression and the compiler sees that the path ends.
    /// </summary>
    private static FormatException Fault(string graph, string what) => new($"Animation graph '{graph}': {what}.");
}
