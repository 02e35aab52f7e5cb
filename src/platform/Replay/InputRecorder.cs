using System.Numerics;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Services;

namespace Stretchwork.Platform.Replay;

/// <summary>Records what a running game is given, frame by frame, so that <see cref="ReplayFeed"/> can give it again: frame times, screen size, pause moments, pointer contacts and key presses.</summary>
/// <remarks>
/// <para>Each frame's record is written to the file as soon as the frame's input is read, in one write, so a
/// run that is killed keeps every frame up to the one it was in. Every <see cref="RecordingHeader.CheckpointInterval"/>th
/// frame ends with a checkpoint (a <see cref="StateHash"/>); the quit writes the end record with the final hash and
/// flushes the file to disk.</para>
/// <para>Recording allocates nothing per frame: records are encoded in one buffer kept for the run. A write
/// that fails stops the recording (one error line) and never the game.</para>
/// </remarks>
public sealed class InputRecorder : EngineSystem
{
    private readonly Stream _stream;
    private readonly RecordWriter _writer = new();
    private readonly List<bool> _pauses = new(RecordingFormat.MaxPauses);
    private readonly int _checkpointInterval;
    private int _frame;
    private float _lastFrameTime;
    private int _width, _height;
    private float _dpi;
    // 0 not written yet, 1 none, 2 the position (_hoverX, _hoverY).
    private byte _hover;
    private double _hoverX, _hoverY;
    private bool _closed;

    // Per contact held down: its fractions as last written, in the source's order.
    private readonly List<(int Id, double X, double Y)> _held = new(RecordingFormat.MaxContacts);
    private readonly List<(int Id, double X, double Y)> _nextHeld = new(RecordingFormat.MaxContacts);

    private InputRecorder(Stream stream, RecordingHeader header)
    {
        _stream = stream;
        _checkpointInterval = header.CheckpointInterval;
        _width = header.ScreenWidth;
        _height = header.ScreenHeight;
        _dpi = header.DpiScale;
    }

    /// <summary>Records first among the systems, so that a frame's record is out before anything else of the frame runs.</summary>
    public override int Order => ReplayFeed.SystemOrder;

    /// <summary>Frames recorded so far.</summary>
    public int FramesRecorded => _frame;

    /// <summary>True once the end record is written, the recording failed, or the engine went away.</summary>
    public bool IsClosed => _closed;

    /// <summary>Starts recording <paramref name="engine"/> into <paramref name="stream"/> (which the recorder then owns), writing <paramref name="header"/> at once.</summary>
    /// <exception cref="ArgumentException">The header holds more than a recording keeps (a reader would refuse the file); nothing is written.</exception>
    /// <exception cref="IOException">The first line could not be written.</exception>
    /// <remarks>Start before the scene is built, with the stored keys and the screen as the run starts: a replay sets both from the header before it builds the same scene.</remarks>
    public static InputRecorder Start(Engine engine, Stream stream, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(header);
        if (header.Problem() is { } problem) throw new ArgumentException(problem, nameof(header));
        byte[] json = header.ToJson();
        if (json.Length > RecordingFormat.MaxHeaderBytes) throw new ArgumentException($"the header takes {json.Length} bytes, more than a recording keeps", nameof(header));
        var recorder = new InputRecorder(stream, header);
        stream.Write(RecordingFormat.Magic);
        recorder._writer.Begin(RecordingFormat.HeaderKind);
        recorder._writer.Bytes(json);
        recorder.Emit();
        engine.AddSystem(recorder);
        return recorder;
    }

    /// <summary>Opens <paramref name="path"/> for a recording (replacing a file there), unbuffered so that each record reaches the file with its own write.</summary>
    public static FileStream CreateFile(string path) =>
        new(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);

    /// <summary>Keeps the pause moment for the next frame's record (or the end record).</summary>
    protected internal override void ApplicationPaused(bool paused)
    {
        if (_closed) return;
        if (_pauses.Count == RecordingFormat.MaxPauses) Stop("the game went to the background and back more often between two frames than a recording holds");
        else _pauses.Add(paused);
    }

    /// <summary>Writes this frame's record: its number, time, screen change, pause moments, contacts, hover and keys.</summary>
    protected internal override void AfterInput()
    {
        if (_closed) return;
        var w = _writer;
        w.Begin(RecordingFormat.FrameKind);
        w.VarUInt((ulong)++_frame);
        int flagsAt = w.ReserveByte();
        byte flags = 0;
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (_frame == 1 || BitConverter.SingleToUInt32Bits(dt) != BitConverter.SingleToUInt32Bits(_lastFrameTime))
        {
            flags |= RecordingFormat.HasFrameTime;
            w.Single(dt);
            _lastFrameTime = dt;
        }
        var screen = Engine.Screen;
        if (screen.Width != _width || screen.Height != _height || screen.DpiScale != _dpi)
        {
            flags |= RecordingFormat.HasScreen;
            (_width, _height, _dpi) = (screen.Width, screen.Height, screen.DpiScale);
            w.VarUInt((ulong)_width);
            w.VarUInt((ulong)_height);
            w.Single(_dpi);
        }
        if (_pauses.Count > 0)
        {
            flags |= RecordingFormat.HasPauses;
            w.Byte((byte)_pauses.Count);
            foreach (bool p in _pauses) w.Byte(p ? (byte)1 : (byte)0);
            _pauses.Clear();
        }
        bool fits = WriteContacts(w, Engine.Pointer.RawThisFrame, ref flags);
        // The pointer reads the hover position only while no primary contact is down or coming up; a hover
        // left out here is written at the first frame that reads it, being different from the last one written.
        if (!Engine.Pointer.Held && !Engine.Pointer.Released) WriteHover(w, Engine.Pointer.HoverThisFrame, ref flags);
        if (!fits)
        {
            Stop("a frame had more pointer contacts than a recording holds");
            return;
        }
        WriteKeys(w, Engine.Keys, ref flags);
        w.SetByte(flagsAt, flags);
        Emit();
    }

    private bool WriteContacts(RecordWriter w, List<RawContact> raw, ref byte flags)
    {
        if (raw.Count == 0 && _held.Count == 0) return true;
        int releases = 0;
        foreach (var h in _held)
            if (PointerState.IndexOf(raw, h.Id) < 0) releases++;
        if (raw.Count + releases > RecordingFormat.MaxContacts) return false;
        flags |= RecordingFormat.HasContacts;
        w.Byte((byte)(raw.Count + releases));
        foreach (var h in _held)
        {
            if (PointerState.IndexOf(raw, h.Id) >= 0) continue;
            w.Byte(RecordingFormat.Release);
            w.VarInt(h.Id);
        }
        _nextHeld.Clear();
        foreach (var c in raw)
        {
            double x = c.Position.X / (double)_width, y = c.Position.Y / (double)_height;
            int was = HeldContacts.IndexOf(_held, c.Id);
            if (was >= 0 && _held[was].X == x && _held[was].Y == y) w.Byte(RecordingFormat.Still);
            else w.Byte(was >= 0 ? RecordingFormat.Move : RecordingFormat.Press);
            w.VarInt(c.Id);
            if (was < 0 || _held[was].X != x || _held[was].Y != y)
            {
                w.Double(x);
                w.Double(y);
            }
            _nextHeld.Add((c.Id, x, y));
        }
        _held.Clear();
        _held.AddRange(_nextHeld);
        return true;
    }

    private void WriteHover(RecordWriter w, Vector2? hover, ref byte flags)
    {
        if (hover is { } h)
        {
            double x = h.X / (double)_width, y = h.Y / (double)_height;
            if (_hover == 2 && x == _hoverX && y == _hoverY) return;
            flags |= RecordingFormat.HasHover;
            w.Byte(1);
            w.Double(x);
            w.Double(y);
            (_hover, _hoverX, _hoverY) = (2, x, y);
        }
        else if (_hover != 1)
        {
            flags |= RecordingFormat.HasHover;
            w.Byte(0);
            _hover = 1;
        }
    }

    /// <summary>Writes the keys pressed this frame, by number.</summary>
    private static void WriteKeys(RecordWriter w, KeyState keys, ref byte flags)
    {
        int n = 0;
        for (int k = 0; k < KeyState.Count; k++) if (keys.WasPressed((GameKey)k)) n++;
        if (n == 0) return;
        flags |= RecordingFormat.HasKeys;
        w.Byte((byte)n);
        for (int k = 0; k < KeyState.Count; k++) if (keys.WasPressed((GameKey)k)) w.VarUInt((ulong)k);
    }

    /// <summary>Every checkpoint frame, writes the state hash after the frame.</summary>
    protected internal override void EndOfFrame()
    {
        if (_closed || _frame % _checkpointInterval != 0) return;
        _writer.Begin(RecordingFormat.CheckpointKind);
        _writer.VarUInt((ulong)_frame);
        _writer.Hash(StateHash.Of(Engine));
        Emit();
    }

    /// <summary>Ends the recording after the quit moments and the settings save (see <see cref="Finish"/>).</summary>
    protected internal override void ApplicationQuit() => Finish();

    /// <summary>Writes the end record (the frame count, pause moments since the last frame, the state hash now), flushes the file to disk and closes it; later calls do nothing.</summary>
    public void Finish()
    {
        if (_closed) return;
        _writer.Begin(RecordingFormat.EndKind);
        _writer.VarUInt((ulong)_frame);
        _writer.Byte((byte)_pauses.Count);
        foreach (bool p in _pauses) _writer.Byte(p ? (byte)1 : (byte)0);
        _writer.Hash(StateHash.Of(Engine));
        if (!Emit()) return;
        try
        {
            if (_stream is FileStream file) file.Flush(flushToDisk: true);
            else _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"recording: the file could not be flushed to disk: {e.Message}");
        }
        Close();
    }

    /// <summary>Writes the record just encoded; false (the recording stopped) when the write fails.</summary>
    private bool Emit()
    {
        try
        {
            _stream.Write(_writer.Finish());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Stop($"the file could not be written: {e.Message}");
            return false;
        }
    }

    private void Stop(string why)
    {
        Log.Error($"recording stopped after frame {Math.Max(0, _frame - 1)}: {why}; the game goes on");
        Close();
    }

    private void Close()
    {
        _closed = true;
        try { _stream.Dispose(); }
        catch (IOException) { }
    }

    /// <summary>Closes the file without an end record when the engine goes away before a quit.</summary>
    public override void Dispose()
    {
        // An engine that goes away without a quit leaves a recording that stops short, as a killed run does.
        if (!_closed) Close();
    }

}
