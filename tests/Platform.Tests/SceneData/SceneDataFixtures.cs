using Stretchwork.Platform.Geometry;
using Stretchwork.Platform.Rendering;
using Stretchwork.Platform.SceneData;

namespace Platform.Tests.SceneData;

// Types that the scene-data tests name from JSON; their names are unusual so that no other test type shares them.

public enum ProbeMode { Broken = -1, Idle, Running, Done }

[Flags]
public enum ProbeFlags { None = 0, Red = 1, Green = 2, Blue = 4 }

/// <summary>One key of <see cref="ProbeCurve"/>: time, value and the two tangents.</summary>
public struct ProbeKey
{
    public float time, value, inTangent, outTangent;
}

/// <summary>A curve as plain data: the shape the animation package's curves take in scene data.</summary>
[Serializable]
public sealed class ProbeCurve
{
    public List<ProbeKey> keys = new();
    public bool clamp = true;
}

[Serializable]
public sealed class ProbeSettings
{
    public string label = "default";
    public float weight = 2f;
    public Transform? joint;
}

/// <summary>A sprite-like asset that code registers by name.</summary>
public sealed class ProbeSprite : Asset { }

/// <summary>A sound-clip-like asset that code registers by name.</summary>
public sealed class ProbeClip : Asset { }

/// <summary>A component with a field of every kind scene data can write.</summary>
public sealed class KindProbe : Component
{
    public int i = 7;
    public long l;
    public byte b8;
    public float f;
    public double d;
    public bool flag;
    public string text = "";
    public string? maybeText = "x";
    public ProbeMode mode;
    public ProbeFlags flags;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion rotation = Quaternion.Identity;
    public Color tint;
    public Rect rect;
    public Bounds bounds;
    public int? optional;
    public List<int> ints = new();
    public float[] floats = Array.Empty<float>();
    public List<Vector3> points = new();
    public List<string> words = new();
    public ProbeCurve curve = new();
    public ProbeSettings settings = new();
    public SharedInt? shared;
    public IntSignal? signal;
    public ProbeSprite? sprite;
    public ProbeClip? clip;
    public IntRef count = new();
    public FloatRef speed = new();
    public ObjectRef holder = new();
    public SceneObject? obj;
    public KindProbe? other;
    public Transform? anchor;
    public SceneObject? prefab;
    public List<SceneObject?> objects = new();
    public CallbackList onDone = new();
    public EngineObject? anything;
    public Dictionary<string, int> unsupported = new();
    [SceneSet] private int _secret = 0;
    [NonSerialized] public int runtimeOnly;

    public int Secret => _secret;

    public List<string> Calls { get; } = new();

    public void Ping() => Calls.Add("ping");

    public void Say(string word) => Calls.Add("say " + word);

    public void Count(int n) => Calls.Add("count " + n);

    public void Pick(ProbeMode m) => Calls.Add("pick " + m);
}

/// <summary>Counts what signals deliver; records the state its fields had at creation.</summary>
public sealed class CoinTally : Component
{
    public int start;
    public SignalInstance collected = new();
    public SignalInstance? unset;

    [NonSerialized] public int total;
    [NonSerialized] public int pings;
    [NonSerialized] public int startSeenAtCreate = -1;
    [NonSerialized] public List<string> journal = new();

    protected override void OnCreate() => startSeenAtCreate = start;

    public void Add(int amount) => total += amount;

    public void Ping() => pings++;

    public void Both() => journal.Add("none");

    public void Both(int amount) => journal.Add("int " + amount);

    public void Named(string text) => journal.Add(text);

    public void Seen(EngineObject? seen) => journal.Add("seen " + seen?.Name);

    public void Collect() => collected.Raise();
}

/// <summary>A second component with a Ping, so that a binding without "component" is ambiguous on an object with both.</summary>
public sealed class PingEcho : Component
{
    [NonSerialized] public int pings;

    public void Ping() => pings++;
}

/// <summary>Helpers for loading JSON written with single quotes.</summary>
internal static class SceneText
{
    /// <summary>JSON from test text: single quotes become double quotes.</summary>
    public static string Json(string text) => text.Replace('\'', '"');

    public static SceneLoadResult Load(AssetRegistry? registry, params (string File, string Text)[] files)
    {
        var loader = new SceneLoader(registry);
        foreach (var (file, text) in files) loader.AddText(file, Json(text));
        return loader.Load();
    }

    public static SceneLoadResult LoadOk(AssetRegistry? registry, params (string File, string Text)[] files)
    {
        var result = Load(registry, files);
        Assert.True(result.Succeeded, "expected a clean load, got:\n" + string.Join("\n", result.Problems));
        return result;
    }
}
