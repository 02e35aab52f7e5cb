using System.Text;

namespace Stretchwork.Platform.SceneData;

/// <summary>The place of a value inside a JSON document, as an immutable chain of keys and indexes ("$.scene.objects[2].name").</summary>
/// <remarks>Each step allocates one small node; the text is built only when a problem is reported.</remarks>
internal sealed class JsonPath
{
    public static readonly JsonPath Root = new(null, null, -1);

    private readonly JsonPath? _parent;
    private readonly string? _key;
    private readonly int _index;

    private JsonPath(JsonPath? parent, string? key, int index)
    {
        _parent = parent;
        _key = key;
        _index = index;
    }

    public JsonPath Key(string key) => new(this, key, -1);

    public JsonPath Index(int index) => new(this, null, index);

    public override string ToString()
    {
        var steps = new List<JsonPath>();
        for (var p = this; p._parent is not null; p = p._parent) steps.Add(p);
        var sb = new StringBuilder("$");
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            var s = steps[i];
            if (s._key is null) sb.Append('[').Append(s._index).Append(']');
            else if (IsPlain(s._key)) sb.Append('.').Append(s._key);
            else sb.Append("['").Append(s._key.Replace("\\", "\\\\").Replace("'", "\\'")).Append("']");
        }
        return sb.ToString();
    }

    private static bool IsPlain(string key)
    {
        if (key.Length == 0 || char.IsDigit(key[0])) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$')) return false;
        return true;
    }
}
