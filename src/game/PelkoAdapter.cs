using System.Globalization;
using Stretchwork.Platform.Sdk;

namespace Corvel;

/// <summary>Reports level start, completion and failure to the publisher's analytics SDK as progression events.</summary>
/// <remarks>
/// The progression text is "Level " and the levels-played count with at least three digits ("Level 007"),
/// read at the moment of the call. Without a set-up SDK the reports do nothing.
/// </remarks>
public class PelkoAdapter : Component
{
    // The player-facing level number (the levels-played count), not the wrapped list index.
    [SceneSet] private SharedInt? CurrentLevel = null;

    private const string prefix = "Level ";

    private static AnalyticsSdk? PelkoInstance => AnalyticsSdk.Instance;

    private string GetLevelProgressionString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1:D3}", prefix, CurrentLevel!.Value);

    /// <summary>Reports the start of the current level.</summary>
    public void Pelko_LevelStart() => Report(ProgressionStatus.Start);

    /// <summary>Reports the completion of the current level.</summary>
    public void Pelko_LevelComplete() => Report(ProgressionStatus.Complete);

    /// <summary>Reports a failure of the current level.</summary>
    public void Pelko_LevelFail() => Report(ProgressionStatus.Fail);

    private void Report(ProgressionStatus status)
    {
        var sdk = PelkoInstance;
        if (sdk is null) return;
        if (!CurrentLevel.IsAlive())
        {
            Log.Error($"PelkoAdapter on '{Name}': CurrentLevel is not assigned; the {status} report is not sent");
            return;
        }
        sdk.TrackProgressionEvent(status, GetLevelProgressionString(), 0);
    }
}
