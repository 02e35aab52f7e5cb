/*
 * Destroys objects and components at the end of the frame, clones templates into scenes, and
 * switches and searches scenes. Destroy only marks and queues, or books a time; EndOfFrame, which
 * Frame runs after drawing, moves due bookings into the queue, drains it and drops emptied scenes.
 * Instantiate links a clone to its parent or the active scene before RefreshHierarchy runs its
 * create and enable moments. LoadScene goes through the same queue, so old objects live on until
 * the frame ends.
 */
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// Swapped with _destroyWork on each pass of EndOfFrame, so a handler that calls Destroy adds
    /// here and never to the list being enumerated.
    /// </summary>
    private List<EngineObject> _destroyQueue = new(32);
    private List<EngineObject> _destroyWork = new(32);
    /// <summary>
    /// Due is in game time. A booking leaves IsDestroyPending unset, so one object can have
    /// several; the earliest due wins and the rest end at the IsDestroyed check in Destroy.
    /// </summary>
    private readonly List<(EngineObject Target, double Due)> _timedDestroys = new();
    /// <summary>
    /// Shared by all DestroyObjectNow calls. A nested call would overwrite the walk in progress, so
    /// handlers must use Destroy, which only queues.
    /// </summary>
    private readonly List<SceneObject> _subtree = new(64);

    /// <summary>Requests destruction of <paramref name="obj"/> at the end of the frame in which <paramref name="seconds"/> have passed.</summary>
    internal void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform)
        {
            Log.Error($"a transform cannot be destroyed on its own; destroy its scene object '{obj.Name}' instead");
            return;
        }
        // Zero, negative, NaN and infinite delays fail this test and go straight to the queue.
        if (seconds > 0f && float.IsFinite(seconds))
        {
            _timedDestroys.Add((obj, Clock.GameTime + seconds));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    private void EndOfFrame()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDestroys[i];
            // The tolerance absorbs rounding in summed frame times: at 1.9999995 a booking due at
            // 2.0 counts as reached.
            if (Clock.GameTime + 1e-6 < due) continue;
            _timedDestroys.RemoveAt(i);
            Destroy(target, 0f);
        }
        // Destroy handlers may destroy more objects; those go in the same frame.
        while (_destroyQueue.Count > 0)
        {
            (_destroyQueue, _destroyWork) = (_destroyWork, _destroyQueue);
            foreach (var obj in _destroyWork)
            {
                switch (obj)
                {
                    case SceneObject so: DestroyObjectNow(so); break;
                    case Component c: DestroyComponentNow(c); break;
                    default: obj.IsDestroyed = true; obj.IsDestroyPending = false; break;
                }
            }
            // Must happen before the next swap, or the handled objects would return as the queue
            // and the loop would never end.
            _destroyWork.Clear();
        }
        for (int i = _scenes.Count - 1; i >= 0; i--)
        {
            var s = _scenes[i];
            // An unloaded scene stays listed until its last root is gone, normally in the drain
            // just above.
            if (!s.IsLoaded && s.RootObjects.Count == 0) _scenes.RemoveAt(i);
        }
    }

    private void DestroyObjectNow(SceneObject root)
    {
        // With a parent and its child both queued, the parent's pass may already have destroyed
        // the child.
        if (root.IsDestroyed) return;
        _subtree.Clear();
        CollectSubtree(root, _subtree);
        // Set on the whole subtree before any handler runs, because UpdateComponentState and
        // Collect treat a dying object or component as inactive, so no handler can switch this
        // hierarchy back on.
        foreach (var o in _subtree) o.Dying = true;
        // Disable everything first, then destroy, so destroy handlers see a fully disabled hierarchy.
        foreach (var o in _subtree)
        {
            o._activeInHierarchy = false;
            var comps = o._components;
            for (int i = 0; i < comps.Count; i++) UpdateComponentState(comps[i]);
        }
        foreach (var o in _subtree)
        {
            var comps = o._components;
            for (int i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        }
        var t = root.Transform;
        // Only the root is unlinked, and only after the handlers, which can therefore still reach
        // its parent or scene.
        if (t._parent is not null) t._parent._children.Remove(t);
        else root.Scene?.RemoveRoot(root);
        t._parent = null;
        foreach (var o in _subtree)
        {
            o.IsDestroyed = true;
            o.IsDestroyPending = false;
        }
        _subtree.Clear();
    }

    /// <summary>
    /// Lists parents before their children, which is also the order their disable and destroy
    /// handlers run in.
    /// </summary>
    private static void CollectSubtree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform._children) CollectSubtree(child.SceneObject, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.Dying = true;
        // Dying forces the enabled state to false, so OnDisable comes before OnDestroy.
        UpdateComponentState(c);
        FinishComponent(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.Dying = true;
        Routines.RemoveOwner(c);
        // A component whose object was never active was not created, so it gets no OnDestroy.
        if (c._created && c.TypeInfo.HasDestroy)
        {
            try { c.RunDestroy(); }
            catch (Exception e) { Report(c, e, "OnDestroy"); }
        }
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    /// <summary>Instantiates a copy of <paramref name="template"/>; see <see cref="EngineObject.Instantiate(SceneObject, Transform?)"/>.</summary>
    internal SceneObject Instantiate(SceneObject template, Transform? parent) => Instantiate(template, parent, out _);

    internal SceneObject Instantiate(SceneObject template, Transform? parent, out Dictionary<object, object> map, bool keepName = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot instantiate destroyed object '{template.Name}'");
        bool asTemplate = parent?.SceneObject.IsTemplate ?? false;
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = ObjectCloner.Clone(template, asTemplate, map);
        if (!keepName) copy.Name = template.Name + "(Clone)";
        if (parent is not null)
        {
            var pt = parent;
            copy.Transform._parent = pt;
            pt._children.Add(copy.Transform);
            SceneObject.SetSceneRecursive(copy, pt.SceneObject.Scene);
        }
        else
        {
            SceneObject.SetSceneRecursive(copy, ActiveScene);
            ActiveScene.AddRoot(copy);
        }
        copy.Transform.InvalidateWorld();
        // Needs the scene and parent set above: it returns early without a scene and reads the
        // parent's active state. OnCreate and OnEnable run before the caller gets the copy;
        // OnStart waits for the start phase.
        RefreshHierarchy(copy);
        return copy;
    }

    /// <summary>Moves a root object to the scene kept across scene loads.</summary>
    internal void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed) return;
        var root = obj.Transform.Root.SceneObject;
        if (!ReferenceEquals(root, obj))
            Log.Warning($"'{obj.Name}' is not a root object; its root '{root.Name}' is kept across scenes instead");
        if (ReferenceEquals(root.Scene, PersistentScene)) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        SceneObject.SetSceneRecursive(root, PersistentScene);
    }

    /// <summary>Replaces the active scene by a new empty one; the old scene's objects are destroyed at the end of the frame, kept objects stay.</summary>
    public Scene LoadScene(string name)
    {
        var old = ActiveScene;
        ActiveScene = new Scene(this, name);
        _scenes.Insert(0, ActiveScene);
        // Safe to enumerate because Destroy with no delay only queues; the roots leave the list at
        // the frame's end.
        foreach (var root in old.RootObjects) Destroy(root, 0f);
        // Hides the old scene from the searches below at once, though its objects still exist.
        old.IsLoaded = false;
        return ActiveScene;
    }

    /// <summary>The loaded scenes: the active one first, the kept-objects scene last.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    /// <summary>The first component of type <typeparamref name="T"/> on an object active in a loaded scene, roots in order, depth first.</summary>
    internal T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in _scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>(includeInactive: false);
                if (found is not null && found is Component { IsDestroyed: false }) return found;
            }
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on active objects of loaded scenes.</summary>
    public void FindAllActive<T>(List<T> results) where T : class
    {
        foreach (var scene in _scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects) root.GetComponentsInChildren(results, includeInactive: false);
        }
    }
}
