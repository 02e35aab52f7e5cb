using System.Runtime;

namespace Corvel.Utility;

/// <summary>Keeps the garbage collector from making long pauses on its own, and asks for a small collection on frames whose game time is a whole multiple of an interval.</summary>
/// <remarks>
/// The .NET runtime has no fully manual mode: on creation the collector is put in its sustained low-latency
/// mode, which avoids blocking full collections while the component lives (short young-generation
/// collections still run as memory requires); the previous mode comes back on destruction. The requested
/// step is a youngest-generation collection in optimised mode, which the runtime skips when it is not
/// worth it: the nearest the runtime comes to an incremental step with no time budget. Game time rarely lands
/// exactly on a multiple, so requests are rare; an interval of 0 never requests one.
/// </remarks>
public sealed class GCManualControl : Component
{
    /// <summary>Seconds of game time between collection requests.</summary>
    public int collectInterval;

    private GCLatencyMode _previousMode;
    private bool _modeSet;

    /// <summary>Collections requested since creation (a diagnostic).</summary>
    [NonSerialized] public int RequestedCollections;

    protected override void OnCreate()
    {
        _previousMode = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        _modeSet = true;
    }

    protected override void OnUpdate()
    {
        // A zero interval gives a remainder that is not a number, which never equals 0.
        float remainder = Time.GameTime % collectInterval;
        if (remainder != 0f) return;
        RequestedCollections++;
        GC.Collect(0, GCCollectionMode.Optimized);
    }

    protected override void OnDestroy()
    {
        // Someone who changed the mode since has the last word.
        if (_modeSet && GCSettings.LatencyMode == GCLatencyMode.SustainedLowLatency) GCSettings.LatencyMode = _previousMode;
        _modeSet = false;
    }
}
