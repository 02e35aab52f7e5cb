/*
 * Runs the game as a separate headless process, changes two settings in its memory, sends it a
 * real signal, and checks the exit code, the output and the settings file left behind. The signal
 * goes out only after the output confirms the second change, so there is something unsaved to
 * keep. The game writes to a temporary directory that is removed after each case.
 */
using System.Diagnostics;
using Stretchwork.Platform.Services;

namespace Stretchwork.Tests;

/// <summary>The game stopped by Ctrl-C, a termination signal or a closed terminal keeps the changes it had not saved yet.</summary>
public sealed class QuitSignalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every signal gets its own directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sw-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Sends signal number <paramref name="signal"/> to <paramref name="pid"/> with the shell's own kill (no other package needed); its exit code.</summary>
    private static int Kill(int pid, int signal)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"kill -{signal} {pid}"));
        using var kill = Process.Start(psi)!;
        kill.WaitForExit();
        return kill.ExitCode;
    }

    /// <summary>
    /// The expected code is 128 plus the signal number, so 15 gives 143.
    /// </summary>
    [Theory]
    [InlineData(15, 143)]
    [InlineData(2, 130)]
    [InlineData(1, 129)]
    public async Task SignalDuringPlay_SavesTheLastChange_AndExitsWithTheSignalsCode(int signal, int expectedExit)
    {
        // Other systems pass without running anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Stretchwork.dll"));
        // The huge frame count keeps the game from finishing by itself before the signal arrives.
        foreach (var a in new[] { "--headless", "--frames", "100000000", "--data-dir", _dir, "--set", "audioON=0", "--set", "CoinAmount=77" })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Drained from the start, since a full error pipe could block the game while its standard
        // output is being read.
        var stderr = game.StandardError.ReadToEndAsync();
        var seen = new System.Text.StringBuilder();
        // The second --set line means both changes are in memory and the frames are about to run.
        while (game.StandardOutput.ReadLine() is { } line)
        {
            seen.AppendLine(line);
            if (line.Contains("\"CoinAmount\" set to 77", StringComparison.Ordinal)) break;
        }
        Assert.True(File.Exists(Path.Combine(_dir, "stretchwork.log")), $"the game did not start:\n{seen}");
        // Shows that the file read at the end was written after this point.
        Assert.False(File.Exists(Path.Combine(_dir, SettingsStore.FileName)), "nothing should be saved before the signal");

        Assert.Equal(0, Kill(game.Id, signal));
        // Reading resumes before the wait so that the quitting game cannot stall on a full output
        // pipe.
        var rest = game.StandardOutput.ReadToEndAsync();
        if (!game.WaitForExit(30_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not quit within 30 s of signal {signal}");
        }
        string output = seen + await rest + await stderr;
        Assert.True(game.ExitCode == expectedExit, $"exit code {game.ExitCode}, expected {expectedExit}:\n{output}");
        Assert.Contains("saving the settings and quitting", output);
        var stored = SettingsStore.Open(Path.Combine(_dir, SettingsStore.FileName));
        Assert.Equal(SettingsLoadOutcome.Intact, stored.Outcome);
        // The fallback of 1 differs from the expected 0, so a missing key fails too.
        Assert.Equal(0, stored.GetInt("audioON", 1));
        Assert.Equal(77, stored.GetInt("CoinAmount"));
    }

    /// <summary>
    /// Uses the host named by the environment if that file exists, otherwise leaves "dotnet" to be
    /// found on the search path.
    /// </summary>
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
