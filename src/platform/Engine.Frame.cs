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
        Keys.BeginFrame();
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

    private void RunUpdates() => Dispatch(ComponentTypeInfo.UpdateSlot, default(UpdateMoment));

    private void RunLateUpdates() => Dispatch(ComponentTypeInfo.LateUpdateSlot, default(LateUpdateMoment));

    private void RunFixedUpdates() => Dispatch(ComponentTypeInfo.FixedUpdateSlot, default(FixedUpdateMoment));

    /// <summary>Tells every enabled component that the application went to the background (true) or came back (false); going to the background also saves changed settings.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        Dispatch(ComponentTypeInfo.PauseSlot, new PauseMoment(paused));
        // A game sent to the background may be killed without a quit; keep what it stored.
        if (paused && Settings.IsDirty) Settings.Save();
        for (int i = 0; i < _systems.Count; i++) _systems[i].ApplicationPaused(paused);
    }

    /// <summary>Runs the quit moment of every enabled component, then saves the stored settings.</summary>
    public void NotifyApplicationQuit()
    {
        Dispatch(ComponentTypeInfo.QuitSlot, default(QuitMoment));
        Settings.Save();
        for (int i = 0; i < _systems.Count; i++) _systems[i].ApplicationQuit();
    }

    /// <summary>Runs <paramref name="moment"/> on the enabled components of list <paramref name="slot"/>, in list order; an exception is reported and the walk goes on.</summary>
    /// <remarks>The moment is a struct type argument, so each moment gets its own compiled loop and nothing is allocated.</remarks>
    private void Dispatch<TMoment>(int slot, TMoment moment) where TMoment : struct, IMoment
    {
        var list = _lists[slot];
        list.BeginWalk();
        try
        {
            for (int i = 0; i < list.RawCount; i++)
            {
                var c = list[i];
                if (c is null || !c._enabledState || (moment.AfterStartOnly && !c._started)) continue;
                try { moment.Run(c); }
                catch (Exception e) { Report(c, e, moment.Name); }
            }
        }
        finally { list.EndWalk(); }
    }

    /// <summary>One per-frame moment: what it calls, its name in error reports, and whether it waits for the component's start.</summary>
    private interface IMoment
    {
        string Name { get; }

        /// <summary>Frame moments reach only started components; the application's pause and quit reach every enabled one.</summary>
        bool AfterStartOnly { get; }

        void Run(Component c);
    }

    private readonly struct UpdateMoment : IMoment
    {
        public string Name => "OnUpdate";
        public bool AfterStartOnly => true;
        public void Run(Component c) => c.RunUpdate();
    }

    private readonly struct LateUpdateMoment : IMoment
    {
        public string Name => "OnLateUpdate";
        public bool AfterStartOnly => true;
        public void Run(Component c) => c.RunLateUpdate();
    }

    private readonly struct FixedUpdateMoment : IMoment
    {
        public string Name => "OnFixedUpdate";
        public bool AfterStartOnly => true;
        public void Run(Component c) => c.RunFixedUpdate();
    }

    private readonly struct PauseMoment(bool paused) : IMoment
    {
        public string Name => "OnApplicationPause";
        public bool AfterStartOnly => false;
        public void Run(Component c) => c.RunApplicationPause(paused);
    }

    private readonly struct QuitMoment : IMoment
    {
        public string Name => "OnApplicationQuit";
        public bool AfterStartOnly => false;
        public void Run(Component c) => c.RunApplicationQuit();
    }
}
