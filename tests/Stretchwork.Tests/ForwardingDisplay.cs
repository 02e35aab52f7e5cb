using System.Buffers.Binary;
using System.Net.Sockets;

namespace Stretchwork.Tests;

/// <summary>A stand-in X display that passes connections through to a real display, refusing those past a limit, and counts the requests that show a window.</summary>
/// <remarks>
/// Refusing every connection after the first is what a display busy with many clients at once can do to a
/// starting window: the first look at it succeeds and the window layer's own connection a moment later is
/// refused. Counting the map requests (MapWindow, MapSubwindows) that clients send tells whether a window was
/// ever put on the screen: a window created hidden and closed unseen sends none. Linux only (X11 Unix sockets).
/// </remarks>
public sealed class ForwardingDisplay : IDisposable
{
    private const byte MapWindow = 8;
    private const byte MapSubwindows = 9;

    private readonly Socket _listener;
    private readonly string _socketPath;
    private readonly string _realPath;
    private readonly int _accepted;
    private readonly CancellationTokenSource _stop = new();
    private int _connections;
    private int _mapRequests;

    /// <summary>Listens on a free display number and forwards up to <paramref name="acceptedConnections"/> connections to the display named by DISPLAY.</summary>
    public ForwardingDisplay(int acceptedConnections = int.MaxValue)
    {
        _accepted = acceptedConnections;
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
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>How many requests to map a window (put it on the screen) the clients sent.</summary>
    public int MapRequests => Volatile.Read(ref _mapRequests);

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptAsync(_stop.Token);
                if (Interlocked.Increment(ref _connections) > _accepted)
                {
                    client.Dispose();
                    continue;
                }
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_realPath), _stop.Token);
                _ = Pump(client, server, new RequestReader(this));
                _ = Pump(server, client, null);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    private async Task Pump(Socket from, Socket to, RequestReader? requests)
    {
        var buffer = new byte[16384];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token)) > 0)
            {
                requests?.Read(buffer.AsSpan(0, n));
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        finally
        {
            try { to.Shutdown(SocketShutdown.Send); } catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        }
    }

    /// <summary>Follows one client's byte stream: the connection set-up, then requests of 4-byte units (a length of 0 is followed by the long length of the big-requests extension); only headers are kept, bodies are skipped.</summary>
    private sealed class RequestReader(ForwardingDisplay display)
    {
        private readonly byte[] _head = new byte[12];
        private int _have;
        private long _skip;
        private bool _setUp;
        private bool _bigEndian;

        public void Read(ReadOnlySpan<byte> bytes)
        {
            while (bytes.Length > 0)
            {
                if (_skip > 0)
                {
                    int n = (int)Math.Min(_skip, bytes.Length);
                    _skip -= n;
                    bytes = bytes[n..];
                    continue;
                }
                _head[_have++] = bytes[0];
                bytes = bytes[1..];
                if (!_setUp)
                {
                    if (_have < 12) continue;
                    _bigEndian = _head[0] == (byte)'B';
                    _skip = Padded(Short(6)) + Padded(Short(8));
                    _setUp = true;
                    _have = 0;
                    continue;
                }
                if (_have < 4) continue;
                long units = Short(2);
                if (units == 0)
                {
                    if (_have < 8) continue;
                    units = Word(4);
                }
                if (_head[0] is MapWindow or MapSubwindows) Interlocked.Increment(ref display._mapRequests);
                _skip = Math.Max(0, units * 4 - _have);
                _have = 0;
            }
        }

        private int Short(int at) => _bigEndian ? BinaryPrimitives.ReadUInt16BigEndian(_head.AsSpan(at)) : BinaryPrimitives.ReadUInt16LittleEndian(_head.AsSpan(at));

        private long Word(int at) => _bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(_head.AsSpan(at)) : BinaryPrimitives.ReadUInt32LittleEndian(_head.AsSpan(at));

        private static int Padded(int length) => (length + 3) & ~3;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        File.Delete(_socketPath);
    }
}
