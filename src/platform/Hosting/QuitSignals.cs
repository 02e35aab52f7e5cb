using System.Runtime.InteropServices;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Hosting;

/// <summary>Turns Ctrl-C, a termination signal or a closed terminal (SIGINT, SIGTERM, SIGHUP) into an orderly quit that saves the settings.</summary>
/// <remarks>
/// Signal handlers run on a thread of their own, so the handler only asks the host's loop to stop: the loop
/// ends after its current frame and the host runs the quit moment and the save on the engine's thread. The
/// handler then waits for <see cref="Dispose"/>, which the host's caller reaches once that is done. If the
/// engine's thread does not get there within <see cref="Grace"/> (a frame that hangs), or a second signal
/// comes, the handler saves from its own thread (the store is safe against a concurrent frame) and lets the
/// signal end the process.
/// </remarks>
public sealed class QuitSignals : IDisposable
{
    /// <summary>How long a signal waits for the engine's thread to quit and save before saving itself.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    private readonly SettingsStore _settings;
    private readonly Action _requestQuit;
    private readonly ManualResetEventSlim _finished = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _signal;

    /// <summary>How long this instance waits for the quit (tests shorten it).</summary>
    internal TimeSpan Wait { get; set; } = Grace;

    private QuitSignals(SettingsStore settings, Action requestQuit)
    {
        _settings = settings;
        _requestQuit = requestQuit;
    }

    /// <summary>Starts handling the signals for <paramref name="engine"/>; <paramref name="requestQuit"/> asks its loop to stop (called from the signal's thread).</summary>
    public static QuitSignals Install(Engine engine, Action requestQuit)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(requestQuit);
        var signals = new QuitSignals(engine.Settings, requestQuit);
        foreach (var s in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(s, signals.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    /// <summary>True once a signal asked the game to quit.</summary>
    public bool Received => Volatile.Read(ref _signal) != 0;

    /// <summary>The exit code a shell expects after the signal: 128 plus its number (130 for SIGINT, 143 for SIGTERM, 129 for SIGHUP); 0 when none came.</summary>
    public int ExitCode => Volatile.Read(ref _signal) is var n and > 0 ? 128 + n : 0;

    private void OnSignal(PosixSignalContext context) => Handle(context.Signal, cancel => context.Cancel = cancel);

    /// <summary>What a signal does; <paramref name="setCancel"/> says whether the signal's own action (ending the process) is held back.</summary>
    internal void Handle(PosixSignal signal, Action<bool> setCancel)
    {
        int number = signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, PosixSignal.SIGQUIT => 3, _ => 15 };
        if (Interlocked.CompareExchange(ref _signal, number, 0) != 0)
        {
            // A second signal: the player insists. Keep what can be kept and let it end the process.
            _settings.Save();
            setCancel(false);
            return;
        }
        Log.Info($"received {signal}: saving the settings and quitting");
        setCancel(true);
        _requestQuit();
        if (_finished.Wait(Wait)) return;
        Log.Warning($"the game did not quit within {Wait.TotalSeconds:0.#} s of {signal}; saving the settings from the signal's thread");
        _settings.Save();
        setCancel(false);
    }

    /// <summary>Stops handling the signals; a handler waiting for the quit returns and the process goes on to exit.</summary>
    public void Dispose()
    {
        _finished.Set();
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
