namespace Stretchwork.Tests;

/// <summary>Runs the game's command line in this process with its console captured, and finds the source tree's folders.</summary>
public static class AppInProcess
{
    /// <summary>The folder of <c>Stretchwork.slnx</c> above the test binaries.</summary>
    public static string SourceRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Stretchwork.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("the source tree was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The source tree's assets/ folder: the game's shipped scene data.</summary>
    public static string ShippedAssets => Path.Combine(SourceRoot, "assets");

    /// <summary>Runs <c>App.Run(args)</c>; returns its exit code and what it wrote to the standard output and error.</summary>
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try { return (App.Run(args), output.ToString(), errors.ToString()); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    /// <summary>A copy of the shipped assets under <paramref name="into"/> with one number of the character made text (the mass of its chest's body).</summary>
    public static string BrokenCopyOfShippedAssets(string into)
    {
        var assets = CopyOfShippedAssets(into);
        var file = Path.Combine(assets, "game", "character", "Character.json");
        var text = File.ReadAllText(file);
        const string good = "\"mass\": 1, ";
        Assert.Contains(good, text);
        File.WriteAllText(file, text.Replace(good, "\"mass\": \"heavy\", "));
        return assets;
    }

    /// <summary>The problem line the game prints for <see cref="BrokenCopyOfShippedAssets"/> (after the assets' path).</summary>
    public const string BrokenAssetsProblem = "/game/character/Character.json:$.template.children[0].components[1].mass: expected a number, found the text \"heavy\"";

    /// <summary>A copy of the shipped assets under <paramref name="into"/>, for breaking one file of it.</summary>
    public static string CopyOfShippedAssets(string into)
    {
        foreach (var file in Directory.EnumerateFiles(ShippedAssets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(into, Path.GetRelativePath(ShippedAssets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return into;
    }
}
