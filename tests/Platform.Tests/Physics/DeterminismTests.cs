/*
 * Checks that the scripted scenario ends in exactly the same physics state each time, first twice
 * in one process and then in a freshly started one. The second process runs this same assembly
 * with the scenario's argument and hands its hash back over standard output.
 */
using System.Diagnostics;
using System.Globalization;

namespace Platform.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void SameSceneAndScript_GiveBitIdenticalBodies_TwiceInOneProcess()
    {
        ulong first = DeterminismScenario.Run();
        ulong second = DeterminismScenario.Run();
        Assert.Equal(first, second);
    }

    [Fact]
    public async Task SameSceneAndScript_GiveBitIdenticalBodies_InAnotherProcess()
    {
        ulong here = DeterminismScenario.Run();
        var assembly = typeof(DeterminismScenario).Assembly.Location;
        // The variable names the running dotnet executable when the SDK sets it; if it is unset or
        // empty, the one on the search path is used.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(DeterminismScenario.Argument);
        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // Both streams are read before waiting for the exit, since a child blocked on a full pipe
        // would never end.
        var stdout = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var stderr = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);
        string output = await stdout;
        string errors = await stderr;
        Assert.True(process.ExitCode == 0, $"the second process failed: {errors}");
        // Standard output must hold nothing but the hash in hexadecimal digits without a prefix;
        // any other text makes the parse throw.
        ulong there = ulong.Parse(output.Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        Assert.Equal(here, there);
    }
}
