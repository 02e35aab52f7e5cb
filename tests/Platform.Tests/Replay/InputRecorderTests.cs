/*
 * Checks that InputRecorder writes each frame to its stream as the frame ends, costs no managed
 * memory per frame, and fails without disturbing the game. Each test starts a recorder on a
 * headless host's engine, steps the host, and reads the bytes back through Recording. Quit writes
 * the end record that makes a recording complete; a host disposed without it leaves a readable but
 * incomplete one. The header is checked when the recorder starts, before a byte reaches the
 * stream.
 */
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Replay;

namespace Platform.Tests.Replay;

public class InputRecorderTests
{
    /// <summary>Managed bytes the thread allocates over 240 frames of a held, moving pointer and tapped keys, checkpoints included, after a warm-up.</summary>
    private static long AllocatedOverFrames(bool recording, string file)
    {
        using var host = ProbeSession.NewHost();
        // The only difference between the two kinds of run, so a gap between their totals is the
        // recorder's own cost.
        if (recording) InputRecorder.Start(host.Engine, InputRecorder.CreateFile(file), ProbeSession.Header(host));
        Physics.PhysicsScene.Ground();
        var body = Physics.PhysicsScene.DynamicBox("box", new Vector3(0f, 1f, 0f), new Vector3(0.3f));
        host.Engine.Assets.Register(new SharedInt { Name = "count", Value = 3 });
        host.Engine.Settings.SetInt("CoinAmount", 10);
        host.Pointer.Press(100f, 100f);
        long before = 0;
        for (int frame = 0; frame < 480; frame++)
        {
            // Taken before frame 240 gets its input, so frames 240 to 479 are measured and the
            // first 240 only warm up.
            if (frame == 240) before = GC.GetAllocatedBytesForCurrentThread();
            host.Pointer.MoveTo(100f + frame % 50, 100f + frame % 30);
            if (frame % 17 == 0) host.Engine.Keys.Press(GameKey.R);
            host.Step(1, frame % 3 == 0 ? 1f / 50f : 1f / 60f);
        }
        // Read before the assertion and the quit, whose own allocations would otherwise count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The box starts at height 1, so a lower position proves that physics really ran.
        Assert.True(body.Position.Y < 1f);
        host.Quit();
        return allocated;
    }

    [Fact]
    public void RecordingAFrame_AllocatesNothing()
    {
        using var dir = new TempDirectory("sw-alloc");
        Directory.CreateDirectory(dir.Path);
        long without = AllocatedOverFrames(recording: false, dir.File("none.rec"));
        long with = AllocatedOverFrames(recording: true, dir.File("run.rec"));
        // The totals are compared with each other, not with zero, since the game's own frames may
        // allocate.
        Assert.Equal(without, with);
        // Shows that the second run did record, warm-up included; without this, a recorder that
        // did nothing would pass.
        Assert.Equal(480, Recording.Load(dir.File("run.rec")).FrameCount);
    }

    [Fact]
    public void EachFrame_ReachesTheFileAsItIsRecorded()
    {
        using var dir = new TempDirectory("sw-flush");
        Directory.CreateDirectory(dir.Path);
        string path = dir.File("run.rec");
        using var host = ProbeSession.NewHost();
        var recorder = InputRecorder.Start(host.Engine, InputRecorder.CreateFile(path), ProbeSession.Header(host));
        ProbeSession.Build();
        for (int frame = 1; frame <= 70; frame++)
        {
            host.Step();
            // Read by another handle while the run goes on, as a crash would leave it.
            var partial = Recording.Parse(ReadShared(path));
            Assert.Equal(frame, partial.FrameCount);
            Assert.False(partial.IsComplete);
        }
        Assert.Equal(1, Recording.Parse(ReadShared(path)).CheckpointCount);
        host.Quit();
        Assert.True(recorder.IsClosed);
        Assert.True(Recording.Load(path).IsComplete);
    }

    private static byte[] ReadShared(string path)
    {
        // The recorder still has the file open for writing, so this handle must share write access
        // or the open can fail.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Counts calls, not bytes: with 5 good writes the sixth call throws, and so does each later
    /// one. Only the span overload is counted, so the count equals records as long as each record
    /// goes out in one such call.
    /// </summary>
    private sealed class FailingStream(int goodWrites) : MemoryStream
    {
        private int _left = goodWrites;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (_left-- <= 0) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void WriteThatFails_StopsTheRecordingWithOneErrorLine_AndTheGameGoesOn()
    {
        using var host = ProbeSession.NewHost();
        using var log = Log.Capture();
        // The magic line, the header and three frames get through.
        var recorder = InputRecorder.Start(host.Engine, new FailingStream(5), ProbeSession.Header(host));
        var probe = ProbeSession.Build();
        host.Step(10);
        host.Quit();
        Assert.True(recorder.IsClosed);
        // The fourth frame's write fails, yet the probe notes all ten frames.
        Assert.Equal(10, probe.seen.Count);
        var error = Assert.Single(log.Errors);
        Assert.Equal("recording stopped after frame 3: the file could not be written: No space left on device; the game goes on", error);
    }

    [Theory]
    [InlineData("too many stored keys", "the stored settings hold 5000 keys, more than a recording keeps (4096)")]
    [InlineData("a long stored key", "is longer than a recording keeps (256 characters)")]
    [InlineData("no scene", "it names no scene")]
    public void HeaderThatNoReplayWouldTake_IsRefused_AndNothingIsWritten(string kind, string problem)
    {
        using var host = ProbeSession.NewHost();
        var header = ProbeSession.Header(host);
        header = kind switch
        {
            "too many stored keys" => header with { Settings = Enumerable.Range(0, 5000).Select(i => new KeyValuePair<string, int>($"k{i}", i)).ToList() },
            "a long stored key" => header with { Settings = [new(new string('k', 300), 1)] },
            _ => header with { Scene = "" },
        };
        var stream = new MemoryStream();
        var e = Assert.Throws<ArgumentException>(() => InputRecorder.Start(host.Engine, stream, header));
        Assert.Contains(problem, e.Message);
        // Not even the magic line is written, and the check below shows that no recorder stays
        // attached to the engine.
        Assert.Equal(0, stream.Length);
        Assert.Null(host.Engine.GetSystem<InputRecorder>());
    }

    [Fact]
    public void StopsShort_WhenTheEngineGoesAwayWithoutAQuit()
    {
        var stream = new MemoryStream();
        using (var host = ProbeSession.NewHost())
        {
            InputRecorder.Start(host.Engine, stream, ProbeSession.Header(host));
            host.Step(5);
        }
        // ToArray still works on a MemoryStream that has been closed, so the bytes can be read
        // after the host is gone.
        var recording = Recording.Parse(stream.ToArray());
        Assert.Equal(5, recording.FrameCount);
        Assert.False(recording.IsComplete);
    }
}
