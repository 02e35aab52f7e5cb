using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.SceneData;

/// <summary>One file being loaded: where its problems go and the top-level objects its paths start from.</summary>
internal sealed class FileScope
{
    public FileScope(LoadSession session, string file)
    {
        Session = session;
        File = file;
    }

    public LoadSession Session { get; }

    public string File { get; }

    /// <summary>The top-level objects of a template or scene file; null in value-asset files, which have no paths.</summary>
    public List<SceneObject>? Roots { get; set; }

    public void Error(JsonPath path, string message) => Session.Report(File, path, message);

    /// <summary>The object at "Root/Child/Grandchild" among this file's objects, or null after reporting why not.</summary>
    public SceneObject? ResolvePath(JsonPath at, string path)
    {
        if (Roots is null)
        {
            Error(at, "object paths can only be used in template and scene files");
            return null;
        }
        return Walk(at, path, null);
    }

    /// <summary>The descendant of <paramref name="start"/> at "Child/Grandchild", or null after reporting why not.</summary>
    public SceneObject? ResolveChild(JsonPath at, SceneObject start, string path) => Walk(at, path, start);

    // Lists longer than this are looked up through a name index, so that many paths into a wide list stay linear.
    private const int IndexedAbove = 32;

    private readonly Dictionary<object, (int Count, Dictionary<string, (SceneObject First, int Count)> ByName)> _indexes =
        new(ReferenceEqualityComparer.Instance);

    /// <summary>The first object named <paramref name="name"/> at the top of the file or under <paramref name="parent"/>, and how many have that name.</summary>
    private (SceneObject? Match, int Count) Find(SceneObject? parent, string name)
    {
        int n = parent is null ? Roots!.Count : parent.Transform.Children.Count;
        SceneObject At(int i) => parent is null ? Roots![i] : parent.Transform.Children[i].SceneObject;
        if (n <= IndexedAbove)
        {
            SceneObject? match = null;
            int count = 0;
            for (int i = 0; i < n; i++)
                if (At(i).Name == name) { match ??= At(i); count++; }
            return (match, count);
        }
        object key = parent ?? (object)Roots!;
        if (!_indexes.TryGetValue(key, out var index) || index.Count != n)
        {
            var byName = new Dictionary<string, (SceneObject First, int Count)>(n, StringComparer.Ordinal);
            for (int i = 0; i < n; i++)
            {
                var o = At(i);
                byName[o.Name] = byName.TryGetValue(o.Name, out var seen) ? (seen.First, seen.Count + 1) : (o, 1);
            }
            _indexes[key] = index = (n, byName);
        }
        return index.ByName.TryGetValue(name, out var found) ? (found.First, found.Count) : (null, 0);
    }

    private SceneObject? Walk(JsonPath at, string path, SceneObject? start)
    {
        if (path.Length == 0)
        {
            Error(at, "the path is empty; paths name objects from the top of the file, such as \"Root/Child\"");
            return null;
        }
        var names = path.Split('/');
        SceneObject? current = start;
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            if (name.Length == 0)
            {
                Error(at, $"the path \"{path}\" has an empty name in it");
                return null;
            }
            var (match, count) = Find(current, name);
            string where = current is null ? "at the top of the file"
                : i == 0 ? $"under \"{current.Name}\"" : $"under \"{string.Join('/', names, 0, i)}\"";
            if (count == 0)
            {
                var candidates = current is null ? Roots!.Select(r => r.Name) : current.Transform.Children.Select(c => c.SceneObject.Name);
                Error(at, $"no object at path \"{path}\": nothing is named \"{name}\" {where}{Suggest.Closest(name, candidates)}");
                return null;
            }
            if (count > 1)
            {
                Error(at, $"the path \"{path}\" is ambiguous: {count} objects are named \"{name}\" {where}; give them different names");
                return null;
            }
            current = match;
        }
        return current;
    }
}
