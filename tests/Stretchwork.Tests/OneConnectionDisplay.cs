using System.Net.Sockets;

namespace Stretchwork.Tests;

/// <summary>A stand-in X display that passes its first connection through to a real display and refuses every later one.</summary>
/// <remarks>
/// This is what a display busy with many clients at once can do to a starting window: the first look at it
/// succeeds and the window layer's own connection a moment later is refused. Linux only (X11 Unix sockets).
/// </remarks>
public sealed class OneConnectionDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _socketPath;
    private readonly string _realPath;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Listens on a free display number and forwards its first connection to the display named by DISPLAY.</summary>
    public OneConnectionDisplay()
    {
        var real = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException("no display to pass through to");
        _realPath = $"/tmp/.X11-unix/X{real.TrimStart(':').Split('.')[0]}";
        int number = Enumerable.Range(600, 300).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        Display = $":{number}";
        _socketPath = $"/tmp/.X11-unix/X{number}";
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
        _listener.Listen(16);
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>The display name to give the game, such as ":612".</summary>
    public string Display { get; }

    /// <summary>How many connections came in.</summary>
    public int Connections { get; private set; }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptAsync(_stop.Token);
                if (++Connections > 1)
                {
                    client.Dispose();
                    continue;
                }
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_realPath), _stop.Token);
                _ = Pump(client, server);
                _ = Pump(server, client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[16384];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token)) > 0)
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        finally
        {
            try { to.Shutdown(SocketShutdown.Send); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        File.Delete(_socketPath);
    }
}
