namespace Stretchwork.Platform.Scenes;

/// <summary>A node of a scene: a name, tag, layer, active switch, a transform and components.</summary>
/// <remarks>
/// A scene object is either live (in a scene of an engine, with lifecycle moments) or a template
/// (outside every scene, never active, only copied by instantiation). Children share their root's kind.
/// </remarks>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private string _tag = Untagged;
    private int _layer;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _created;
    internal readonly List<Component> _components = new(4);
    private Transform _transform;

    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Creates an active root object in the active scene of the current engine.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Engine.RequireCurrent().ActiveScene, template: false)
    {
    }

    internal SceneObject(string name, Scene? scene, bool template)
    {
        _name = name ?? "";
        IsTemplate = template;
        _transform = new Transform { SceneObject = this };
        _components.Add(_transform);
        if (scene is not null)
        {
            Scene = scene;
            scene.AddRoot(this);
            scene.Engine.RefreshHierarchy(this);
        }
    }

    /// <summary>Creates a template root: an object outside every scene that is only ever copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, template: true);

    /// <summary>Creates a live child object under <paramref name="parent"/> (or a template child under a template).</summary>
    public static SceneObject CreateChild(string name, Transform parent)
    {
        var owner = parent.SceneObject;
        var obj = new SceneObject(name, null, owner.IsTemplate) { Scene = owner.Scene };
        obj._transform._parent = parent;
        parent._children.Add(obj._transform);
        obj._transform.InvalidateWorld();
        owner.Engine?.RefreshHierarchy(obj);
        return obj;
    }

    /// <summary>The object's name; paths in scene data and the find calls use it. Null is stored as empty.</summary>
    public override string Name { get => _name; set => _name = value ?? ""; }

    /// <summary>Free-form tag text; "Untagged" by default.</summary>
    public string Tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? Untagged : value; }

    /// <summary>Layer index 0–31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    /// <summary>True for templates, which are never active and get no lifecycle moments.</summary>
    public bool IsTemplate { get; }

    /// <summary>The scene that holds this object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    internal Engine? Engine => Scene?.Engine;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, in a live scene, and not destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Placement of the object in the hierarchy; every object has one, made with it.</summary>
    public Transform Transform => _transform;

    /// <summary>The components in order, the transform first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Sets the own active switch; activating or deactivating a hierarchy runs its enable, disable and first creation moments.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Engine?.RefreshHierarchy(this);
    }

    // ---- components ----

    /// <summary>Adds a new component; on an active live object its creation and enable moments run before this returns.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), null);

    /// <summary>Adds a new component, lets <paramref name="configure"/> set its fields, then runs its creation and enable moments.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new() =>
        (T)AddComponent(typeof(T), c => configure((T)c));

    /// <summary>Adds a component of <paramref name="type"/>, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type) => AddComponent(type, null);

    internal Component AddComponent(Type type, Action<Component>? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{_name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        if (component is Transform replacement)
        {
            ReplaceTransform(replacement);
            configure?.Invoke(replacement);
            return replacement;
        }
        component.SceneObject = this;
        configure?.Invoke(component);
        _components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    /// <summary>Attaches an already constructed component (used by copies and scene loading); runs no moments.</summary>
    internal void AttachUnstarted(Component component)
    {
        if (component is Transform t) { ReplaceTransform(t); return; }
        component.SceneObject = this;
        _components.Add(component);
    }

    private void ReplaceTransform(Transform replacement)
    {
        var old = _transform;
        if (ReferenceEquals(old, replacement)) return;
        replacement.SceneObject = this;
        replacement.CopyLocalFrom(old);
        replacement._parent = old._parent;
        if (old._parent is not null)
        {
            int i = old._parent._children.IndexOf(old);
            old._parent._children[i] = replacement;
        }
        foreach (var child in old._children)
        {
            child._parent = replacement;
            replacement._children.Add(child);
        }
        old._children.Clear();
        old._parent = null;
        _components[0] = replacement;
        _transform = replacement;
        replacement.InvalidateWorld();
        old.IsDestroyed = true;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    // Lookups hand out only what stays: components and objects queued for destruction (by their own
    // request or with an object above them) are skipped from the request on, not only from the end of
    // the frame. The engine's own bookkeeping uses the *IncludingQueued forms, which see the hierarchy
    // as it stands until the destruction runs.

    /// <summary>True from a destroy request of this object or of an object above it until the destruction.</summary>
    public override bool IsQueuedForDestruction
    {
        get
        {
            for (var t = _transform; t is not null; t = t._parent)
                if (t.SceneObject.IsDestroyPending) return true;
            return false;
        }
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null; skips what is queued for destruction.</summary>
    public T? GetComponent<T>() where T : class =>
        OwnComponent<T>(skipQueued: true) is { } match && !IsQueuedForDestruction ? match : null;

    /// <summary>The first component of <paramref name="type"/>, or null; skips what is queued for destruction.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed && !c.IsDestroyPending) return IsQueuedForDestruction ? null : c;
        return null;
    }

    /// <summary>Finds the first component assignable to <typeparamref name="T"/> that is not queued for destruction; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component assignable to <typeparamref name="T"/> to <paramref name="results"/>; skips what is queued for destruction.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        if (!IsQueuedForDestruction) AppendOwn(results, skipQueued: true);
    }

    /// <summary>Every component assignable to <typeparamref name="T"/>, in a new list; skips what is queued for destruction.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive objects are skipped unless asked for, queued ones always.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        IsQueuedForDestruction ? null : FindInChildren<T>(includeInactive);

    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !IsUsable(this)) return null;
        var own = OwnComponent<T>(skipQueued: true);
        if (own is not null) return own;
        foreach (var child in _transform._children)
        {
            if (child.SceneObject.IsDestroyPending) continue;
            var found = child.SceneObject.FindInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every match on this object and its descendants, depth first; skips what is queued for destruction.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!IsQueuedForDestruction) AppendInChildren(results, includeInactive, skipQueued: true);
    }

    /// <summary>Every match on this object and its descendants, depth first, in a new list; skips what is queued for destruction.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first match on this object or its ancestors, nearest first; null when this object is queued for destruction.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        IsQueuedForDestruction ? null : FindInParents<T>(includeInactive, skipQueued: true);

    /// <summary>Like <see cref="GetComponentInParent{T}"/>, but components queued for destruction still count.</summary>
    internal T? GetComponentInParentIncludingQueued<T>(bool includeInactive) where T : class =>
        FindInParents<T>(includeInactive, skipQueued: false);

    /// <summary>Like <see cref="GetComponentsInChildren{T}(List{T}, bool)"/>, but what is queued for destruction still counts.</summary>
    internal void GetComponentsInChildrenIncludingQueued<T>(List<T> results, bool includeInactive = false) where T : class =>
        AppendInChildren(results, includeInactive, skipQueued: false);

    /// <summary>The first own component assignable to <typeparamref name="T"/> that is not destroyed, queued or not.</summary>
    internal T? GetComponentIncludingQueued<T>() where T : class => OwnComponent<T>(skipQueued: false);

    private T? OwnComponent<T>(bool skipQueued) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T match && !c.IsDestroyed && !(skipQueued && c.IsDestroyPending)) return match;
        }
        return null;
    }

    private void AppendOwn<T>(List<T> results, bool skipQueued) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyed && !(skipQueued && c.IsDestroyPending)) results.Add(match);
    }

    private void AppendInChildren<T>(List<T> results, bool includeInactive, bool skipQueued) where T : class
    {
        if (!includeInactive && !IsUsable(this)) return;
        AppendOwn(results, skipQueued);
        foreach (var child in _transform._children)
        {
            if (skipQueued && child.SceneObject.IsDestroyPending) continue;
            child.SceneObject.AppendInChildren(results, includeInactive, skipQueued);
        }
    }

    private T? FindInParents<T>(bool includeInactive, bool skipQueued) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !IsUsable(obj)) continue;
            var c = obj.OwnComponent<T>(skipQueued);
            if (c is not null) return c;
        }
        return null;
    }

    // Templates have no active state; searches through them treat their own switches as the state.
    private static bool IsUsable(SceneObject obj) => obj.IsTemplate ? obj.ActiveSelfInTemplate() : obj._activeInHierarchy;

    private bool ActiveSelfInTemplate()
    {
        for (var t = _transform; t is not null; t = t._parent)
            if (!t.SceneObject._activeSelf) return false;
        return true;
    }

    // ---- hierarchy ----

    internal static void Reparent(Transform child, Transform? parent, bool keepWorld)
    {
        var obj = child.SceneObject;
        // Templates belong to no engine; a live object's engine is the one whose physics caches its hierarchy.
        if ((obj.Engine ?? parent?.SceneObject.Engine) is { } engine) engine.HierarchyVersion++;
        if (parent is not null)
        {
            if (parent.IsChildOf(child))
                throw new InvalidOperationException($"cannot parent '{obj.Name}' under its own descendant '{parent.SceneObject.Name}'");
            if (parent.SceneObject.IsTemplate != obj.IsTemplate)
                throw new InvalidOperationException($"cannot mix templates and live objects ('{obj.Name}' under '{parent.SceneObject.Name}')");
        }
        var world = child.LocalToWorldMatrix;
        var worldRotation = child.Rotation;
        var lossy = child.LossyScale;

        if (child._parent is not null) child._parent._children.Remove(child);
        else obj.Scene?.RemoveRoot(obj);

        child._parent = parent;
        Scene? newScene;
        if (parent is not null)
        {
            parent._children.Add(child);
            newScene = parent.SceneObject.Scene;
        }
        else
        {
            newScene = obj.Scene;
            newScene?.AddRoot(obj);
        }
        if (!ReferenceEquals(newScene, obj.Scene)) SetSceneRecursive(obj, newScene);

        if (keepWorld) child.SetLocalFromWorld(world, worldRotation, lossy);
        else child.InvalidateWorld();
        obj.Engine?.RefreshHierarchy(obj);
    }

    internal static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj._transform._children) SetSceneRecursive(child.SceneObject, scene);
    }

    /// <summary>The name, marked when a template or destroyed, for logs.</summary>
    public override string ToString() => $"SceneObject '{_name}'{(IsTemplate ? " (template)" : "")}{(IsDestroyed ? " (destroyed)" : "")}";
}
