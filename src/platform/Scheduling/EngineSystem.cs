namespace Stretchwork.Platform.Scheduling;

/// <summary>An engine-wide subsystem (physics, tweens, animation) that the frame loop drives at fixed points.</summary>
/// <remarks>Systems run in ascending <see cref="Order"/>, each at its points of the frame order.</remarks>
public abstract class EngineSystem : IDisposable
{
    /// <summary>The engine this system belongs to.</summary>
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Position among the systems; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>After this frame's pointer input is read, before the start phase: interface input is handled here.</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>One physics step of <paramref name="dt"/> seconds, after the components' physics moments.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After the world step: contact and trigger callbacks.</summary>
    protected internal virtual void AfterFixedStep(float dt) { }

    /// <summary>After the updates, routines and delayed calls: tweens and animation advance here.</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>After the late updates, just before drawing.</summary>
    protected internal virtual void BeforeRender() { }

    /// <summary>After the objects destroyed this frame have gone.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>After the components were told that the application went to the background (true) or came back (false).</summary>
    protected internal virtual void ApplicationPaused(bool paused) { }

    /// <summary>After the components' quit moments and the settings save.</summary>
    protected internal virtual void ApplicationQuit() { }

    /// <summary>Releases what the system holds when its engine is disposed.</summary>
    public virtual void Dispose() { }
}
