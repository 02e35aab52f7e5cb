/*
 * Turns the JSON entry of a template, or the object list of a scene, into live objects.
 * BuildTemplate and BuildRoots each give the file scope its roots, run the recursive Build over
 * the entries and then call Finish. Build creates objects and components and leaves a Node per
 * entry in _nodes, which holds the JSON still to be applied; Finish reads that list twice, for
 * fields and then for bindings. An entry that copies a template goes back to the session, which
 * may run a second builder to completion before this one continues. Bad input is reported through
 * the file scope, and the piece concerned is skipped.
 */
using System.Numerics;
using System.Text.Json;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Values;

namespace Stretchwork.Platform.SceneData;

/// <summary>Builds the scene objects of one template or scene file as templates: structure first, then fields, then bindings.</summary>
/// <remarks>
/// Fields are set only once every object and component of the file exists, so that paths and component
/// references resolve whatever their order in the file. Bindings come last, once signal-instance fields hold
/// their final values.
/// </remarks>
internal sealed class ObjectBuilder
{
    private static readonly string[] ObjectKeys =
        { "name", "template", "overrides", "tag", "layer", "active", "position", "rotation", "scale", "components", "bindings", "children" };
    private static readonly string[] ComponentReserved = { "type", "enabled" };
    /// <summary>
    /// Here "child" is reserved too: it selects the object inside the copy and is not a field of
    /// the component being changed.
    /// </summary>
    private static readonly string[] OverrideReserved = { "type", "enabled", "child" };
    private static readonly string[] BindingKeys = { "signal", "component", "method", "payload" };
    private static readonly string[] SignalKeys = { "asset", "path", "component", "field" };

    /// <summary>
    /// What one object entry leaves for Finish. Objects that arrive inside a copy get no Node of
    /// their own; changes to them are held in the Overrides of the copy's root.
    /// </summary>
    private sealed class Node
    {
        public Node(SceneObject obj) => Obj = obj;

        public SceneObject Obj { get; }
        public List<(Component Component, List<JsonProperty> Props, JsonPath Path)> Components { get; } = new();
        /// <summary>
        /// These components came with the copy and were only looked up, not created here. They are
        /// kept apart from Components because their entries reserve different keys.
        /// </summary>
        public List<(Component Component, List<JsonProperty> Props, JsonPath Path)> Overrides { get; } = new();
        /// <summary>
        /// Stays a default JsonElement, which cannot be enumerated, unless the entry has a list of
        /// bindings. Bindings, BindingsPath and Holder are set together, so test Holder for null
        /// before using the other two.
        /// </summary>
        public JsonElement Bindings;
        public JsonPath? BindingsPath;
        public SignalBindings? Holder;
    }

    // The file being built: where its problems go and where its object paths start.
    private readonly FileScope _file;
    /// <summary>
    /// In the order the entries are visited, a parent before its children; Finish applies fields
    /// and bindings in this order.
    /// </summary>
    private readonly List<Node> _nodes = new();

    private ObjectBuilder(FileScope s) => _file = s;

    /// <summary>Fills the pre-made template root from its entry; <paramref name="fieldsBegin"/> runs between structure and fields.</summary>
    public static void BuildTemplate(FileScope s, JsonElement e, JsonPath path, SceneObject root, Action fieldsBegin)
    {
        s.Roots = new List<SceneObject> { root };
        var b = new ObjectBuilder(s);
        b.Build(e, path, null, root, 1);
        // Moves the template from Structure to Fields in the session, so it must run after Build
        // and before Finish. From here on, a request that needs only the structure succeeds
        // instead of being reported as a cycle. For example, while A sets its fields it may cause
        // B to be built, and B may then refer to a component of A.
        fieldsBegin();
        b.Finish();
    }

    /// <summary>Builds the top-level objects of a scene as template roots.</summary>
    public static List<SceneObject> BuildRoots(FileScope s, JsonElement objects, JsonPath path)
    {
        var roots = new List<SceneObject>();
        // The scope receives the list while it is still empty and the loop below fills it, so
        // Finish has to wait until the last root has been added.
        s.Roots = roots;
        var b = new ObjectBuilder(s);
        int i = 0;
        foreach (var item in objects.EnumerateArray())
        {
            // The index advances for refused entries as well, so the path in a later problem still
            // matches the position in the file.
            var obj = b.Build(item, path.Index(i++), null, null, 1);
            if (obj is not null) roots.Add(obj);
        }
        b.Finish();
        return roots;
    }

    // ---- structure ----

    /// <summary>Builds one object entry at <paramref name="depth"/> in the hierarchy (a root is 1).</summary>
    private SceneObject? Build(JsonElement e, JsonPath path, Transform? parent, SceneObject? existing, int depth)
    {
        // Null comes back only from the checks up to the stack test. Later problems are reported
        // and the object is returned anyway, so that its siblings, children and the paths through
        // it can still be examined.
        if (e.ValueKind != JsonValueKind.Object)
        {
            _file.Error(path, $"expected a scene object {{\"name\": …}}, found {FieldKind.Describe(e)}");
            return null;
        }
        // Comes before anything is created. It also records the depth in the current measure,
        // which later becomes the template's Height and decides how deep a copy of it reaches.
        if (!_file.Session.NoteDepth(_file, path, depth)) return null;
        // The depth limit covers one hierarchy, but building a template can start inside the
        // building of another, so the call stack may hold several hierarchies at once.
        if (!System.Runtime.CompilerServices.RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            _file.Error(path, "the object is nested too deeply to build");
            return null;
        }
        var props = JsonProps.Of(_file, e, path);
        JsonProps.RejectUnknown(_file, props, path, "a scene object", ObjectKeys);

        SceneObject obj;
        bool copied = false;
        if (JsonProps.TryGet(props, "template", out var te))
        {
            string? templateName = te.ValueKind == JsonValueKind.String ? te.GetString() : null;
            if (templateName is null) _file.Error(path.Key("template"), $"expected a template name, found {FieldKind.Describe(te)}");
            // May build the source template first, with a builder of its own; a copy of a template
            // that is still being built is reported as a cycle and gives null.
            var source = string.IsNullOrEmpty(templateName) ? null : _file.Session.FindTemplateToCopy(_file, path.Key("template"), templateName);
            // The entry's own name wins, then the template's, then the text that was asked for. So
            // {"template": "Lamp"} is called Lamp, even when no such template exists.
            string name = ReadName(props, path, required: false) ?? source?.Name ?? templateName ?? "";
            // The reservation precedes the cloning, so a copy over a limit costs no objects. A
            // template of height 4 copied at depth 3 reaches depth 3 + 4 - 1 = 6, and that figure
            // is compared with the limit.
            var copy = source is null || !_file.Session.ReserveCopy(_file, path.Key("template"), source, depth) ? null : Copy(source, parent, path);
            copied = copy is not null;
            // A copy that cannot be made leaves an empty stand-in, so that paths through it report only the real problem.
            obj = copy ?? NewObject(name, parent);
            obj.Name = name;
        }
        else
        {
            // For a template root that already exists the result goes unused, but the call still
            // reports a '/' in the name. A missing name is not reported here, since the root could
            // only be made once declaration had found one.
            string name = ReadName(props, path, required: existing is null) ?? "";
            obj = existing ?? NewObject(name, parent);
        }

        // Placement needs no other object of the file, so it is applied at once. On a copy, keys
        // that are absent leave what the template set.
        ReadPlacement(obj, props, path);
        var node = new Node(obj);
        _nodes.Add(node);
        if (JsonProps.TryGet(props, "overrides", out var overrides))
        {
            var at = path.Key("overrides");
            // Tests for the key and not for a successful copy. After a failed copy the overrides
            // are passed over silently, because the failure itself was already reported.
            if (!JsonProps.TryGet(props, "template", out _))
                _file.Error(at, "\"overrides\" change the components of a template copy, and this object is not a copy; set the fields in \"components\"");
            else if (overrides.ValueKind != JsonValueKind.Array)
                _file.Error(at, $"expected a list of overrides {{\"type\": …, \"child\": …, fields…}}, found {FieldKind.Describe(overrides)}");
            else if (copied)
            {
                int i = 0;
                // Overrides are resolved before the entry's own components and children are added,
                // so they find only what the copy brought with it.
                foreach (var o in overrides.EnumerateArray()) ReadOverride(o, at.Index(i++), node);
            }
        }
        if (JsonProps.TryGetList(_file, props, path, "components", "a list of components", out var comps, out var compsAt))
        {
            int i = 0;
            foreach (var c in comps.EnumerateArray()) BuildComponent(c, compsAt.Index(i++), node);
        }
        if (JsonProps.TryGetList(_file, props, path, "bindings", "a list of bindings", out var bindings, out var bindingsAt))
        {
            node.Bindings = bindings;
            node.BindingsPath = bindingsAt;
            // A new holder is made even on a copy, so these bindings go into a separate component
            // and do not extend one that came from the template. It stays empty until Finish.
            node.Holder = new SignalBindings();
            obj.AttachUnstarted(node.Holder);
        }
        if (JsonProps.TryGetList(_file, props, path, "children", "a list of scene objects", out var children, out var childrenAt))
        {
            int i = 0;
            // Children come after components because a component entry may be a subtype of
            // Transform, and obj.Transform has to be read once that is attached. The result can be
            // dropped: a child links itself to its parent when it is created or copied.
            foreach (var c in children.EnumerateArray()) Build(c, childrenAt.Index(i++), obj.Transform, null, depth + 1);
        }
        return obj;
    }

    private string? ReadName(List<JsonProperty> props, JsonPath path, bool required)
    {
        // A missing name is reported only when required, an unusable one in either case; both give
        // null. A name with '/' is reported but still returned, so building goes on.
        if (!JsonProps.TryGet(props, "name", out var n))
        {
            if (required) _file.Error(path, "a scene object needs a \"name\"");
            return null;
        }
        if (n.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(n.GetString()))
        {
            var name = n.GetString()!;
            if (name.Contains('/')) _file.Error(path.Key("name"), $"the name \"{name}\" contains '/', which separates names in paths");
            return name;
        }
        _file.Error(path.Key("name"), $"expected a non-empty text in quotes, found {FieldKind.Describe(n)}");
        return null;
    }

    private static SceneObject NewObject(string name, Transform? parent) =>
        parent is null ? SceneObject.CreateTemplate(name) : SceneObject.CreateChild(name, parent);

    private SceneObject? Copy(SceneObject source, Transform? parent, JsonPath path)
    {
        SceneObject copy;
        // The map from originals to clones is new for each copy, so two copies of one template do
        // not share entries. It compares by reference, so distinct objects that are equal by value
        // stay distinct.
        try { copy = ObjectCloner.Clone(source, asTemplate: true, new Dictionary<object, object>(ReferenceEqualityComparer.Instance)); }
        catch (Exception e)
        {
            var inner = e.InnerException ?? e;
            _file.Error(path.Key("template"), $"copying template \"{source.Name}\" failed: {inner.GetType().Name}: {inner.Message}");
            return null;
        }
        if (parent is not null)
        {
            // The link has two sides, the parent reference and the parent's child list, and both
            // must be set. InvalidateWorld follows once the new parent is in place.
            copy.Transform._parent = parent;
            parent._children.Add(copy.Transform);
            copy.Transform.InvalidateWorld();
        }
        return copy;
    }

    private void ReadPlacement(SceneObject obj, List<JsonProperty> props, JsonPath path)
    {
        // Each key is independent: an absent or unreadable one leaves the object's current value,
        // which on a copy is the template's.
        if (JsonProps.TryGet(props, "tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(tag.GetString())) obj.Tag = tag.GetString()!;
            else _file.Error(path.Key("tag"), $"expected a tag name in quotes, found {FieldKind.Describe(tag)}");
        }
        if (JsonProps.TryGet(props, "layer", out var layer))
        {
            var layers = _file.Session.Layers;
            // A value that is not text becomes -1 and so shares the error branch with unknown
            // names, where the message is chosen by kind. Index 0 is a valid layer.
            int index = layer.ValueKind == JsonValueKind.String ? layers.NameToLayer(layer.GetString()) : -1;
            if (index >= 0) obj.Layer = index;
            else
            {
                var names = layers.Names.ToList();
                _file.Error(path.Key("layer"), layer.ValueKind == JsonValueKind.String
                    ? $"unknown layer \"{layer.GetString()}\"; layers are {Suggest.List(names, 32)}{Suggest.Closest(layer.GetString() ?? "", names)}"
                    : $"expected a layer name in quotes, found {FieldKind.Describe(layer)}");
            }
        }
        if (JsonProps.TryGet(props, "active", out var active))
        {
            if (FieldKind.For(typeof(bool)).Read(_file, active, path.Key("active"), null, false, out var v)) obj.SetActive((bool)v!);
        }
        if (JsonProps.TryGet(props, "position", out var position))
        {
            if (FieldKind.For(typeof(Vector3)).Read(_file, position, path.Key("position"), null, false, out var v)) obj.Transform.LocalPosition = (Vector3)v!;
        }
        if (JsonProps.TryGet(props, "rotation", out var rotation))
        {
            if (FieldKind.For(typeof(Quaternion)).Read(_file, rotation, path.Key("rotation"), null, false, out var v)) obj.Transform.LocalRotation = (Quaternion)v!;
        }
        if (JsonProps.TryGet(props, "scale", out var scale))
        {
            if (scale.ValueKind == JsonValueKind.Number)
            {
                // A single number scales all axes alike: 2 gives (2, 2, 2).
                if (FloatKind.ReadSingle(_file, scale, path.Key("scale"), out var u)) obj.Transform.LocalScale = new Vector3(u);
            }
            else if (FieldKind.For(typeof(Vector3)).Read(_file, scale, path.Key("scale"), null, false, out var v)) obj.Transform.LocalScale = (Vector3)v!;
        }
    }

    private void BuildComponent(JsonElement e, JsonPath path, Node node)
    {
        var props = JsonProps.ReadObject(_file, e, path, "a component {\"type\": …}");
        if (props is null) return;
        var typeName = JsonProps.RequireString(_file, props, path, "type", "a component");
        if (typeName is null) return;
        var type = _file.Session.ResolveType(_file, path.Key("type"), typeName, typeof(Component), "component type");
        if (type is null) return;
        // Matches Transform itself only; subtypes go on to the check after creation.
        if (type == typeof(Transform))
        {
            _file.Error(path.Key("type"), "every object has a Transform; set \"position\", \"rotation\" and \"scale\" on the object instead");
            return;
        }
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            _file.Error(path.Key("type"), $"{type.Name} cannot be created from scene data: it has no parameterless constructor");
            return;
        }
        Component component;
        // An exception from the constructor arrives wrapped by reflection, so the inner one
        // carries the useful message.
        try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception ex)
        {
            var inner = ex.InnerException ?? ex;
            _file.Error(path.Key("type"), $"creating a {type.Name} failed: {inner.GetType().Name}: {inner.Message}");
            return;
        }
        // A subtype of Transform is accepted only while the object still has the plain one. A
        // second subtype, or one added to a copy that already has one, is refused, and the new
        // instance is dropped.
        if (component is Transform && node.Obj.Transform.GetType() != typeof(Transform))
        {
            _file.Error(path.Key("type"), $"\"{node.Obj.Name}\" already has a {node.Obj.Transform.GetType().Name}; an object has one transform");
            return;
        }
        node.Obj.AttachUnstarted(component);
        // The component is attached with its constructor's values; its properties wait here until
        // the whole file has its structure.
        node.Components.Add((component, props, path));
    }

    /// <summary>Finds the component of a copy that an override changes; its fields are set with the others.</summary>
    private void ReadOverride(JsonElement e, JsonPath path, Node node)
    {
        var props = JsonProps.ReadObject(_file, e, path, "an override {\"type\": …, fields…}");
        if (props is null) return;
        var typeName = JsonProps.RequireString(_file, props, path, "type", "an override");
        var target = node.Obj;
        if (JsonProps.TryGet(props, "child", out var ce))
        {
            if (ce.ValueKind != JsonValueKind.String)
            {
                _file.Error(path.Key("child"), $"expected a child path such as \"Hand/Finger\", found {FieldKind.Describe(ce)}");
                return;
            }
            var child = _file.ResolveChild(path.Key("child"), node.Obj, ce.GetString() ?? "");
            if (child is null) return;
            target = child;
        }
        // Tested after the child is resolved, so a missing type and a bad child path are both
        // reported in one load.
        if (typeName is null) return;
        var type = _file.Session.ResolveType(_file, path.Key("type"), typeName, typeof(Component), "component type");
        if (type is null) return;
        var component = target.GetComponent(type);
        if (component is null)
        {
            var has = target.Components.Where(c => c is not Transform && c is not SignalBindings).Select(c => c.GetType().Name).ToList();
            _file.Error(path.Key("type"), $"\"{target.Name}\" of the copy has no {type.Name} component to override"
                + (has.Count == 0 ? " (it has none)" : $" (it has {string.Join(", ", has)})"));
            return;
        }
        node.Overrides.Add((component, props, path));
    }

    // ---- fields and bindings ----

    private void Finish()
    {
        // Fields of all nodes are set before the first binding is read, because ReadSignal refuses
        // a field that holds no signal instance. A binding on the first object may name a field
        // that only the last object's entry fills.
        foreach (var node in _nodes)
        {
            foreach (var (component, props, path) in node.Components)
            {
                if (JsonProps.TryGet(props, "enabled", out var enabled)
                    && FieldKind.For(typeof(bool)).Read(_file, enabled, path.Key("enabled"), null, false, out var on))
                    component.Enabled = (bool)on!;
                FieldWriter.Write(_file, props, path, component, ComponentReserved);
            }
            foreach (var (component, props, path) in node.Overrides)
            {
                if (JsonProps.TryGet(props, "enabled", out var enabled)
                    && FieldKind.For(typeof(bool)).Read(_file, enabled, path.Key("enabled"), null, false, out var on))
                    component.Enabled = (bool)on!;
                FieldWriter.Write(_file, props, path, component, OverrideReserved);
            }
        }
        foreach (var node in _nodes)
        {
            if (node.Holder is null) continue;
            int i = 0;
            foreach (var b in node.Bindings.EnumerateArray()) ReadBinding(b, node.BindingsPath!.Index(i++), node);
        }
    }

    private void ReadBinding(JsonElement e, JsonPath path, Node node)
    {
        var props = JsonProps.ReadObject(_file, e, path, "a binding {\"signal\": …, \"method\": …}", "a binding", BindingKeys);
        if (props is null) return;
        var method = JsonProps.RequireString(_file, props, path, "method", "a binding");
        // Null means the entry does not say; Check receives that as distinct from true or false
        // and decides withPayload.
        bool? payload = null;
        if (JsonProps.TryGet(props, "payload", out var pe))
        {
            if (FieldKind.For(typeof(bool)).Read(_file, pe, path.Key("payload"), null, false, out var p)) payload = (bool)p!;
            else return;
        }
        if (!JsonProps.TryGet(props, "signal", out var se))
        {
            _file.Error(path, "a binding needs a \"signal\": an asset name or {\"path\": …, \"field\": …}");
            return;
        }
        var binding = new SignalBinding();
        Type? signalType = ReadSignal(se, path.Key("signal"), binding);
        // The signal is read before the method is tested, so problems in both are reported. The
        // binding joins the holder only at the end, when signal, target and method have all
        // passed.
        if (method is null || signalType is null) return;
        var target = ReadTarget(props, path, node, method);
        if (target is null) return;
        if (!SignalBinding.Check(signalType, target.GetType(), method, payload, out bool withPayload, out var error))
        {
            _file.Error(path.Key("method"), error);
            return;
        }
        binding.target = target;
        binding.method = method;
        binding.withPayload = withPayload;
        node.Holder!.bindings.Add(binding);
    }

    private Type? ReadSignal(JsonElement e, JsonPath path, SignalBinding binding)
    {
        // Accepts "Opened", {"asset": "Opened"} or an object with "path" and "field". The result
        // is the type to check the method against: the asset's own type, or SignalInstance for a
        // field.
        if (e.ValueKind == JsonValueKind.String) return ReadSignalAsset(e.GetString() ?? "", path, binding);
        var props = JsonProps.ReadObject(_file, e, path, "a signal asset name or {\"path\": …, \"field\": …}", "a signal", SignalKeys);
        if (props is null) return null;
        if (JsonProps.TryGet(props, "asset", out var ae))
        {
            if (props.Count > 1) _file.Error(path, "a signal asset is named by \"asset\" alone");
            if (ae.ValueKind == JsonValueKind.String) return ReadSignalAsset(ae.GetString() ?? "", path.Key("asset"), binding);
            _file.Error(path.Key("asset"), $"expected an asset name, found {FieldKind.Describe(ae)}");
            return null;
        }
        var objectPath = JsonProps.RequireString(_file, props, path, "path", "a signal instance");
        var field = JsonProps.RequireString(_file, props, path, "field", "a signal instance");
        if (objectPath is null || field is null) return null;
        var obj = _file.ResolvePath(path.Key("path"), objectPath);
        if (obj is null) return null;

        Component? source = null;
        if (JsonProps.TryGet(props, "component", out var ce))
        {
            if (ce.ValueKind != JsonValueKind.String)
            {
                _file.Error(path.Key("component"), $"expected a component type name, found {FieldKind.Describe(ce)}");
                return null;
            }
            var type = _file.Session.ResolveType(_file, path.Key("component"), ce.GetString() ?? "", typeof(Component), "component type");
            if (type is null) return null;
            source = obj.GetComponent(type);
            if (source is null)
            {
                _file.Error(path.Key("component"), $"object \"{objectPath}\" has no {type.Name} component");
                return null;
            }
            if (!HasInstanceField(source.GetType(), field))
            {
                var names = InstanceFields(source.GetType()).ToList();
                _file.Error(path.Key("field"), $"{source.GetType().Name} has no signal-instance field \"{field}\""
                    + (names.Count == 0 ? " (it has none)" : Suggest.Closest(field, names)));
                return null;
            }
        }
        else
        {
            // Without "component" the field name must single out one component of the object; none
            // or several is an error.
            var holders = obj.Components.Where(c => HasInstanceField(c.GetType(), field)).ToList();
            if (holders.Count != 1)
            {
                var all = obj.Components.SelectMany(c => InstanceFields(c.GetType())).Distinct().ToList();
                _file.Error(path.Key("field"), holders.Count == 0
                    ? $"no component of \"{objectPath}\" has a signal-instance field \"{field}\"{Suggest.Closest(field, all)}"
                    : $"several components of \"{objectPath}\" have a signal-instance field \"{field}\" ({string.Join(", ", holders.Select(h => h.GetType().Name))}); say which with \"component\"");
                return null;
            }
            source = holders[0];
        }
        // The result of TryGet can be ignored, since both branches above have confirmed that this
        // type has the field.
        TypeShape.For(source.GetType()).TryGet(field, out var slot);
        if (slot.Field.GetValue(source) is null)
        {
            _file.Error(path.Key("field"), $"{source.GetType().Name}.{field} of \"{objectPath}\" holds no signal instance; give it one, e.g. \"{field}\": {{}}");
            return null;
        }
        // The binding stores the component and the field name, not the instance that was just
        // found there.
        binding.source = source;
        binding.sourceField = field;
        return typeof(SignalInstance);
    }

    private Type? ReadSignalAsset(string name, JsonPath path, SignalBinding binding)
    {
        var asset = _file.Session.FindAsset(_file, path, name, typeof(Asset));
        if (asset is null) return null;
        if (SignalHook.For(asset.GetType()) is null)
        {
            _file.Error(path, $"\"{name}\" is a {asset.GetType().Name}, not a signal");
            return null;
        }
        binding.signal = (Asset)asset;
        return asset.GetType();
    }

    private static bool HasInstanceField(Type type, string field) =>
        TypeShape.For(type).TryGet(field, out var slot) && slot.Field.FieldType == typeof(SignalInstance);

    private static IEnumerable<string> InstanceFields(Type type) =>
        TypeShape.For(type).Names.Where(n => HasInstanceField(type, n));

    private EngineObject? ReadTarget(List<JsonProperty> props, JsonPath path, Node node, string method)
    {
        var obj = node.Obj;
        if (JsonProps.TryGet(props, "component", out var ce))
        {
            if (ce.ValueKind != JsonValueKind.String)
            {
                _file.Error(path.Key("component"), $"expected a component type name, found {FieldKind.Describe(ce)}");
                return null;
            }
            var name = ce.GetString() ?? "";
            // Tested before ResolveType, which is asked for component types only. The search below
            // covers components alone, so an operation of the object itself is reached only by
            // naming it here.
            if (name == nameof(SceneObject)) return obj;
            var type = _file.Session.ResolveType(_file, path.Key("component"), name, typeof(Component), "component type");
            if (type is null) return null;
            var c = obj.GetComponent(type);
            if (c is null) _file.Error(path.Key("component"), $"\"{obj.Name}\" has no {type.Name} component; bindings target components of their own object");
            return c;
        }
        // Only components of the binding's own object are searched, and exactly one must offer the
        // operation. If two of them have "Play", the entry has to name one.
        var candidates = obj.Components.Where(c => c is not SignalBindings && Operations.Named(c.GetType(), method).Length > 0).ToList();
        if (candidates.Count == 1) return candidates[0];
        if (candidates.Count == 0)
        {
            var all = obj.Components.Where(c => c is not SignalBindings).SelectMany(c => Operations.Names(c.GetType())).Distinct();
            _file.Error(path.Key("method"), $"no component of \"{obj.Name}\" has an operation \"{method}\"{Suggest.Closest(method, all)}");
        }
        else
        {
            _file.Error(path.Key("method"), $"several components of \"{obj.Name}\" have an operation \"{method}\" ({string.Join(", ", candidates.Select(c => c.GetType().Name))}); say which with \"component\"");
        }
        return null;
    }
}
