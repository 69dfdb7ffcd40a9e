using System.Numerics;
using System.Reflection;

namespace Kesi.Engine;

/// <summary>
/// Builds object hierarchies from scene and template files, outside any scene, so that nothing runs until
/// all of it has been checked. First every object and component is made (template instances expanded);
/// then, with every object in place, fields are set and references resolved. One builder serves one load
/// and keeps the files and templates it has read.
/// </summary>
internal sealed class LevelBuilder
{
    private static readonly string[] SceneKeys = ["settings", "objects"];
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "children", "components"];
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "set"];

    private readonly ContentFolder folder;
    private readonly LevelValues values;
    private readonly Dictionary<string, LevelNode> files = new();
    private readonly Dictionary<string, Template> templates = new();
    private readonly List<string> including = new();
    private readonly Queue<FieldWork> fieldWork = new();
    private readonly List<Made> made = new();
    private readonly Dictionary<Behaviour, (LevelPlace Place, LevelNode Node)> sceneChecks = new();
    private readonly HashSet<string> used = new(StringComparer.Ordinal);
    private readonly HashSet<(object, string)> failedFields = new();
    private readonly List<string>? problems;
    private readonly HashSet<string>? told;

    /// <param name="mixer">Where mixer groups are found by name; a mixer of the standard layout when checking files without a game.</param>
    /// <param name="problems">Where a check collects every problem it finds and goes on past it; without it the
    /// first problem stops the build.</param>
    public LevelBuilder(ContentFolder folder, ComponentRegistry components, AssetCatalog assets, AudioMixer? mixer = null, List<string>? problems = null)
    {
        this.folder = folder;
        Components = components;
        this.problems = problems;
        // Problems told before this build (of other files) are not told again; a set keeps that linear.
        if (problems != null) told = new HashSet<string>(problems, StringComparer.Ordinal);
        values = new LevelValues(this, assets, mixer ?? AudioMixer.StandardLayout());
    }

    public ComponentRegistry Components { get; }

    /// <summary>The content files this build read or named: the scene, its templates, tilesets and animation graphs.</summary>
    public IReadOnlyCollection<string> FilesUsed => used;

    /// <summary>
    /// Runs one part of the build. A check notes its problem and goes on with the next part, so one run tells
    /// every mistake; a load lets the problem stop the build.
    /// </summary>
    internal bool Attempt(Action work)
    {
        if (problems == null)
        {
            work();
            return true;
        }
        try
        {
            work();
            return true;
        }
        catch (SceneLoadException e)
        {
            Note(e);
            return false;
        }
    }

    /// <summary>A field whose value was refused, so the check does not tell it again as "not set".</summary>
    internal void FieldFailed(object target, string field) => failedFields.Add((target, field));

    internal void AssetUsed(IAsset asset)
    {
        if (asset is AnimationGraph) used.Add(ContentFolder.FileOf(ContentFolder.AnimationsFolder, asset.Name));
    }

    private void Fail(SceneLoadException e)
    {
        if (problems == null) throw e;
        Note(e);
    }

    private void Note(SceneLoadException e)
    {
        if (told!.Add(e.Message)) problems!.Add(e.Message);
    }

    /// <summary>The top-level objects of a scene file, complete and checked, and its settings.</summary>
    public List<SceneObject> BuildScene(string name, out SceneSettings settings)
    {
        if (ContentFolder.NameProblem(name) is { } bad) throw new SceneLoadException($"There is no scene '{name}': {bad}.");
        string file = folder.SceneFile(name);
        if (!folder.Exists(file)) throw new SceneLoadException($"{file}: there is no such scene file.");
        if (file.EndsWith(".json", StringComparison.Ordinal) && folder.Exists($"{ContentFolder.ScenesFolder}/{name}{ContentFolder.MapExtension}"))
            throw new SceneLoadException($"{file}: the scene '{name}' is also drawn as the map {ContentFolder.ScenesFolder}/{name}{ContentFolder.MapExtension}; keep one of the two.");
        var place = new LevelPlace(file);
        LevelNode root = Load(file, place, null);
        if (root.Kind != LevelNodeKind.Object) throw place.Fail(root, $"expected a scene {{\"objects\": [...]}}, found {root.Describe()}.");
        CheckKeys(root, SceneKeys, "a scene", place);
        var scope = new LevelScope(file);
        var built = new List<SceneObject>();
        var lines = new Dictionary<SceneObject, LevelNode>(ReferenceEqualityComparer.Instance);
        if (root.Get("objects") is { } objects)
        {
            foreach (LevelNode item in Items(objects, place.AtField("objects")))
            {
                Attempt(() =>
                {
                    SceneObject obj = BuildObject(item, scope, null, null, "Object");
                    scope.AddRoot(obj.Name, obj);
                    built.Add(obj);
                    lines[obj] = item;
                });
            }
        }
        var sceneSettings = new SceneSettings();
        if (root.Get("settings") is { } given)
        {
            if (given.Kind != LevelNodeKind.Object) Fail(place.AtField("settings").Fail(given, $"expected an object such as {{\"gravity\": [0, -9.81]}}, found {given.Describe()}."));
            else
            {
                values.SetFields(sceneSettings, given, place.AtField("settings"), scope);
                CheckSettings(sceneSettings, given, place.AtField("settings"));
            }
        }
        settings = sceneSettings;
        SetAllFields();
        CheckPiles(place, lines);
        CheckMade(references: true);
        CheckScene(built);
        return built;
    }

    // Bodies piled in one spot would take the solver's time and memory with the square of the pile.
    // Told at the placed object of the scene file, with the line it is placed on.
    private void CheckPiles(LevelPlace scene, Dictionary<SceneObject, LevelNode> roots)
    {
        var colliders = new List<Collider>();
        foreach (Made m in made)
        {
            if (m.Component is not Collider c || !roots.ContainsKey(RootOf(c.Transform).SceneObject)) continue;
            colliders.Add(c);
        }
        if (PileCheck.FirstPile(colliders) is not { } pile) return;
        Transform root = RootOf(pile.Collider.Transform);
        var path = new List<string>();
        for (Transform? t = pile.Collider.Transform; t != null; t = t.Parent) path.Insert(0, t.SceneObject.Name);
        Fail(scene.AtObject(string.Join('/', path)).AtComponent(pile.Collider.GetType().Name).Fail(roots[root.SceneObject], $"the body starts inside {pile.Count} or more other moving bodies; a body may start inside at most {PileCheck.MostOverlaps}, "
            + "since every overlap is a contact worked through in every frame: move them apart."));
    }

    private static Transform RootOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t;
    }

    // Only the scene's own objects are asked; templates that fields name are not placed in it.
    private void CheckScene(List<SceneObject> roots)
    {
        if (sceneChecks.Count == 0) return;
        var pending = new Stack<SceneObject>(roots);
        while (pending.TryPop(out SceneObject? obj))
        {
            foreach (Behaviour component in obj.Components)
                if (component is ISceneCheck check && check.SceneProblem(roots) is { } problem)
                {
                    (LevelPlace place, LevelNode node) = sceneChecks[component];
                    throw place.Fail(node, problem);
                }
            foreach (Transform child in obj.Transform.Children) pending.Push(child.SceneObject);
        }
    }

    /// <summary>Builds one template file on its own, to check it.</summary>
    public Template BuildTemplate(string name)
    {
        Template template = TemplateNamed(name, new LevelPlace(ContentFolder.FileOf(ContentFolder.TemplatesFolder, name)), null);
        SetAllFields();
        CheckMade(references: false);
        return template;
    }

    /// <summary>The template of that name for a Template field; built once per load, its fields set with the rest.</summary>
    public Template TemplateNamed(string name, LevelPlace from, LevelNode? at)
    {
        if (templates.TryGetValue(name, out Template? known)) return known;
        (LevelNode node, string file) = TemplateFile(name, from, at);
        var scope = new LevelScope(file);
        including.Add(name);
        SceneObject root = BuildObject(node, scope, null, null, name);
        including.RemoveAt(including.Count - 1);
        scope.AddRoot(root.Name, root);
        var template = new Template(root);
        templates[name] = template;
        return template;
    }

    private SceneObject BuildObject(LevelNode node, LevelScope scope, SceneObject? parent, string? parentPath, string defaultName)
    {
        var place = new LevelPlace(scope.File);
        if (node.Kind != LevelNodeKind.Object) throw place.Fail(node, $"expected an object {{\"name\": ..., \"components\": [...]}}, found {node.Describe()}.");
        // An instance is known by its template's name until the file gives it another.
        string name = node.Get("name") is { } n ? Name(n, place.AtField("name"))
            : node.Get("template") is { Kind: LevelNodeKind.String } t ? t.Text! : defaultName;
        string path = parentPath == null ? name : $"{parentPath}/{name}";
        place = place.AtObject(path);
        if (node.Get("template") != null) return Instantiate(node, parent, place, scope);

        CheckKeys(node, ObjectKeys, "an object", place);
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        ApplyHeader(obj, node, place);
        if (node.Get("components") is { } list)
            foreach (LevelNode item in Items(list, place.AtField("components")))
                Attempt(() => AddComponent(obj, item, place, scope));
        if (node.Get("children") is { } children)
            foreach (LevelNode child in Items(children, place.AtField("children")))
                Attempt(() => BuildObject(child, scope, obj, path, "Object"));
        return obj;
    }

    // A fresh copy of the template's hierarchy, with the name and pose this file gives it. References
    // inside the template are resolved within the copy; those of its "set" in the placing file.
    private SceneObject Instantiate(LevelNode node, SceneObject? parent, LevelPlace place, LevelScope outer)
    {
        CheckKeys(node, InstanceKeys, "a template instance", place);
        LevelNode nameNode = node.Get("template")!;
        string name = Name(nameNode, place.AtField("template"));
        if (including.Contains(name))
            throw place.AtField("template").Fail(nameNode, $"the template '{name}' includes itself ({string.Join(" → ", including)} → {name}).");
        (LevelNode templateNode, string file) = TemplateFile(name, place.AtField("template"), nameNode);
        var inner = new LevelScope(file);
        including.Add(name);
        SceneObject obj = BuildObject(templateNode, inner, parent, null, name);
        including.RemoveAt(including.Count - 1);
        inner.AddRoot(obj.Name, obj);
        if (node.Get("name") is { } rename) obj.Name = Name(rename, place.AtField("name"));
        ApplyHeader(obj, node, place);
        if (node.Get("set") is { } set) SetInCopy(obj, set, place, outer);
        return obj;
    }

    // "set": {"Feet": {"BoxCollider": {"size": [0.4, 0.1]}}, ".": {...}}: fields of components in the copy,
    // by paths from its top object ("." for the top itself). They are set after the template's own values,
    // so they win, and read in the placing file, so they may name its objects.
    private void SetInCopy(SceneObject copy, LevelNode set, LevelPlace place, LevelScope outer)
    {
        // Messages name the copy as the placing file's paths do: by its own name once placed.
        string placed = place.ObjectPath!;
        place = place.AtObject(placed[..(placed.LastIndexOf('/') + 1)] + copy.Name);
        if (set.Kind != LevelNodeKind.Object)
            throw place.AtField("set").Fail(set, $"expected {{\"path in the copy\": {{\"ClassName\": {{\"field\": value}}}}}}, with \".\" for its top object; found {set.Describe()}.");
        foreach ((string path, LevelNode components) in set.Members)
            Attempt(() => SetAtPath(copy, path, components, place, outer));
    }

    private void SetAtPath(SceneObject copy, string path, LevelNode components, LevelPlace place, LevelScope outer)
    {
        LevelPlace at = path == "." ? place : place.AtObject($"{place.ObjectPath}/{path}");
        SceneObject target = FindInCopy(copy, path) ?? throw place.AtField("set").Fail(components,
            $"the copy of the template has no object '{path}' (or has two at that path); name one by its path from the template's top object, or \".\" for the top object itself.");
        if (components.Kind != LevelNodeKind.Object)
            throw at.Fail(components, $"expected the components to set as {{\"ClassName\": {{\"field\": value}}}}, found {components.Describe()}.");
        foreach ((string typeName, LevelNode fields) in components.Members)
            Attempt(() => SetInComponent(target, typeName, fields, at, outer));
    }

    private void SetInComponent(SceneObject target, string typeName, LevelNode fields, LevelPlace at, LevelScope outer)
    {
        Type type = Components.Find(typeName, out string? problem) ?? throw at.Fail(fields, problem + ".");
        LevelPlace field = at.AtComponent(type.Name);
        Behaviour component = target.GetComponent(type) ?? throw field.Fail(fields, $"the template gives this object no {type.Name} to set; add it in the template.");
        if (fields.Kind != LevelNodeKind.Object)
            throw field.Fail(fields, $"expected the component's fields as an object {{\"field\": value}}, found {fields.Describe()}.");
        if (fields.Get("enabled") is { } enabled)
            component.Enabled = (bool)values.Read(enabled, typeof(bool), field.AtField("enabled"), outer)!;
        fieldWork.Enqueue(new FieldWork(component, fields, field, outer));
    }

    private static SceneObject? FindInCopy(SceneObject copy, string path)
    {
        if (path == ".") return copy;
        SceneObject? found = copy;
        foreach (string name in path.Split('/'))
        {
            SceneObject? child = null;
            foreach (Transform t in found.Transform.Children)
            {
                if (t.SceneObject.Name != name) continue;
                // Two siblings of one name would make the path mean either.
                if (child != null) return null;
                child = t.SceneObject;
            }
            if (child == null) return null;
            found = child;
        }
        return found;
    }

    private void ApplyHeader(SceneObject obj, LevelNode node, LevelPlace place)
    {
        // Header values are plain numbers and strings: no reference needs a scope to look in.
        LevelScope none = new(place.File);
        foreach ((string key, LevelNode value) in node.Members)
            Attempt(() => ApplyHeader(obj, key, value, place.AtField(key), none));
    }

    private void ApplyHeader(SceneObject obj, string key, LevelNode value, LevelPlace at, LevelScope none)
    {
        switch (key)
        {
            case "tag":
                obj.Tag = Name(value, at);
                break;
            case "layer":
                int layer = (int)values.Read(value, typeof(int), at, none)!;
                if (layer is < 0 or > 31) throw at.Fail(value, $"a layer is a number from 0 to 31, not {layer}.");
                obj.Layer = layer;
                break;
            case "active":
                obj.SetActive((bool)values.Read(value, typeof(bool), at, none)!);
                break;
            case "position":
                obj.Transform.LocalPosition = (Vector3)values.Read(value, typeof(Vector3), at, none)!;
                break;
            case "rotation":
                obj.Transform.LocalRotation = (float)values.Read(value, typeof(float), at, none)!;
                break;
            case "scale":
                obj.Transform.LocalScale = Scale(value, at, none);
                break;
        }
    }

    private Vector3 Scale(LevelNode value, LevelPlace at, LevelScope none)
    {
        if (value.Kind == LevelNodeKind.Number) return new Vector3((float)values.Read(value, typeof(float), at, none)!);
        if (value.Kind == LevelNodeKind.Array && value.Items.Count == 2)
        {
            var xy = (Vector2)values.Read(value, typeof(Vector2), at, none)!;
            return new Vector3(xy, 1f);
        }
        return (Vector3)values.Read(value, typeof(Vector3), at, none)!;
    }

    private void AddComponent(SceneObject obj, LevelNode item, LevelPlace place, LevelScope scope)
    {
        string typeName;
        LevelNode? fields = null;
        if (item.Kind == LevelNodeKind.String)
        {
            typeName = item.Text!;
        }
        else if (item.Kind == LevelNodeKind.Object && item.Members.Count == 1)
        {
            (typeName, fields) = item.Members[0];
            if (fields.Kind != LevelNodeKind.Object)
                throw place.AtComponent(typeName).Fail(fields, $"expected the component's fields as an object {{\"field\": value}}, found {fields.Describe()}.");
        }
        else
        {
            throw place.Fail(item, $"expected a component {{\"ClassName\": {{\"field\": value}}}} or \"ClassName\", found {item.Describe()}.");
        }
        Type type = Components.Find(typeName, out string? problem) ?? throw place.Fail(item, problem + ".");
        place = place.AtComponent(type.Name);
        var component = (Behaviour)LevelValues.New(type, item, place);
        if (fields?.Get("enabled") is { } enabled)
            component.Enabled = (bool)values.Read(enabled, typeof(bool), place.AtField("enabled"), scope)!;
        obj.AddComponent(component);
        made.Add(new Made(component, item, fields, place));
        if (component is ISceneCheck) sceneChecks[component] = (place, item);
        if (fields != null) fieldWork.Enqueue(new FieldWork(component, fields, place, scope));
    }

    // With every value in place (a template instance's "set" included), a component the object lacks that another
    // of its components needs, a reference the component needs and the level left empty, or settings that disagree
    // with another object's, are found now, not as a failure in every frame once the scene runs. A template checked on its own may leave references to its instances.
    private void CheckMade(bool references)
    {
        foreach (Made m in made)
        {
            if (m.Component is ISettingsCheck)
                CheckSettings(m.Component, m.Fields ?? LevelNode.NewObject(m.Item.Line), m.Place);
            foreach (Type needed in LevelValues.NeededSiblings(m.Component.GetType()))
                if (m.Component.SceneObject.GetComponent(needed) == null)
                    Fail(m.Place.Fail(m.Item, $"needs a {needed.Name} on the same object; add one."));
            if (!references) continue;
            foreach (FieldInfo field in LevelValues.RequiredReferences(m.Component.GetType()))
            {
                if (field.GetValue(m.Component) != null || failedFields.Contains((m.Component, field.Name))) continue;
                LevelNode? given = m.Fields?.Get(field.Name);
                Fail(m.Place.AtField(field.Name).Fail(given ?? m.Item, $"not set; it takes {LevelValues.Describe(field.FieldType)}."));
            }
        }
        made.Clear();
    }

    // Runs until no work is left: a template first named by a field brings work of its own.
    private void SetAllFields()
    {
        while (fieldWork.TryDequeue(out FieldWork work))
        {
            values.SetFields(work.Component, work.Fields, work.Place, work.Scope, skip: "enabled");
        }
    }

    private void CheckSettings(object target, LevelNode fields, LevelPlace place)
    {
        if (target is not ISettingsCheck check || check.SettingsProblem(out string field, out int item) is not { } problem) return;
        LevelPlace at = place.AtField(field);
        LevelNode? node = fields.Get(field);
        if (node != null && item >= 0 && item < node.Items.Count)
        {
            at = at.AtItem(item);
            node = node.Items[item];
        }
        Fail(at.Fail(node ?? fields, problem));
    }

    private (LevelNode Node, string File) TemplateFile(string name, LevelPlace from, LevelNode? at)
    {
        string file = ContentFolder.FileOf(ContentFolder.TemplatesFolder, name);
        if (ContentFolder.NameProblem(name) is { } bad) throw from.Fail(at, $"there is no template '{name}': {bad}.");
        if (!folder.Exists(file)) throw from.Fail(at, $"there is no template '{name}' ({file} does not exist).");
        return (Load(file, from, at), file);
    }

    // A map is read into the tree a scene file gives, so everything after this treats both alike.
    private LevelNode Load(string file, LevelPlace from, LevelNode? at)
    {
        used.Add(file);
        if (files.TryGetValue(file, out LevelNode? node)) return node;
        node = LevelJson.Parse(folder.Read(file, from, at), file);
        if (file.EndsWith(ContentFolder.MapExtension, StringComparison.Ordinal))
            node = TiledScene.Convert(TiledMap.Read(node, file, (tileset, named) => Load(tileset, new LevelPlace(file), named)), file);
        return files[file] = node;
    }

    private void CheckKeys(LevelNode node, string[] allowed, string what, LevelPlace place)
    {
        foreach ((string key, LevelNode value) in node.Members)
            if (Array.IndexOf(allowed, key) < 0)
                Fail(place.Fail(value, $"unknown key \"{key}\"; {what} takes {string.Join(", ", allowed)}."));
    }

    private static string Name(LevelNode node, LevelPlace place) =>
        node.Kind == LevelNodeKind.String && node.Text!.Length > 0 ? node.Text : throw place.Fail(node, $"expected a name, found {node.Describe()}.");

    private static List<LevelNode> Items(LevelNode node, LevelPlace place) =>
        node.Kind == LevelNodeKind.Array ? node.Items : throw place.Fail(node, $"expected an array, found {node.Describe()}.");

    private readonly record struct Made(Behaviour Component, LevelNode Item, LevelNode? Fields, LevelPlace Place);

    private readonly record struct FieldWork(Behaviour Component, LevelNode Fields, LevelPlace Place, LevelScope Scope);
}
