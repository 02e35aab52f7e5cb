using System.Collections;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Scheduling;

/// <summary>Handle of a timed routine running on a component.</summary>
public sealed class Routine
{
    internal enum WaitKind : byte { NextFrame, GameSeconds, RealSeconds, Routine, Condition }

    internal IEnumerator? Body;
    internal WaitKind Kind;
    internal double Until;
    internal long Frame;
    internal Routine? Awaited;
    internal Func<bool>? Condition;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has ended, by finishing or by being stopped.</summary>
    public bool IsDone => Body is null;

    /// <summary>True while the routine can still resume.</summary>
    public bool IsRunning => Body is not null;

    /// <summary>Ends the routine where it is; it does not resume again.</summary>
    public void Stop() => Body = null;

    /// <summary>The owner, marked when done, for logs.</summary>
    public override string ToString() => $"Routine on {Owner}{(IsDone ? " (done)" : "")}";
}
