/*
 * Runs the same two tests over both families of generated assets, checking that registration is
 * complete, can be repeated and copes with a name already in use. Of turns the theory's kind
 * string into the Register method, name list and asset type that the test bodies work with.
 */
using Stretchwork.Platform.Audio;
using Stretchwork.Platform.Rendering;

namespace Game.Tests.Feedback;

/// <summary>The registration of the assets the game generates: the sounds and the effect images.</summary>
public sealed class GeneratedAssetRegistrationTests
{
    public static TheoryData<string> Kinds => new() { "sounds", "images" };

    /// <summary>
    /// Any string but "sounds" selects the images, so a further kind needs its own arm here as well
    /// as an entry in Kinds.
    /// </summary>
    private static (Func<AssetRegistry, bool> Register, IReadOnlyList<string> Names, Type Kind) Of(string kind) => kind switch
    {
        "sounds" => (GameSounds.Register, GameSounds.Names, typeof(AudioClip)),
        _ => (EffectTextures.Register, EffectTextures.Names, typeof(Texture)),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Register_MakesEveryNameFindable_AndASecondCallKeepsWhatIsThere(string kind)
    {
        var (register, names, type) = Of(kind);
        var assets = new AssetRegistry();
        Assert.True(register(assets));
        var first = names.Select(assets.Find).ToArray();
        Assert.All(first, a => Assert.IsType(type, a));
        Assert.Equal(names, first.Select(a => a!.Name));

        Assert.True(register(assets));
        Assert.Equal(first, names.Select(assets.Find));
        // The count equals the number of names, so the second call added nothing beside the first
        // call's assets.
        Assert.Equal(names.Count, assets.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Register_ReportsANameTakenByAnotherKindOfAsset_AndStillRegistersTheRest(string kind)
    {
        var (register, names, type) = Of(kind);
        var assets = new AssetRegistry();
        // Occupying the last name lets SkipLast(1) below cover exactly the names that were free.
        var squatter = new SharedInt { Name = names[^1] };
        assets.Register(squatter);
        Assert.False(register(assets));
        Assert.Same(squatter, assets.Find(names[^1]));
        foreach (var name in names.SkipLast(1)) Assert.IsType(type, assets.Find(name));
    }
}
