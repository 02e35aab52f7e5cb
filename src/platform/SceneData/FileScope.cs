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
            SceneObject? match = null;
            int count = 0;
            if (current is null)
            {
                foreach (var r in Roots!)
                    if (r.Name == name) { match ??= r; count++; }
            }
            else
            {
                foreach (var c in current.Transform.Children)
                    if (c.SceneObject.Name == name) { match ??= c.SceneObject; count++; }
            }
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
