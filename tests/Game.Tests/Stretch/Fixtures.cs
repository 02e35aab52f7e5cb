/*
 * Builds constant assets by setting their "value" field by name; the argument's type, int or
 * float, picks the overload.
 */
namespace Game.Tests.Stretch;

/// <summary>Small value assets for the gameplay tests.</summary>
internal static class Fixtures
{
    public static ConstInt Const(int value, string name = "const") => new ConstInt { Name = name }.SetSceneField("value", value);

    public static ConstFloat Const(float value, string name = "const") => new ConstFloat { Name = name }.SetSceneField("value", value);
}
