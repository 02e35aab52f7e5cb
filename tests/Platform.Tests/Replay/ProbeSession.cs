using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.Replay;

namespace Platform.Tests.Replay;

/// <summary>Notes everything the game is given each frame, and turns the input into state: a body steered by the pointer, a shared count of R presses, a stored count of releases, particles on Space.</summary>
public sealed class InputProbe : Component
{
    public List<string> seen = new();
    public RigidBody? body;
    public SharedInt? presses;
    public ParticleSystem? particles;

    protected override void OnUpdate()
    {
        var touches = new System.Text.StringBuilder();
        for (int i = 0; i < Pointer.TouchCount; i++)
        {
            var t = Pointer.GetTouch(i);
            touches.Append(FormattableString.Invariant($" {t.Id}:{t.Phase}@{t.Position.X:R},{t.Position.Y:R}"));
        }
        seen.Add(FormattableString.Invariant(
            $"{Time.FrameCount} dt={Time.UnscaledDeltaTime:R} screen={Screen.Width}x{Screen.Height}@{Screen.DpiScale:R} pointer={Pointer.Pressed}/{Pointer.Held}/{Pointer.Released}@{Pointer.Position.X:R},{Pointer.Position.Y:R}{touches} keys={Keys.WasPressed(GameKey.Escape)}/{Keys.WasPressed(GameKey.Enter)}/{Keys.WasPressed(GameKey.Space)}/{Keys.WasPressed(GameKey.R)}/{Keys.WasPressed(GameKey.P)}"));
        if (Pointer.Held && body is not null) body.Velocity = new Vector3((Pointer.Position.X - Screen.Width / 2f) / 100f, body.Velocity.Y, (Pointer.Position.Y - Screen.Height / 2f) / 100f);
        if (Keys.WasPressed(GameKey.R) && presses is not null) presses.Value++;
        if (Pointer.Released) StoredSettings.SetInt("releases", StoredSettings.GetInt("releases") + 1);
        if (Keys.WasPressed(GameKey.Space)) particles?.Emit(6);
    }

    protected override void OnApplicationPause(bool paused) => seen.Add($"pause {paused}");
}

/// <summary>The probe's scene and a scripted session of every kind of input: frames of uneven length, mouse presses and drags, two touches, hovering, a resize, a trip to the background, keys pressed alone and together.</summary>
public static class ProbeSession
{
    public const int Seed = 11;

    /// <summary>Frames the script runs.</summary>
    public const int Frames = 200;

    public static HeadlessHost NewHost() => new(new EngineOptions { RethrowExceptions = true, Seed = Seed });

    /// <summary>The header of a recording of the probe in <paramref name="host"/> as it stands.</summary>
    public static RecordingHeader Header(HeadlessHost host) => RecordingHeader.Capture(host.Engine, "test", "sha256:none", "probe", Seed, "headless");

    /// <summary>Builds the probe's scene; <paramref name="mass"/> changes how the body answers the same input.</summary>
    public static InputProbe Build(float mass = 1f)
    {
        var engine = Engine.RequireCurrent();
        Physics.PhysicsScene.Ground();
        var body = Physics.PhysicsScene.DynamicBox("steered", new Vector3(0f, 0.5f, 0f), new Vector3(0.4f), mass);
        var presses = new SharedInt { Name = "presses" };
        engine.Assets.Register(presses);
        var particles = new SceneObject("sparks").AddComponent<ParticleSystem>(p => { p.playOnStart = false; p.gravity = 1f; });
        return new SceneObject("probe").AddComponent<InputProbe>(p =>
        {
            p.body = body;
            p.presses = presses;
            p.particles = particles;
        });
    }

    /// <summary>Runs the script's frames in <paramref name="host"/>.</summary>
    public static void Play(HeadlessHost host)
    {
        var pointer = host.Pointer;
        var keys = host.Engine.Keys;
        for (int frame = 1; frame <= Frames; frame++)
        {
            switch (frame)
            {
                case 3: pointer.MoveTo(120.5f, 333.25f); break;
                case 5: pointer.Press(100.25f, 200.5f); break;
                case 21: pointer.Release(); break;
                case 25: keys.Press(GameKey.R); break;
                case 27: keys.Press(GameKey.Escape); keys.Press(GameKey.P); break;
                case 30: pointer.TouchDown(3, new Vector2(400f, 500f)); break;
                case 31: pointer.TouchDown(4, new Vector2(10f, 20f)); break;
                case 40: pointer.TouchUp(3); break;
                case 44: pointer.TouchUp(4); break;
                case 50: host.SetPaused(true); host.SetPaused(false); break;
                case 55: pointer.Press(300f, 700f); break;
                case 70: host.SetScreenSize(600, 900); break;
                case 90: pointer.Release(); keys.Press(GameKey.Space); break;
                case 120: keys.Press(GameKey.R); keys.Press(GameKey.Enter); break;
                case 180: keys.Press(GameKey.Space); break;
                case 150: host.SetPaused(true); break;
                case 151: host.SetPaused(false); break;
            }
            if (frame is > 5 and < 21) pointer.MoveTo(100.25f + frame * 7.3f, 200.5f + frame * 3.1f);
            if (frame is > 31 and < 44) pointer.TouchMove(4, new Vector2(10f + frame, 20f));
            if (frame is > 55 and < 90 && frame % 3 == 0) pointer.MoveTo(300f - frame * 1.7f, 700f - frame);
            // Frames of uneven length, one of them longer than the clock takes.
            float dt = frame % 7 == 0 ? 0.021f : frame == 100 ? 0.3f : frame % 5 == 0 ? 1f / 50f : 1f / 60f;
            host.Step(1, dt);
        }
        // Sent to the background after the last frame: the end record keeps it.
        host.SetPaused(true);
    }

    /// <summary>Records the script into memory; returns the file's bytes and the probe.</summary>
    public static (byte[] Bytes, InputProbe Probe, StateHash End) Record()
    {
        using var host = NewHost();
        var stream = new MemoryStream();
        InputRecorder.Start(host.Engine, stream, Header(host));
        var probe = Build();
        Play(host);
        host.Quit();
        return (stream.ToArray(), probe, StateHash.Of(host.Engine));
    }

    /// <summary>Replays <paramref name="recording"/> into a new probe scene; returns the probe, the feed and the state after the quit.</summary>
    public static (InputProbe Probe, ReplayFeed Feed, StateHash End) Replay(Recording recording, float mass = 1f)
    {
        using var host = NewHost();
        var feed = ReplayFeed.Attach(host.Engine, recording);
        var probe = Build(mass);
        host.Play(feed);
        host.Quit();
        return (probe, feed, StateHash.Of(host.Engine));
    }
}
