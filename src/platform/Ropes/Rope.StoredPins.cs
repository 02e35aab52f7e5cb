using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Ropes;

public sealed partial class Rope
{
    private bool _storedPinsMade;
    // The particle table of the rope's last stay in its solver, in rope order; empty once followed.
    private int[] _formerSolverIndices = [];

    /// <summary>Makes the <see cref="Attachments"/> anew from the stored <see cref="pins"/>, one batch each; false, changing nothing, while the rope is out of its solver.</summary>
    /// <remarks>A stored pin whose particle is out of range or whose rope collider is missing is reported and skipped.</remarks>
    public bool ApplyStoredPins()
    {
        if (_solver is null) return false;
        _attachments.Clear();
        int count = _solverIndices.Length;
        for (int i = 0; i < pins.Count; i++)
        {
            if (pins[i] is not { } pin) continue;
            int particle = pin.end switch
            {
                RopePinEnd.First => 0,
                RopePinEnd.Last => count - 1,
                _ => pin.index,
            };
            if ((uint)particle >= (uint)count)
            {
                Log.Error($"Rope on '{Name}': stored pin {i} holds particle {particle}, but the rope has particles 0 to {count - 1}; it is skipped");
                continue;
            }
            if (!pin.collider.IsAlive())
            {
                Log.Error($"Rope on '{Name}': stored pin {i} names no rope collider; it is skipped");
                continue;
            }
            var batch = _attachments.CreateBatch();
            batch.AddConstraint(_solverIndices[particle], pin.collider, pin.offset, Quaternion.Identity, pin.compliance, 0f, pin.breakThreshold);
            batch.ActiveConstraintCount = 1;
            _attachments.AddBatch(batch);
        }
        return true;
    }

    /// <summary>After a rejoin, points every pin that held a particle of this rope at that particle's new solver index.</summary>
    private void FollowPinsToNewIndices()
    {
        var former = _formerSolverIndices;
        _formerSolverIndices = [];
        if (former.Length == 0) return;
        Follow(_pins, former);
        Follow(_attachments, former);
    }

    private void Follow(PinConstraints collection, int[] former)
    {
        for (int b = 0; b < collection.BatchCount; b++)
        {
            var batch = collection.GetBatch(b);
            for (int c = 0; c < batch.ConstraintCount; c++)
            {
                int at = Array.IndexOf(former, batch.GetConstraint(c).SolverIndex);
                if (at >= 0 && at < _solverIndices.Length) batch.SetSolverIndex(c, _solverIndices[at]);
            }
        }
    }
}
