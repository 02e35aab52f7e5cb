using System.Globalization;
using System.Text;
using System.Text.Json;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Sdk;

/// <summary>Stand-in for the publisher's analytics SDK: one shared instance per engine that records progression events.</summary>
/// <remarks>
/// Absent until <see cref="Setup"/> in the running engine, and gone with that engine; each event is appended as one JSON line to the analytics file and
/// flushed, so a crash loses at most the event being written. A file that cannot be written is reported
/// once and events are then kept only in <see cref="Recorded"/>.
/// </remarks>
public sealed class AnalyticsSdk
{
    /// <summary>Name of the events file in the data directory.</summary>
    public const string FileName = "analytics.jsonl";

    private static readonly EngineLocal<AnalyticsSdk> Shared = new();

    private readonly List<ProgressionEvent> _recorded = new();
    private bool _fileFailed;

    private AnalyticsSdk(string? filePath) => FilePath = filePath;

    /// <summary>The current engine's instance, or null before <see cref="Setup"/> (and after <see cref="Shutdown"/>, and without an engine).</summary>
    public static AnalyticsSdk? Instance => Shared.Value;

    /// <summary>The events file, or null when events are kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Events tracked by this instance, in order.</summary>
    public IReadOnlyList<ProgressionEvent> Recorded => _recorded;

    /// <summary>Creates the current engine's instance, writing to <paramref name="dataDirectory"/>/analytics.jsonl (or memory only when null).</summary>
    public static AnalyticsSdk Setup(string? dataDirectory)
    {
        var sdk = new AnalyticsSdk(dataDirectory is null ? null : Path.Combine(dataDirectory, FileName));
        Shared.Value = sdk;
        return sdk;
    }

    /// <summary>Removes the current engine's instance.</summary>
    public static void Shutdown()
    {
        if (Engine.Current is { } engine) Shared.Set(engine, null);
    }

    /// <summary>Records one progression event.</summary>
    public void TrackProgressionEvent(ProgressionStatus status, string progression, int score)
    {
        var e = new ProgressionEvent(DateTime.UtcNow, status, progression ?? "", score);
        _recorded.Add(e);
        if (FilePath is null || _fileFailed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            var bytes = Encoding.UTF8.GetBytes(e.ToJson() + "\n");
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Log.Error($"analytics events cannot be written to {FilePath} ({ex.Message}); they are kept in memory for this run");
        }
    }
}
