using System.Runtime.CompilerServices;
using System.Text.Json;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.SceneData;

/// <summary>One load of a set of scene-data files: names declared across the files, templates built on demand, problems collected.</summary>
/// <remarks>
/// Phases: every file's assets, templates and scenes are declared first (so names resolve in any order), then
/// asset fields are set, then templates are built (a template that another one copies is built first; a
/// template that copies itself is reported), then scenes. Nothing here throws on bad input.
/// Work is bounded by three limits, each refused with a located problem before the work is done: templates
/// built inside the building of another nest at most <see cref="MaxTemplateDepth"/> deep, objects nest at
/// most <see cref="MaxHierarchyDepth"/> deep, and one load builds at most <see cref="MaxItems"/> items.
/// </remarks>
internal sealed class LoadSession
{
    /// <summary>Problems beyond this many are counted, not listed.</summary>
    public const int MaxProblems = 1000;

    /// <summary>How deep templates may nest: a template holding a copy of (or a component reference to) another, which holds one of a third, and so on.</summary>
    public const int MaxTemplateDepth = 32;

    /// <summary>How deep scene objects may nest, counting the objects inside copies.</summary>
    public const int MaxHierarchyDepth = 256;

    /// <summary>Items one load may build: each JSON value of a template or scene counts one, and a copy counts every item of its template.</summary>
    public const long MaxItems = 500_000;

    /// <summary>Work of edit-distance hints in one load (character pairs compared); hints stop when it is spent.</summary>
    public const long HintBudget = 20_000_000;

    private static readonly string[] FileKeys = { "assets", "template", "scene" };
    private static readonly string[] SceneKeys = { "name", "objects" };
    private static readonly string[] AssetReserved = { "type", "name" };

    private readonly List<SceneProblem> _problems = new();
    private readonly HashSet<SceneProblem> _reported = new();
    private int _dropped;
    private readonly Dictionary<string, (EngineObject Object, string Where)> _names = new(StringComparer.Ordinal);
    private readonly List<(FileScope Scope, Asset Asset, List<JsonProperty> Props, JsonPath Path)> _assets = new();
    private readonly Dictionary<string, TemplateUnit> _templates = new(StringComparer.Ordinal);
    private readonly List<TemplateUnit> _templateOrder = new();
    private readonly List<(FileScope Scope, string Name, JsonElement Objects, JsonPath Path)> _scenes = new();
    private readonly List<TemplateUnit> _building = new();
    private readonly Stack<Measure> _measures = new();
    private long _items;

    /// <summary>Size of the template or scene being built: its items (copies included) and how deep its objects nest.</summary>
    private sealed class Measure
    {
        public long Items;
        public int Height;
    }

    public LoadSession(AssetRegistry? engineAssets, LayerTable layers, TypeCatalog types)
    {
        Types = types;
        Layers = layers;
        EngineAssets = engineAssets;
    }

    public TypeCatalog Types { get; }

    /// <summary>The layer names that "layer" keys resolve through.</summary>
    public LayerTable Layers { get; }

    public AssetRegistry? EngineAssets { get; }

    public IReadOnlyList<SceneProblem> Problems => _problems;

    /// <summary>Loaded value assets by name, in file order.</summary>
    public Dictionary<string, Asset> Assets { get; } = new(StringComparer.Ordinal);

    /// <summary>Loaded templates by name, in file order.</summary>
    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, SceneDefinition> Scenes { get; } = new(StringComparer.Ordinal);

    private enum UnitState { Declared, Structure, Fields, Done }

    private sealed class TemplateUnit
    {
        public required string Name;
        public required FileScope Scope;
        public required JsonElement Element;
        public required JsonPath Path;
        public required SceneObject Root;
        public UnitState State;
        public bool Refused;

        /// <summary>Items a copy of this template builds, once it is built.</summary>
        public long Items;

        /// <summary>Depth of the template's own hierarchy, its root counting one, once it is built.</summary>
        public int Height;
    }

    public void Report(string file, JsonPath path, string message) => Report(file, path.ToString(), message);

    public void Report(string file, string path, string message)
    {
        // Declaration and building both read some keys; a problem found twice is listed once.
        // Names, keys and texts from the files are quoted in messages: nothing unprintable reaches a terminal.
        var problem = new SceneProblem(Printable.Escape(file), Printable.Escape(path), Printable.Escape(message));
        if (!_reported.Add(problem)) return;
        if (_problems.Count < MaxProblems) _problems.Add(problem);
        else _dropped++;
    }

    /// <summary>Adds one more problem that says how many were not listed, if any.</summary>
    public void CloseProblems()
    {
        if (_dropped == 0) return;
        var last = _problems[^1];
        _problems.Add(new SceneProblem(last.File, "$", $"{_dropped} more problems were found but are not listed"));
        _dropped = 0;
    }

    // ---- declaration ----

    /// <summary>Declares the names a file defines; its contents are read in <see cref="Build"/>.</summary>
    public void Declare(string file, JsonElement root)
    {
        var s = new FileScope(this, file);
        var path = JsonPath.Root;
        var props = JsonProps.ReadObject(s, root, path, "an object with one of \"assets\", \"template\" or \"scene\"", "a scene-data file", FileKeys);
        if (props is null) return;
        var kinds = props.Where(p => p.Name is "assets" or "template" or "scene").ToList();
        if (kinds.Count != 1)
        {
            if (kinds.Count > 1) s.Error(path, "a scene-data file holds only one of \"assets\", \"template\" and \"scene\"; split it into several files");
            else if (props.Count == 0) s.Error(path, "a scene-data file holds one of \"assets\", \"template\" or \"scene\"");
            return;
        }
        var (name, value) = (kinds[0].Name, kinds[0].Value);
        var at = path.Key(name);
        switch (name)
        {
            case "assets":
                if (value.ValueKind != JsonValueKind.Array)
                {
                    s.Error(at, $"expected a list of assets, found {FieldKind.Describe(value)}");
                    return;
                }
                int i = 0;
                foreach (var entry in value.EnumerateArray()) DeclareAsset(s, entry, at.Index(i++));
                break;
            case "template":
                DeclareTemplate(s, value, at);
                break;
            default:
                DeclareScene(s, value, at);
                break;
        }
    }

    private void DeclareAsset(FileScope s, JsonElement e, JsonPath path)
    {
        var props = JsonProps.ReadObject(s, e, path, "an asset {\"type\": …, \"name\": …}");
        if (props is null) return;
        var typeName = JsonProps.RequireString(s, props, path, "type", "an asset");
        var name = JsonProps.RequireString(s, props, path, "name", "an asset");
        if (typeName is null) return;
        var type = ResolveType(s, path.Key("type"), typeName, typeof(Asset), "asset type");
        if (type is null) return;
        if (!HasParameterlessConstructor(type))
        {
            s.Error(path.Key("type"), $"{type.Name} cannot be created from scene data: it has no parameterless constructor");
            return;
        }
        Asset asset;
        try { asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception ex)
        {
            s.Error(path.Key("type"), $"creating a {type.Name} failed: {(ex.InnerException ?? ex).Message}");
            return;
        }
        if (name is null) return;
        asset.Name = name;
        if (!DeclareName(s, path.Key("name"), name, asset)) return;
        Assets[name] = asset;
        _assets.Add((s, asset, props, path));
    }

    private void DeclareTemplate(FileScope s, JsonElement e, JsonPath path)
    {
        var props = JsonProps.ReadObject(s, e, path, "a scene object");
        if (props is null) return;
        var name = JsonProps.RequireString(s, props, path, "name", "a template");
        if (JsonProps.TryGet(props, "template", out _))
        {
            s.Error(path.Key("template"), "the root of a template cannot itself be a copy of a template; put the copy under a root object");
            return;
        }
        if (name is null) return;
        var root = SceneObject.CreateTemplate(name);
        if (!DeclareName(s, path.Key("name"), name, root)) return;
        var unit = new TemplateUnit { Name = name, Scope = s, Element = e, Path = path, Root = root };
        _templates[name] = unit;
        _templateOrder.Add(unit);
        Templates[name] = root;
    }

    private void DeclareScene(FileScope s, JsonElement e, JsonPath path)
    {
        var props = JsonProps.ReadObject(s, e, path, "a scene {\"name\": …, \"objects\": […]}", "a scene", SceneKeys);
        if (props is null) return;
        var name = JsonProps.RequireString(s, props, path, "name", "a scene");
        if (!JsonProps.TryGet(props, "objects", out var objects))
        {
            s.Error(path, "a scene needs \"objects\", a list of scene objects");
            return;
        }
        if (objects.ValueKind != JsonValueKind.Array)
        {
            s.Error(path.Key("objects"), $"expected a list of scene objects, found {FieldKind.Describe(objects)}");
            return;
        }
        if (name is null) return;
        foreach (var other in _scenes)
        {
            if (other.Name != name) continue;
            s.Error(path.Key("name"), $"duplicate scene name \"{name}\": also used at {other.Scope.File}:{other.Path.Key("name")}");
            return;
        }
        _scenes.Add((s, name, objects, path.Key("objects")));
    }

    private bool DeclareName(FileScope s, JsonPath path, string name, EngineObject obj)
    {
        if (_names.TryGetValue(name, out var other))
        {
            s.Error(path, $"duplicate name \"{name}\": also defined at {other.Where}");
            return false;
        }
        if (EngineAssets?.Find(name) is { } registered)
        {
            s.Error(path, $"duplicate name \"{name}\": the engine already has a {registered.GetType().Name} of that name");
            return false;
        }
        _names[name] = (obj, $"{s.File}:{path}");
        return true;
    }

    private static bool HasParameterlessConstructor(Type t) =>
        t.IsValueType || t.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    // ---- building ----

    /// <summary>Sets asset fields, builds every template and scene.</summary>
    public void Build()
    {
        foreach (var (s, asset, props, path) in _assets) FieldWriter.Write(s, props, path, asset, AssetReserved);
        foreach (var unit in _templateOrder) EnsureBuilt(unit, null, null);
        foreach (var (s, name, objects, path) in _scenes)
        {
            if (!BeginMeasure(s, objects, path, $"scene \"{name}\"")) continue;
            try
            {
                var roots = ObjectBuilder.BuildRoots(s, objects, path);
                Scenes[name] = new SceneDefinition(name, s.File, roots);
            }
            finally
            {
                _measures.Pop();
            }
        }
    }

    /// <summary>Counts the items a template or scene holds itself and starts measuring its copies; false (reported) when they alone pass the limit.</summary>
    private bool BeginMeasure(FileScope s, JsonElement element, JsonPath path, string what)
    {
        long own = CountValues(element);
        if (_items + own > MaxItems)
        {
            s.Error(path, $"{what} holds {own:N0} items, and a load builds at most {MaxItems:N0}; split it into smaller templates");
            return false;
        }
        _items += own;
        _measures.Push(new Measure { Items = own, Height = 1 });
        return true;
    }

    /// <summary>Every JSON value under <paramref name="root"/>, itself included, counted without recursion.</summary>
    private static long CountValues(JsonElement root)
    {
        long count = 0;
        var pending = new Stack<JsonElement>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var e = pending.Pop();
            count++;
            if (e.ValueKind == JsonValueKind.Object)
                foreach (var p in e.EnumerateObject()) pending.Push(p.Value);
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) pending.Push(item);
        }
        return count;
    }

    /// <summary>Notes an object built at <paramref name="depth"/> (a root is 1); false (reported) past <see cref="MaxHierarchyDepth"/>.</summary>
    public bool NoteDepth(FileScope s, JsonPath path, int depth)
    {
        if (depth > MaxHierarchyDepth)
        {
            s.Error(path, $"objects nest more than {MaxHierarchyDepth} deep here; flatten the hierarchy");
            return false;
        }
        if (_measures.TryPeek(out var m) && depth > m.Height) m.Height = depth;
        return true;
    }

    /// <summary>Reserves the items of a copy of <paramref name="source"/> made at <paramref name="depth"/>; false (reported) when a limit refuses it.</summary>
    public bool ReserveCopy(FileScope s, JsonPath path, SceneObject source, int depth)
    {
        var (items, height) = SizeOf(source);
        int reached = depth + height - 1;
        if (reached > MaxHierarchyDepth)
        {
            s.Error(path, $"a copy of template \"{source.Name}\" here would nest objects {reached} deep, and they nest at most {MaxHierarchyDepth} deep");
            return false;
        }
        if (_items + items > MaxItems)
        {
            s.Error(path, $"a copy of template \"{source.Name}\" ({items:N0} items with the copies inside it) would take this load past {MaxItems:N0} items; copies of copies multiply, so copy fewer or nest them less deeply");
            return false;
        }
        _items += items;
        if (_measures.TryPeek(out var m))
        {
            m.Items += items;
            if (reached > m.Height) m.Height = reached;
        }
        return true;
    }

    /// <summary>Items and height of a template: measured when this load built it, counted from its objects otherwise.</summary>
    private (long Items, int Height) SizeOf(SceneObject source)
    {
        if (_templates.TryGetValue(source.Name, out var unit) && ReferenceEquals(unit.Root, source)) return (unit.Items, unit.Height);
        long items = 0;
        int height = 0;
        var pending = new Stack<(SceneObject Obj, int Depth)>();
        pending.Push((source, 1));
        while (pending.Count > 0)
        {
            var (obj, depth) = pending.Pop();
            items += 1 + obj.Components.Count;
            height = Math.Max(height, depth);
            foreach (var child in obj.Transform.Children) pending.Push((child.SceneObject, depth + 1));
        }
        return (items, height);
    }

    /// <summary>Builds a template unless it is built or being built; a copy of one being built is a cycle and is reported.</summary>
    private bool EnsureBuilt(TemplateUnit unit, FileScope? from, JsonPath? at, bool structureIsEnough = false)
    {
        switch (unit.State)
        {
            case UnitState.Done: return true;
            case UnitState.Fields when structureIsEnough: return true;
            case UnitState.Structure or UnitState.Fields:
                var chain = _building.SkipWhile(u => u != unit).Select(u => u.Name).Append(unit.Name);
                from!.Error(at!, $"template \"{unit.Name}\" contains itself: {string.Join(" → ", chain)}");
                return false;
        }
        if (unit.Refused) return false;
        if (_building.Count >= MaxTemplateDepth || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            var chain = _building.Count <= 6 ? string.Join(" → ", _building.Select(u => u.Name))
                : $"{string.Join(" → ", _building.Take(3).Select(u => u.Name))} → … → {string.Join(" → ", _building.TakeLast(2).Select(u => u.Name))}";
            (from ?? unit.Scope).Error(at ?? unit.Path, $"templates nest more than {MaxTemplateDepth} deep here ({chain} → {unit.Name}); "
                + "a template may hold copies of, or references to, templates at most that many levels down");
            return false;
        }
        if (!BeginMeasure(unit.Scope, unit.Element, unit.Path, $"template \"{unit.Name}\""))
        {
            unit.Refused = true;
            return false;
        }
        _building.Add(unit);
        try
        {
            unit.State = UnitState.Structure;
            ObjectBuilder.BuildTemplate(unit.Scope, unit.Element, unit.Path, unit.Root, () => unit.State = UnitState.Fields);
            unit.State = UnitState.Done;
        }
        finally
        {
            _building.Remove(unit);
            var m = _measures.Pop();
            unit.Items = m.Items;
            unit.Height = m.Height;
        }
        return true;
    }

    // ---- resolution ----

    /// <summary>The type that <paramref name="name"/> names among those assignable to <paramref name="baseType"/>, or null after reporting.</summary>
    public Type? ResolveType(FileScope s, JsonPath path, string name, Type baseType, string what)
    {
        var found = Types.Find(name, baseType);
        if (found.Count == 1) return found[0];
        if (found.Count > 1)
        {
            s.Error(path, $"the {what} \"{name}\" is ambiguous: {string.Join(", ", found.Select(t => t.FullName!.Replace('+', '.')))}; write the full name");
            return null;
        }
        var elsewhere = Types.Find(name, typeof(EngineObject));
        if (elsewhere.Count > 0)
        {
            s.Error(path, $"{name} is not a {what} (it is a {(typeof(Component).IsAssignableFrom(elsewhere[0]) ? "component" : "kind of asset")})");
            return null;
        }
        s.Error(path, $"unknown {what} \"{name}\"{Suggest.Closest(name, Types.NamesOf(baseType))}");
        return null;
    }

    /// <summary>The asset (or template) called <paramref name="name"/> when it is a <paramref name="expected"/>, or null after reporting.</summary>
    public EngineObject? FindAsset(FileScope s, JsonPath path, string name, Type expected)
    {
        if (name.Length == 0)
        {
            s.Error(path, "expected an asset name, found an empty text");
            return null;
        }
        EngineObject? obj = _names.TryGetValue(name, out var declared) ? declared.Object : EngineAssets?.Find(name);
        if (obj is null)
        {
            var known = _names.Where(n => expected.IsInstanceOfType(n.Value.Object)).Select(n => n.Key);
            if (EngineAssets is not null)
                known = known.Concat(EngineAssets.All<EngineObject>().Where(expected.IsInstanceOfType).Select(a => a.Name));
            s.Error(path, $"unknown asset \"{name}\"{Suggest.Closest(name, known)}");
            return null;
        }
        if (!expected.IsInstanceOfType(obj))
        {
            var kind = obj is SceneObject ? "a template" : $"a {obj.GetType().Name}";
            s.Error(path, $"\"{name}\" is {kind}, not {Article(FieldKind.NameOf(expected))}");
            return null;
        }
        return obj;
    }

    private static string Article(string noun) => "aeiouAEIOU".Contains(noun[0]) ? $"an {noun}" : $"a {noun}";

    /// <summary>The root of template <paramref name="name"/>; with <paramref name="needStructure"/> its components exist too.</summary>
    public SceneObject? FindTemplate(FileScope s, JsonPath path, string name, bool needStructure)
    {
        if (_templates.TryGetValue(name, out var unit))
        {
            if (needStructure && !EnsureBuilt(unit, s, path, structureIsEnough: true)) return null;
            return unit.Root;
        }
        return FindOtherTemplate(s, path, name);
    }

    /// <summary>A fully built template to copy, or null after reporting (unknown, or a copy of itself).</summary>
    public SceneObject? FindTemplateToCopy(FileScope s, JsonPath path, string name)
    {
        if (_templates.TryGetValue(name, out var unit)) return EnsureBuilt(unit, s, path) ? unit.Root : null;
        return FindOtherTemplate(s, path, name);
    }

    private SceneObject? FindOtherTemplate(FileScope s, JsonPath path, string name)
    {
        if (_names.TryGetValue(name, out var declared))
        {
            s.Error(path, $"\"{name}\" is a {declared.Object.GetType().Name} asset, not a template");
            return null;
        }
        var registered = EngineAssets?.Find(name);
        if (registered is SceneObject { IsTemplate: true } t) return t;
        if (registered is not null)
        {
            s.Error(path, $"\"{name}\" is a {registered.GetType().Name}, not a template");
            return null;
        }
        var known = _templates.Keys.AsEnumerable();
        if (EngineAssets is not null) known = known.Concat(EngineAssets.All<SceneObject>().Select(o => o.Name));
        s.Error(path, $"unknown template \"{name}\"{Suggest.Closest(name, known)}");
        return null;
    }
}
