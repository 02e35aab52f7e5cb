using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform;

public sealed partial class Engine
{
    private readonly ComponentList[] _lists;
    private readonly List<Component> _pendingStart = new(64);
    private readonly Stack<List<SceneObject>> _scratch = new();

    internal ComponentList UpdateList => _lists[ComponentTypeInfo.UpdateSlot];

    /// <summary>Recomputes the active state of <paramref name="obj"/> and its descendants and runs the moments that follow.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        if (obj.IsTemplate || obj.Scene is null) return;
        var changed = _scratch.Count > 0 ? _scratch.Pop() : new List<SceneObject>(16);
        try
        {
            var parent = obj.Transform.Parent;
            Collect(obj, parent is null || parent.SceneObject._activeInHierarchy, changed);
            // First every newly active component is created, then enable states follow, so that
            // enable handlers can rely on the creation handlers of the whole hierarchy having run.
            foreach (var o in changed)
            {
                if (!o._activeInHierarchy) continue;
                var comps = o._components;
                for (int i = 0; i < comps.Count; i++) EnsureCreated(comps[i]);
            }
            foreach (var o in changed)
            {
                var comps = o._components;
                for (int i = 0; i < comps.Count; i++) UpdateComponentState(comps[i]);
            }
        }
        finally
        {
            changed.Clear();
            _scratch.Push(changed);
        }
    }

    private static void Collect(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool active = o._activeSelf && parentActive && !o.IsDestroyed && !o.Dying;
        if (active == o._activeInHierarchy) return;
        o._activeInHierarchy = active;
        changed.Add(o);
        var children = o.Transform._children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, active, changed);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.SceneObject._activeInHierarchy) return;
        EnsureCreated(c);
        UpdateComponentState(c);
    }

    private void EnsureCreated(Component c)
    {
        if (c._created || c.IsDestroyed || !c.SceneObject._activeInHierarchy) return;
        c._created = true;
        if (!c.TypeInfo.HasCreate) return;
        try { c.RunCreate(); }
        catch (Exception e) { Report(c, e, "OnCreate"); }
    }

    /// <summary>Brings a component's enabled state in line with its switch and its object's active state.</summary>
    internal void UpdateComponentState(Component c)
    {
        if (c is Transform) return;
        bool desired = c.Enabled && c._created && !c.IsDestroyed && !c.Dying && c.SceneObject._activeInHierarchy;
        if (desired == c._enabledState) return;
        var info = c.TypeInfo;
        c._enabledState = desired;
        if (desired)
        {
            for (int s = 0; s < ComponentTypeInfo.SlotCount; s++)
                if (info.HasSlot(s)) _lists[s].Add(c);
            if (!c._started && !c._startQueued)
            {
                c._startQueued = true;
                _pendingStart.Add(c);
            }
            if (info.HasEnable)
            {
                try { c.RunEnable(); }
                catch (Exception e) { Report(c, e, "OnEnable"); }
            }
        }
        else
        {
            for (int s = 0; s < ComponentTypeInfo.SlotCount; s++) _lists[s].Remove(c);
            Routines.StopAll(c);
            if (info.HasDisable)
            {
                try { c.RunDisable(); }
                catch (Exception e) { Report(c, e, "OnDisable"); }
            }
        }
    }

    /// <summary>Runs <see cref="Component.OnStart"/> for every component enabled since the last start phase, in that order.</summary>
    private void RunStartPhase()
    {
        // Components enabled by a start handler join the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c._startQueued = false;
            if (c._started || !c._enabledState || c.IsDestroyed) continue;
            c._started = true;
            if (!c.TypeInfo.HasStart) continue;
            try { c.RunStart(); }
            catch (Exception e) { Report(c, e, "OnStart"); }
        }
        _pendingStart.Clear();
    }
}
