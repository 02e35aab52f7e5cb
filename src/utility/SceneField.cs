namespace Corvel.Utility;

/// <summary>A scene name stored in scene data, usable wherever a scene name is expected.</summary>
[Serializable]
public sealed class SceneField
{
    /// <summary>The name of the scene; empty when none is chosen.</summary>
    public string sceneName = "";

    /// <summary>The scene name; empty for a missing field.</summary>
    public static implicit operator string(SceneField? field) => field?.sceneName ?? "";

    public override string ToString() => sceneName;
}
