using Stretchwork.Platform.SceneData;

namespace Game.Tests.Feedback;

/// <summary>The shipped feedback data (assets/game/feedback), loaded the way the game loads it: generated assets first.</summary>
internal static class FeedbackData
{
    public static string Directory()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stretchwork.slnx"))) return Path.Combine(d.FullName, "assets", "game", "feedback");
        throw new DirectoryNotFoundException("the source tree was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Registers the generated clips and images in <paramref name="assets"/>, then loads the feedback files and any extra files given as (name, JSON).</summary>
    public static SceneLoadResult Load(AssetRegistry assets, params (string File, string Json)[] extra)
    {
        GameSounds.Register(assets);
        EffectTextures.Register(assets);
        var loader = new SceneLoader(assets);
        foreach (var file in System.IO.Directory.GetFiles(Directory(), "*.json")) loader.AddFile(file);
        foreach (var (name, json) in extra) loader.AddText(name, json);
        var result = loader.Load();
        Assert.True(result.Succeeded, string.Join("\n", result.Problems));
        return result;
    }
}
