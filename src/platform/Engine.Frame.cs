using System.Diagnostics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;

namespace Stretchwork.Platform;

public sealed partial class Engine
{
    /// <summary>Runs one frame: time, input, start, physics steps, updates, routines, systems, late updates, drawing, destruction.</summary>
    /// <param name="realDeltaSeconds">Real time since the previous frame.</param>
    /// <param name="render">Drawing, called after the late updates (desktop host only).</param>
    public void Frame(double realDeltaSeconds, Action? render = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        long frameStart = Stopwatch.GetTimestamp();
        // 1. Time
        Clock.BeginFrame(realDeltaSeconds);
        // 2. Input
        Pointer.BeginFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterInput();
        // 3. Start
        RunStartPhase();
        // 4. Physics
        long physicsStart = Stopwatch.GetTimestamp();
        int steps = 0;
        while (Clock.TryTakeFixedStep(ref steps))
        {
            Clock.InFixedStep = true;
            try
            {
                RunFixedUpdates();
                float dt = Clock.FixedDeltaTime;
                for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(dt);
                for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFixedStep(dt);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }
        LastPhysicsSeconds = Stopwatch.GetElapsedTime(physicsStart).TotalSeconds;
        // 5. Update
        RunUpdates();
        // 6. Routines and delayed calls
        Routines.Tick();
        // 7. Tweens and animation
        float frameDt = Clock.FrameDeltaTime;
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate(frameDt);
        // 8. Late update
        RunLateUpdates();
        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeRender();
        // 9. Render
        render?.Invoke();
        // 10. End of frame
        EndOfFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
        LastFrameSeconds = Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
    }

    /// <summary>Wall time the last <see cref="Frame"/> took, drawing included, in seconds.</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Wall time of the last frame's physics steps (fixed updates, world steps, contact callbacks), in seconds.</summary>
    public double LastPhysicsSeconds { get; private set; }

    private void RunUpdates()
    {
        var list = _lists[ComponentTypeInfo.UpdateSlot];
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.RawCount; i++)
            {
                var c = list[i];
                if (c is null || !c._started || !c._enabledState) continue;
                try { c.RunUpdate(); }
                catch (Exception e) { Report(c, e, "OnUpdate"); }
            }
        }
        finally { list.EndWalk(); }
    }

    private void RunLateUpdates()
    {
        var list = _lists[ComponentTypeInfo.LateUpdateSlot];
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.RawCount; i++)
            {
                var c = list[i];
                if (c is null || !c._started || !c._enabledState) continue;
                try { c.RunLateUpdate(); }
                catch (Exception e) { Report(c, e, "OnLateUpdate"); }
            }
        }
        finally { list.EndWalk(); }
    }

    private void RunFixedUpdates()
    {
        var list = _lists[ComponentTypeInfo.FixedUpdateSlot];
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.RawCount; i++)
            {
                var c = list[i];
                if (c is null || !c._started || !c._enabledState) continue;
                try { c.RunFixedUpdate(); }
                catch (Exception e) { Report(c, e, "OnFixedUpdate"); }
            }
        }
        finally { list.EndWalk(); }
    }

    /// <summary>Tells every enabled component that the application went to the background (true) or came back (false); going to the background also saves changed settings.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        var list = _lists[ComponentTypeInfo.PauseSlot];
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.RawCount; i++)
            {
                var c = list[i];
                if (c is null || !c._enabledState) continue;
                try { c.RunApplicationPause(paused); }
                catch (Exception e) { Report(c, e, "OnApplicationPause"); }
            }
        }
        finally { list.EndWalk(); }
        // A game sent to the background may be killed without a quit; keep what it stored.
        if (paused && Settings.IsDirty) Settings.Save();
    }

    /// <summary>Runs the quit moment of every enabled component, then saves the stored settings.</summary>
    public void NotifyApplicationQuit()
    {
        var list = _lists[ComponentTypeInfo.QuitSlot];
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.RawCount; i++)
            {
                var c = list[i];
                if (c is null || !c._enabledState) continue;
                try { c.RunApplicationQuit(); }
                catch (Exception e) { Report(c, e, "OnApplicationQuit"); }
            }
        }
        finally { list.EndWalk(); }
        Settings.Save();
    }
}
