using System.Collections;
using System.Reflection;

namespace Kesi.Engine;

/// <summary>
/// Copies an object hierarchy with its components. Settings (public fields and fields marked as settings)
/// are copied; references into the copied hierarchy are pointed at the copies, references outside stay.
/// </summary>
internal static class Cloner
{
    // The map from originals to copies, kept for the next clone: shots and effects are cloned all through play.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;

    public static SceneObject Copy(SceneObject source)
    {
        Dictionary<object, object> map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        SceneObject copy = CopyObjects(source, null, map);
        foreach ((object from, object to) in map)
            if (from is Behaviour b) CopyFields(b, (Behaviour)to, map);
        map.Clear();
        spareMap = map;
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (!source.ActiveSelf) copy.SetActive(false);
        if (parent != null) copy.Transform.SetParent(parent.Transform, false);
        // The local pose is set after parenting, so whatever SetParent does to it is overwritten.
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (Behaviour c in source.Components)
        {
            // A removed component gets no map entry, so a setting that refers to it keeps the
            // source's reference.
            if (c.IsGone) continue;
            var clone = (Behaviour)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The clone is not yet Created, so the setter only stores the flag: no hook runs and
            // its missing SceneObject is not touched.
            clone.Enabled = c.Enabled;
            map[c] = clone;
        }
        // Components go on after all objects exist, so each is added to a complete object.
        foreach (Behaviour c in source.Components)
            if (!c.IsGone) copy.AddComponent((Behaviour)map[c]);
        foreach (Transform child in source.Transform.Children)
            CopyObjects(child.SceneObject, copy, map);
        return copy;
    }

    private static void CopyFields(Behaviour from, Behaviour to, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in TypeInfoCache.SettingFields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
            {
                // A new array keeps source and clone from sharing elements: { child, outsider }
                // becomes { copy of child, outsider }.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (object? item in list) copy.Add(Remap(item, map));
                return copy;
            }
            case not null when value.GetType().IsDefined(typeof(SettingAttribute), false):
            {
                // A settings record is copied, so the copy's references can point into the clone.
                object copy = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                foreach (FieldInfo f in TypeInfoCache.SettingFields(value.GetType()))
                    f.SetValue(copy, Remap(f.GetValue(value), map));
                return copy;
            }
            default:
                // Numbers and other plain values end here, as do instances of unmarked classes,
                // which source and clone then share.
                return value;
        }
    }
}
