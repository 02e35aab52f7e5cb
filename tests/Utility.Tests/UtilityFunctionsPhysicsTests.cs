/*
 * Checks collider bounds, capsule cast data and layer-mask helpers against values worked out by
 * hand. Scene objects are built inside a TestWorld that lives for one test case, collider shapes
 * are set while the component is being added, and the extension method's result is compared
 * through Near, which tolerates rounding. The layer cases need no scene objects except the last,
 * which also declares named layers first.
 */
using Corvel.Utility;
using Stretchwork.Platform.Physics;

namespace Utility.Tests;

public class UtilityFunctionsPhysicsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so a fresh world is built before
    /// the case and Dispose ends it afterwards.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The rotation is nullable because Quaternion.Identity is not a compile-time constant and so
    /// cannot be the parameter's default.
    /// </summary>
    private static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var obj = TestWorld.Obj("box");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        return obj.AddComponent<BoxCollider>(c => c.size = size);
    }

    [Fact]
    public void CombineColliderBounds_EnclosesEveryCollidersWorldBox()
    {
        // The extremes come from different colliders: a gives x = -1 and z = 1, b spans y from -1
        // to 3 and reaches x = 5.5, and the ball reaches z = -6 - 0.5 = -6.5.
        var a = Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var b = Box(new Vector3(5, 1, 0), new Vector3(1, 4, 1));
        var ballObj = TestWorld.Obj("ball");
        ballObj.Transform.Position = new Vector3(0, 0, -6);
        var ball = ballObj.AddComponent<SphereCollider>(s => s.radius = 0.5f);

        var bounds = new Collider[] { a, b, ball }.CombineColliderBounds();

        Near.Equal(new Vector3(-1, -1, -6.5f), bounds.Min);
        Near.Equal(new Vector3(5.5f, 3, 1), bounds.Max);
    }

    /// <summary>
    /// A 2-unit cube turned 45 degrees about Y has a world box as wide as its diagonal, 2 *
    /// sqrt(2), in x and z, while y stays 2.
    /// </summary>
    [Fact]
    public void CombineColliderBounds_OfOneTurnedCollider_IsItsOwnWorldBox()
    {
        var turned = Box(new Vector3(1, 2, 3), new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));

        var bounds = new Collider[] { turned }.CombineColliderBounds();

        Near.Equal(turned.Bounds.Center, bounds.Center);
        Near.Equal(new Vector3(2 * MathF.Sqrt(2), 2, 2 * MathF.Sqrt(2)), bounds.Size);
    }

    /// <summary>
    /// An empty array has no meaningful bounds, so callers must pass at least one collider or
    /// expect this exception.
    /// </summary>
    [Fact]
    public void CombineColliderBounds_OfNoCollider_FailsOutOfRange() =>
        Assert.Throws<IndexOutOfRangeException>(() => Array.Empty<Collider>().CombineColliderBounds());

    /// <summary>
    /// The radius follows the x scale: in the third row z is scaled by 4, yet 0.25 stays 0.25.
    /// Height and centre scale per axis, and the points lie half the height minus the radius from
    /// the centre. Second row: radius 0.5 * 2 = 1, half height 2 * 3 / 2 = 3, centre y 1 * 3 = 3,
    /// giving y = 3 - 2 = 1 and 3 + 2 = 5.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, Vector3, Vector3, Vector3, float> CapsuleCases => new()
    {
        // scale, radius, height, centre, origin → point1, point2, radius
        { Vector3.One, 0.5f, 2f, Vector3.Zero, Vector3.Zero, new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f },
        { new Vector3(2, 3, 1), 0.5f, 2f, new Vector3(0, 1, 0), new Vector3(10, 0, 0), new Vector3(10, 1, 0), new Vector3(10, 5, 0), 1f },
        { new Vector3(1, 1, 4), 0.25f, 1f, new Vector3(1, 0, 1), Vector3.Zero, new Vector3(1, -0.25f, 4), new Vector3(1, 0.25f, 4), 0.25f },
        // Shorter than its two caps: a sphere, both points at its centre.
        { Vector3.One, 0.5f, 0.5f, new Vector3(0, 2, 0), Vector3.Zero, new Vector3(0, 2, 0), new Vector3(0, 2, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(CapsuleCases))]
    public void GetCapsuleCastData_PlacesTheScaledCapsuleAtTheOrigin(Vector3 scale, float radius, float height, Vector3 centre, Vector3 origin,
        Vector3 expectedLower, Vector3 expectedUpper, float expectedRadius)
    {
        var obj = TestWorld.Obj("character");
        // A position far from the expected points exposes any use of the transform's own position,
        // which the origin argument must replace.
        obj.Transform.Position = new Vector3(-50, -50, -50);
        obj.Transform.LocalScale = scale;
        var controller = obj.AddComponent<CharacterController>(c =>
        {
            c.radius = radius;
            c.height = height;
            c.center = centre;
        });

        controller.GetCapsuleCastData(origin, out var lower, out var upper, out float r);

        Near.Equal(expectedLower, lower);
        Near.Equal(expectedUpper, upper);
        Near.Equal(expectedRadius, r);
    }

    [Fact]
    public void GetCapsuleCastData_UnderAScaledParent_UsesTheWorldScale()
    {
        // Only the parent is scaled, so reading the character's local scale would give half the
        // expected numbers.
        var parent = TestWorld.Obj("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var controller = TestWorld.Obj("character", parent.Transform).AddComponent<CharacterController>();

        controller.GetCapsuleCastData(Vector3.Zero, out var lower, out var upper, out float r);

        Near.Equal(1f, r);
        Near.Equal(new Vector3(0, -1, 0), lower);
        Near.Equal(new Vector3(0, 1, 0), upper);
    }

    /// <summary>
    /// With several layers set the highest wins, so bits 8 and 9 give 9, and an empty mask gives
    /// -1. Bit 31 makes the integer negative, so the search must cope with the sign bit.
    /// </summary>
    [Theory]
    [InlineData(8, 1 << 8)]
    [InlineData(0, 1)]
    [InlineData(31, int.MinValue)]
    [InlineData(31, -1)]
    [InlineData(9, 0b11_0000_0000)]
    [InlineData(-1, 0)]
    public void LayerMaskToInt_IsTheIndexOfTheHighestLayer(int expected, int bits) =>
        Assert.Equal(expected, new LayerMask(bits).LayerMaskToInt());

    /// <summary>
    /// C# uses only the low five bits of an int shift count, so 40 and -24 both land on bit 8.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(40, true)]
    [InlineData(0, false)]
    [InlineData(-24, true)]
    public void ContainsLayer_TestsTheLayersBit_ModuloThirtyTwo(int layer, bool expected) =>
        Assert.Equal(expected, new LayerMask(1 << 8).ContainsLayer(layer));

    [Fact]
    public void LayerMembers_TakeTheEnginesMasks_AndPlainBits()
    {
        // The layer names must be declared before GetMask and NameToLayer look them up.
        TestLayers.Declare();
        var platforms = LayerMask.GetMask("Ground", "Holds");
        var controller = TestWorld.Obj("character").AddComponent<CharacterController>(c => c.collisionMask = platforms);

        Assert.True(controller.collisionMask.ContainsLayer(Layers.NameToLayer("Holds")));
        Assert.False(controller.collisionMask.ContainsLayer(Layers.Default));
        Assert.Equal(TestLayers.Ground, LayerMask.GetMask("Ground").LayerMaskToInt());
        Assert.True(UtilityFunctions.ContainsLayer(1 << TestLayers.Ground, TestLayers.Ground));
        Assert.Equal(TestLayers.Ground, UtilityFunctions.LayerMaskToInt(1 << TestLayers.Ground));
    }
}
