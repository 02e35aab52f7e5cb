using Corvel;
using Stretchwork.Platform.Hosting;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Sdk;
using Stretchwork.Platform.UI;

namespace Stretchwork.Tests.Game;

/// <summary>The game as the app starts it: the shipped assets loaded by <see cref="GameBoot"/> into a headless host on a data directory, with the scripted pointer projected through the game's own camera.</summary>
public sealed class ShippedGame : IDisposable
{
    /// <param name="recording">When given, the run is recorded as --record does: its seed, and the recorder started as the scene is built.</param>
    public ShippedGame(string dataDirectory, int width = 540, int height = 960, int? startLevel = null, GameRecording? recording = null)
    {
        World = new TestWorld(new EngineOptions { RethrowExceptions = true, Seed = recording?.Seed ?? 7, DataDirectory = dataDirectory });
        World.Host.SetScreenSize(width, height);
        AnalyticsSdk.Setup(dataDirectory);
        bool started = false;
        Action<Engine> build = engine => started = GameBoot.Start(engine, AppInProcess.ShippedAssets, GameBoot.DefaultScene, startLevel);
        (recording?.Around(build) ?? build)(World.Engine);
        if (!started) throw new InvalidOperationException("the shipped gameplay scene did not start");
    }

    public TestWorld World { get; }

    public WorldPointer Pointer => World.Pointer;

    public void Step(int frames = 1) => World.Step(frames);

    public T Asset<T>(string name) where T : EngineObject =>
        World.Engine.Assets.Get<T>(name) ?? throw new InvalidOperationException($"no asset {typeof(T).Name} \"{name}\"");

    public int Coins => Asset<SharedInt>("coins").Value;

    public GameState State => Asset<SharedGameState>("gameState").Value;

    /// <summary>The live level copy.</summary>
    public SceneObject Level => Asset<SharedObject>("currentLevelObject").Value ?? throw new InvalidOperationException("no level is loaded");

    /// <summary>An object of the gameplay scene (or of the live level, with a path starting at the level) by its path.</summary>
    public SceneObject Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var root in Scene.Active.RootObjects)
        {
            if (root.Name != rootName && !(rootName == "Level" && root == Level)) continue;
            if (slash < 0) return root;
            if (root.Transform.Find(path[(slash + 1)..]) is { } t) return t.SceneObject;
        }
        throw new InvalidOperationException($"no object at \"{path}\"");
    }

    public T Get<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on \"{path}\"");

    public ArmHolderPos LeftHand => Get<ArmHolderPos>("Level/Character/HandL");

    public ArmHolderPos RightHand => Get<ArmHolderPos>("Level/Character/HandR");

    public RigidBody Chest => Get<RigidBody>("Level/Character/Chest");

    /// <summary>Steps until the condition holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => World.Host.StepUntil(condition, maxFrames);

    /// <summary>Presses on a hand where the camera shows it and drags it in <paramref name="frames"/> moves to <paramref name="to"/> on the platform tops; the pointer stays down.</summary>
    public void DragHand(ArmHolderPos hand, Vector3 to, int frames)
    {
        var from = hand.Transform.Position;
        Pointer.Press(from);
        Assert.True(hand.IsDragged, $"a press on {hand.Name} at {from} should pick it");
        Pointer.MoveAlong(OnTop(from), OnTop(to), frames);
    }

    /// <summary>The point of the platform tops (height 0) under <paramref name="p"/>.</summary>
    public static Vector3 OnTop(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>Presses the pointer on <paramref name="button"/>'s centre and releases it (a click through the interface's own hit test).</summary>
    public void Click(string buttonPath)
    {
        var rect = Find(buttonPath).GetComponent<RectTransform>() ?? throw new InvalidOperationException($"\"{buttonPath}\" is no interface element");
        var (min, max) = InterfaceLayout.Bounds(rect);
        var centre = (min + max) * 0.5f;
        World.Host.Pointer.Press(centre);
        World.Step();
        World.Host.Pointer.Release();
        World.Step();
    }

    public void Dispose()
    {
        World.Dispose();
    }
}
