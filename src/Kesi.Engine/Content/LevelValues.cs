/*
 * Maps the names in a level object to a target's fields by reflection and converts each node to
 * the type its field declares. SetFields looks up the field and calls Read, which picks a
 * converter by type; arrays, lists and plain data objects lead back into Read or SetFields, so
 * nesting follows the file. A value that doesn't fit throws an exception carrying its place, and
 * SetFields runs each field through the builder's Attempt so that failures are handled field by
 * field. References are looked up in the LevelScope passed along, so the objects they name must
 * already be in it. The static lookups at the top answer questions about types and are cached for
 * the whole process.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Kesi.Engine;

/// <summary>Turns level-file values into field values of the field's type, or says what was expected.</summary>
internal sealed class LevelValues
{
    /// <summary>
    /// Caches shared by all instances. Callers get the cached dictionary or array itself, not a
    /// copy, so changing a result would change it for every later caller.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Required = new();
    private static readonly ConcurrentDictionary<Type, Type[]> Needed = new();

    /// <summary>
    /// Besides running the attempts, the builder supplies templates and component types by name and
    /// is told which assets were used and which fields failed.
    /// </summary>
    private readonly LevelBuilder builder;
    private readonly AssetCatalog assets;
    private readonly AudioMixer mixer;

    public LevelValues(LevelBuilder builder, AssetCatalog assets, AudioMixer mixer)
    {
        this.builder = builder;
        this.assets = assets;
        this.mixer = mixer;
    }

    /// <summary>The fields a level may set on a type by name: public ones and those marked as settings.</summary>
    public static Dictionary<string, FieldInfo> FieldsOf(Type type) => FieldMaps.GetOrAdd(type, static t =>
    {
        // Ordinal comparison makes setting names case-sensitive: "speed" does not find a field
        // named Speed.
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Assigning through the indexer lets a later field of the same name replace an earlier
        // one, where Add would throw.
        foreach (FieldInfo f in TypeInfoCache.SettingFields(t)) map[f.Name] = f;
        return map;
    });

    /// <summary>The settable references of a type (objects, transforms, components, templates, assets) that a level must set:
    /// those declared non-nullable and not marked <see cref="OptionalAttribute"/>.</summary>
    public static FieldInfo[] RequiredReferences(Type type) => Required.GetOrAdd(type, static t =>
    {
        var found = new List<FieldInfo>();
        // Made anew for each type because NullabilityInfoContext is not thread-safe and this
        // factory may run on several threads at once. The test below is "not Nullable", so a field
        // from code without nullable annotations, whose state is Unknown, counts as required too.
        var nullability = new NullabilityInfoContext();
        foreach (FieldInfo f in TypeInfoCache.SettingFields(t))
            if (IsReference(f.FieldType) && !f.IsDefined(typeof(OptionalAttribute)) && nullability.Create(f).WriteState != NullabilityState.Nullable)
                found.Add(f);
        return found.ToArray();
    });

    /// <summary>The components a type declares it takes from its own object.</summary>
    public static Type[] NeededSiblings(Type type) => Needed.GetOrAdd(type, static t =>
    {
        // Walks from the type up through its base classes, reading each class's own attribute with
        // inherit off so that an inherited one isn't counted again at each level. The derived
        // class's needs come first, and a component named at two levels appears twice.
        var found = new List<Type>();
        for (Type? c = t; c != null; c = c.BaseType)
            if (c.GetCustomAttribute<NeedsAttribute>(inherit: false) is { } needs) found.AddRange(needs.Components);
        return found.ToArray();
    });

    /// <summary>
    /// Looks at the field's own type, so an array or list of references is not itself a reference
    /// and RequiredReferences leaves it out.
    /// </summary>
    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type)
        || type == typeof(Template) || typeof(IAsset).IsAssignableFrom(type);

    /// <summary>Sets the fields named in an object node on the target.</summary>
    public void SetFields(object target, LevelNode fields, LevelPlace place, LevelScope scope, string? skip = null)
    {
        // Uses the runtime type, so fields of the derived class are found although target is typed
        // object.
        Dictionary<string, FieldInfo> map = FieldsOf(target.GetType());
        foreach ((string key, LevelNode value) in fields.Members)
        {
            // Lets a caller pass over one key of the node that is not a setting; with skip left
            // null, no key is passed over.
            if (key == skip) continue;
            // Each field is its own attempt, so one bad value doesn't keep the loop from the
            // fields after it. FieldFailed receives the target and key of a field that was not
            // set.
            if (!builder.Attempt(() => SetField(target, map, key, value, place, scope))) builder.FieldFailed(target, key);
        }
    }

    private void SetField(object target, Dictionary<string, FieldInfo> map, string key, LevelNode value, LevelPlace place, LevelScope scope)
    {
        if (!map.TryGetValue(key, out FieldInfo? field))
        {
            // The message lists the settings that do exist, so a misspelt key can be corrected
            // from the error alone.
            string known = map.Count == 0 ? "it has none" : "it has " + string.Join(", ", map.Keys);
            throw place.AtField(key).Fail(value, $"{target.GetType().Name} has no setting '{key}'; {known}.");
        }
        // Read finishes before SetValue starts, so a value that fails to convert leaves the field
        // as the constructor set it.
        field.SetValue(target, Read(value, field.FieldType, place.AtField(key), scope));
    }

    /// <summary>
    /// Converts one node to the given type. The order of the tests matters: enums come before
    /// numbers because GetTypeCode reports an enum's underlying integer type, and vectors, colours,
    /// assets and components come before IsPlainData, which would accept many of them as ordinary
    /// structs or classes.
    /// </summary>
    public object? Read(LevelNode node, Type type, LevelPlace place, LevelScope scope)
    {
        // Unwrapping first means the tests below see int rather than int?, and a null in the file
        // is accepted here before the value-type check can refuse it.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return node.Kind == LevelNodeKind.Null ? null : Read(node, inner, place, scope);
        // From here null suits any reference type, including strings, arrays and assets, but no
        // value type.
        if (node.Kind == LevelNodeKind.Null)
            return type.IsValueType ? throw Expected(node, type, place) : null;
        if (type == typeof(string)) return Text(node, type, place);
        if (type == typeof(bool)) return node.Kind == LevelNodeKind.Bool ? node.Flag : throw Expected(node, type, place);
        if (type == typeof(char))
            return Text(node, type, place) is { Length: 1 } c ? c[0] : throw Expected(node, type, place);
        if (type.IsEnum) return EnumValue(node, type, place);
        if (IsNumber(type)) return Number(node, type, place);
        if (type == typeof(Vector2))
        {
            float[] v = Floats(node, 2, 2, type, place);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            // Two numbers are enough for a Vector3: [3, 4] gives (3, 4, 0).
            float[] v = Floats(node, 2, 3, type, place);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }
        if (type == typeof(Colour)) return ColourValue(node, place);
        if (type == typeof(Template)) return builder.TemplateNamed(Name(node, type, place), place, node);
        if (typeof(IAsset).IsAssignableFrom(type)) return Asset(node, type, place);
        if (type == typeof(AudioMixerGroup)) return MixerGroup(node, place);
        if (type == typeof(SceneObject) || type == typeof(Transform) || type.IsSubclassOf(typeof(Behaviour)) || type == typeof(Behaviour))
            return Reference(node, type, place, scope);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            // Items are read by the element type and placed by index, so an error points at the
            // item. An exception from one item abandons the whole array; an empty array in the
            // file gives an array of length zero.
            Type element = type.GetElementType()!;
            List<LevelNode> items = Items(node, type, place);
            var array = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(Read(items[i], element, place.AtItem(i), scope), i);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            List<LevelNode> items = Items(node, type, place);
            var list = (IList)Activator.CreateInstance(type)!;
            for (int i = 0; i < items.Count; i++) list.Add(Read(items[i], element, place.AtItem(i), scope));
            return list;
        }
        // Must come before IsPlainData, which object itself would pass; Loose then chooses the
        // result by the node's kind instead of the field's type.
        if (type == typeof(object)) return Loose(node, place, scope);
        if (IsPlainData(type)) return Data(node, type, place, scope);
        throw place.Fail(node, $"a field of type {type.Name} cannot be set from a level.");
    }

    /// <summary>
    /// Relies on the order of TypeCode: SByte to UInt64 are the integers, followed by Single,
    /// Double and Decimal. Boolean and Char lie below SByte and so stay out.
    /// </summary>
    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    private static bool IsWhole(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.UInt64;

    /// <summary>
    /// Accepts concrete, non-generic structs and classes. Whether one can be constructed is found
    /// out later, in New.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !type.IsGenericType && !type.IsPrimitive && !type.IsAbstract && !type.IsInterface
        && !typeof(Delegate).IsAssignableFrom(type) && (type.IsValueType || type.IsClass);

    /// <summary>
    /// Words the "expected" half of an error, so its cases should stay in step with what Read
    /// accepts. Read has already unwrapped nullable types; an int? passed here would count as
    /// generic and be called an array.
    /// </summary>
    public static string Describe(Type type)
    {
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(char)) return "a string of one character";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type)) + (type.IsDefined(typeof(FlagsAttribute)) ? " (or an array of them)" : "");
        if (IsWhole(type)) return "a whole number";
        if (IsNumber(type)) return "a number";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y] or [x, y, z]";
        if (type == typeof(Colour)) return "[r, g, b], [r, g, b, a] or \"#rrggbb\" / \"#rrggbbaa\"";
        if (type == typeof(Template)) return "the name of a template";
        if (typeof(IAsset).IsAssignableFrom(type)) return $"the name of a {type.Name}";
        if (type == typeof(AudioMixerGroup)) return "the name of a group of the audio mixer";
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(type))
            return "a reference such as {\"object\": \"Heroine/Feet\"}";
        if (type.IsArray || type.IsGenericType) return "an array";
        return $"an object with the fields of {type.Name}";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// </summary>
    private static SceneLoadException Expected(LevelNode node, Type type, LevelPlace place) =>
        place.Fail(node, $"expected {Describe(type)}, found {node.Describe()}.");

    private static string Text(LevelNode node, Type type, LevelPlace place) =>
        node.Kind == LevelNodeKind.String ? node.Text! : throw Expected(node, type, place);

    /// <summary>
    /// Unlike Text, also refuses the empty string, since the result is used to look something up.
    /// </summary>
    private static string Name(LevelNode node, Type type, LevelPlace place) =>
        node.Kind == LevelNodeKind.String && node.Text!.Length > 0 ? node.Text : throw Expected(node, type, place);

    private static List<LevelNode> Items(LevelNode node, Type type, LevelPlace place) =>
        node.Kind == LevelNodeKind.Array ? node.Items : throw Expected(node, type, place);

    /// <summary>
    /// Returns a boxed value of exactly the requested type, which the unboxing cast in Floats and
    /// FieldInfo.SetValue depend on.
    /// </summary>
    private static object Number(LevelNode node, Type type, LevelPlace place)
    {
        if (node.Kind != LevelNodeKind.Number) throw Expected(node, type, place);
        const NumberStyles style = NumberStyles.Float;
        if (type == typeof(float) || type == typeof(double))
        {
            // Parsing yields infinity for a number beyond double's range, hence the finite checks.
            // The float is checked again after narrowing: 1e39 is finite as a double but infinite
            // as a float.
            double d = double.Parse(node.Text!, style, CultureInfo.InvariantCulture);
            if (type == typeof(double)) return double.IsFinite(d) ? d : throw place.Fail(node, $"{node.Text} is too large for a double.");
            float f = (float)d;
            return float.IsFinite(f) ? f : throw place.Fail(node, $"{node.Text} is too large for a float.");
        }
        // Integers go through decimal because it holds every 64-bit integer exactly, while a
        // double loses whole numbers above 2^53.
        if (!decimal.TryParse(node.Text, style, CultureInfo.InvariantCulture, out decimal m))
            throw place.Fail(node, $"{node.Text} is out of range for a {type.Name}.");
        // Judges the value, not its spelling: 2.0 and 1e3 are accepted for an int, 2.5 is not.
        // Without this, ChangeType would round the fraction silently.
        if (IsWhole(type) && m != decimal.Truncate(m)) throw Expected(node, type, place);
        try
        {
            // Throws OverflowException when the value doesn't fit the target, such as 300 for a
            // byte or -1 for a uint.
            return Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw place.Fail(node, $"{node.Text} is out of range for a {type.Name}.");
        }
    }

    private static float[] Floats(LevelNode node, int min, int max, Type type, LevelPlace place)
    {
        if (node.Kind != LevelNodeKind.Array || node.Items.Count < min || node.Items.Count > max) throw Expected(node, type, place);
        var values = new float[node.Items.Count];
        for (int i = 0; i < values.Length; i++) values[i] = (float)Number(node.Items[i], typeof(float), place.AtItem(i));
        return values;
    }

    private static object EnumValue(LevelNode node, Type type, LevelPlace place)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute));
        if (flags && node.Kind == LevelNodeKind.Array)
        {
            // Combines the members with OR: names worth 1 and 4 give 5, and an empty array gives
            // 0.
            ulong bits = 0;
            for (int i = 0; i < node.Items.Count; i++) bits |= Convert.ToUInt64(EnumValue(node.Items[i], type, place.AtItem(i)), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        string name = Text(node, type, place);
        // Enum.Parse by itself would also take numbers such as "3" and comma-separated lists;
        // requiring an exact, case-sensitive member name first rules those out.
        if (Array.IndexOf(Enum.GetNames(type), name) < 0) throw Expected(node, type, place);
        return Enum.Parse(type, name);
    }

    private static Colour ColourValue(LevelNode node, LevelPlace place)
    {
        if (node.Kind == LevelNodeKind.Array)
        {
            // Array components are passed on as written, without a check that they lie between 0
            // and 1; a missing fourth one means alpha 1.
            float[] c = Floats(node, 3, 4, typeof(Colour), place);
            return new Colour(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        }
        string text = Text(node, typeof(Colour), place);
        if (text.Length is not (7 or 9) || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
            throw Expected(node, typeof(Colour), place);
        // Brings the six-digit form to the eight-digit layout with full alpha: "#ff8000" parses to
        // 0xFF8000 and becomes 0xFF8000FF, so red is 1, green 128/255, blue 0 and alpha 1.
        if (text.Length == 7) hex = (hex << 8) | 0xFF;
        return new Colour((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
    }

    private IAsset Asset(LevelNode node, Type type, LevelPlace place)
    {
        string name = Name(node, type, place);
        if (!assets.TryGet(type, name, out IAsset? asset)) throw place.Fail(node, $"there is no {type.Name} named '{name}' among the assets.");
        // Reported once the lookup has succeeded, so a name that isn't found is not recorded as
        // used.
        builder.AssetUsed(asset!);
        return asset!;
    }

    private AudioMixerGroup MixerGroup(LevelNode node, LevelPlace place)
    {
        string name = Name(node, typeof(AudioMixerGroup), place);
        if (mixer.FindGroup(name) is { } group) return group;
        var names = new List<string>();
        foreach (AudioMixerGroup g in mixer.Groups) names.Add(g.Name);
        throw place.Fail(node, $"the audio mixer has no group '{name}'; it has {string.Join(", ", names)}.");
    }

    /// <summary>
    /// Resolves {"object": path, "component": name} against the objects of the scope. Any other key
    /// is refused, so a misspelt "component" is an error and not silently ignored.
    /// </summary>
    private object Reference(LevelNode node, Type type, LevelPlace place, LevelScope scope)
    {
        if (node.Kind != LevelNodeKind.Object) throw Expected(node, type, place);
        string? path = null;
        string? componentName = null;
        foreach ((string key, LevelNode value) in node.Members)
        {
            if (key == "object") path = Name(value, typeof(string), place);
            else if (key == "component") componentName = Name(value, typeof(string), place);
            else throw place.Fail(value, $"a reference takes \"object\" and, for a component, \"component\"; not \"{key}\".");
        }
        if (path == null) throw Expected(node, type, place);
        SceneObject target = scope.Find(path, out string? problem) ?? throw place.Fail(node, problem + ".");
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            // A SceneObject or Transform is settled by the path alone, so a component name here
            // would have no effect and is treated as a mistake.
            if (componentName != null) throw place.Fail(node, $"this field takes a {type.Name}, so the reference names no component.");
            return type == typeof(SceneObject) ? target : target.Transform;
        }
        Type wanted = type;
        if (componentName != null)
        {
            Type named = builder.Components.Find(componentName, out problem) ?? throw place.Fail(node, problem + ".");
            if (!type.IsAssignableFrom(named)) throw place.Fail(node, $"{named.Name} is not a {type.Name}, which this field takes.");
            // Narrows the search to the named type, which is how a file chooses between several
            // components that would all fit the field.
            wanted = named;
        }
        return Component(target, wanted, path, node, place);
    }

    /// <summary>
    /// Finds the component on the target that fits the wanted type. Several of exactly the same
    /// type resolve to the first in component order, since a component name could not tell them
    /// apart; differing types that both fit are refused as ambiguous.
    /// </summary>
    private static Behaviour Component(SceneObject target, Type wanted, string path, LevelNode node, LevelPlace place)
    {
        Behaviour? first = null;
        foreach (Behaviour c in target.Components)
        {
            if (!wanted.IsInstanceOfType(c)) continue;
            if (first == null) first = c;
            else if (c.GetType() != first.GetType())
                throw place.Fail(node, $"'{path}' has both a {first.GetType().Name} and a {c.GetType().Name}, each a {wanted.Name}; name one with \"component\".");
        }
        return first ?? throw place.Fail(node, $"'{path}' has no {wanted.Name} component.");
    }

    // Values of fields typed object (a listener's argument): taken as the file writes them.
    private object? Loose(LevelNode node, LevelPlace place, LevelScope scope) => node.Kind switch
    {
        LevelNodeKind.String => node.Text,
        LevelNodeKind.Bool => node.Flag,
        LevelNodeKind.Number => int.TryParse(node.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : Number(node, typeof(float), place),
        LevelNodeKind.Object => Reference(node, node.Get("component") == null ? typeof(SceneObject) : typeof(Behaviour), place, scope),
        LevelNodeKind.Array => Read(node, typeof(object[]), place, scope),
        _ => null,
    };

    /// <summary>
    /// Builds a nested object. Fields the file doesn't name keep what the constructor gave them.
    /// </summary>
    private object Data(LevelNode node, Type type, LevelPlace place, LevelScope scope)
    {
        if (node.Kind != LevelNodeKind.Object) throw Expected(node, type, place);
        // Keeps a struct boxed as object while its fields are set: SetValue writes into the box,
        // whereas a typed copy would lose the changes.
        object target = New(type, node, place);
        SetFields(target, node, place, scope);
        // Runs after all fields have been tried, since a check may compare several of them. The
        // error points at the offending field's value, or at the whole object when the file leaves
        // that field out.
        if (target is ISettingsCheck check && check.SettingsProblem(out string field, out _) is { } problem)
            throw place.AtField(field).Fail(node.Get(field) ?? node, problem);
        return target;
    }

    /// <summary>A fresh instance by its constructor without arguments, as cloning makes them.</summary>
    public static object New(Type type, LevelNode node, LevelPlace place)
    {
        try
        {
            // nonPublic lets a private parameterless constructor serve as well; a struct needs no
            // constructor at all.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw place.Fail(node, $"{type.Name} cannot be made from a level: it has no constructor without arguments.");
        }
        catch (TargetInvocationException e)
        {
            // Reflection wraps whatever the constructor threw, so the useful message is the inner
            // exception's.
            throw place.Fail(node, $"{type.Name} could not be made: {e.InnerException?.Message}");
        }
    }
}
