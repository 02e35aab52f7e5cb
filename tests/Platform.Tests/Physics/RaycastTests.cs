/*
 * Checks raycasts against a fixed row of boxes, and the layer masks that filter them. The
 * constructor declares the test layers and then builds three boxes along +z, each on its own
 * layer, so every test starts from the same stack and may add to it. Most tests cast the shared
 * Forward ray and identify the hit by collider name or distance. Some step the world first and
 * some deliberately don't, because when a change becomes visible to a ray is itself under test.
 */
using Stretchwork.Platform.Physics;
using PhysicsApi = Stretchwork.Platform.Physics.Physics;

namespace Platform.Tests.Physics;

public class RaycastTests : IDisposable
{
    private readonly TestWorld _w = new();

    public RaycastTests()
    {
        TestLayers.Declare(_w.Engine);
        // A stack along +z: the nearest box on "Parts", then "Ground", then "Holds".
        PhysicsScene.Box("part", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.2f), TestLayers.Parts);
        PhysicsScene.Box("platform", new Vector3(0f, 0f, 4f), new Vector3(1f, 1f, 0.2f), TestLayers.Ground);
        PhysicsScene.Box("locker", new Vector3(0f, 0f, 6f), new Vector3(1f, 1f, 0.2f), TestLayers.Holds);
    }

    public void Dispose() => _w.Dispose();

    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The expected distance is the near face, not the centre: each box is 0.2 deep, so the one
    /// centred at z 2 is hit at 2 - 0.1 = 1.9.
    /// </summary>
    [Theory]
    [InlineData("Parts", "part", 1.9f)]
    [InlineData("Ground", "platform", 3.9f)]
    [InlineData("Holds", "locker", 5.9f)]
    public void RayThroughAStack_HitsTheNearestColliderOfTheAskedLayerOnly(string layer, string expected, float distance)
    {
        _w.Step();
        Assert.True(PhysicsApi.Raycast(Forward, out var hit, float.PositiveInfinity, LayerMask.GetMask(layer)));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        // The normal points back against the ray, which travels along +z.
        Assert.Equal(-1f, hit.Normal.Z, 4);
    }

    [Fact]
    public void SeveralLayers_TheNearestOfThemWins_AndNoneMatchingMisses()
    {
        _w.Step();
        Assert.True(PhysicsApi.Raycast(Forward, out var hit, float.PositiveInfinity, LayerMask.GetMask("Holds", "Ground")));
        Assert.Equal("platform", hit.Collider.Name);
        Assert.False(PhysicsApi.Raycast(Forward, out _, float.PositiveInfinity, LayerMask.GetMask("UI")));
        // With no distance or mask given, the ray reaches all three boxes and the nearest one
        // wins.
        Assert.True(PhysicsApi.Raycast(Forward, out hit));
        Assert.Equal("part", hit.Collider.Name);
    }

    /// <summary>
    /// The front face is at 1.9, so 1.5 falls short, while 1.95 hits although it doesn't reach the
    /// centre. Zero and NaN must give a plain miss rather than an unlimited ray or an exception.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.95f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(0f, false)]
    [InlineData(float.NaN, false)]
    public void MaxDistance_LimitsTheRay(float maxDistance, bool hits)
    {
        _w.Step();
        Assert.Equal(hits, PhysicsApi.Raycast(Forward, out _, maxDistance, LayerMask.GetMask("Parts")));
    }

    [Fact]
    public void Triggers_AreHitUnlessAskedNot_AndAColliderAroundTheOriginIsNot()
    {
        PhysicsScene.Box("zone", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.2f), TestLayers.Parts, trigger: true);
        // The ray starts inside this box. If it counted, it would be nearer than both other boxes
        // and both name checks would fail.
        PhysicsScene.Box("around", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), TestLayers.Parts);
        _w.Step();
        int mask = LayerMask.GetMask("Parts");
        Assert.True(PhysicsApi.Raycast(Forward, out var hit, float.PositiveInfinity, mask));
        Assert.Equal("zone", hit.Collider.Name);
        Assert.True(PhysicsApi.Raycast(Forward, out hit, float.PositiveInfinity, mask, hitTriggers: false));
        Assert.Equal("part", hit.Collider.Name);
    }

    [Fact]
    public void NewCollidersAreHitAtOnce_DisabledOnesNever()
    {
        var late = PhysicsScene.Box("late", Vector3.Zero, new Vector3(1f, 1f, 0.2f), TestLayers.Parts);
        // No step is run between creating, moving and casting. If the ray still saw the box at the
        // origin it would start inside it, pass it by and report "part" instead.
        late.Transform.Position = new Vector3(0f, 0f, 1f);
        Assert.True(PhysicsApi.Raycast(Forward, out var hit, float.PositiveInfinity, LayerMask.GetMask("Parts")));
        Assert.Equal("late", hit.Collider.Name);
        late.Enabled = false;
        Assert.True(PhysicsApi.Raycast(Forward, out hit, float.PositiveInfinity, LayerMask.GetMask("Parts")));
        Assert.Equal("part", hit.Collider.Name);
    }

    [Fact]
    public void LayerMask_BuildsBitsFromNames_AndReportsAnUnknownNameOnce()
    {
        using var log = Log.Capture();
        var mask = LayerMask.GetMask("Parts", "Holds", "NoSuchLayerAnywhere");
        LayerMask.GetMask("NoSuchLayerAnywhere");
        // The unknown name adds no bit, so the mask is the same as for the two known layers alone.
        Assert.Equal((1 << TestLayers.Parts) | (1 << TestLayers.Holds), mask.value);
        Assert.True(mask.Contains(TestLayers.Holds));
        Assert.False(mask.Contains(TestLayers.Ground));
        Assert.Equal(TestLayers.Ground, LayerMask.NameToLayer("Ground"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayerAnywhere"));
        // The unknown name has been looked up three times by now, twice through GetMask and once
        // through NameToLayer, yet it may appear in one log line only.
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("NoSuchLayerAnywhere", StringComparison.Ordinal)));
    }

    [Fact]
    public void Raycast_FollowsAMovedColliderAfterTheStep()
    {
        // Finds "part", the first box the constructor builds. The step below takes it into the
        // world at its old place, so the later move is made on a collider that is already known.
        var part = EngineObject.FindFirstActive<BoxCollider>()!;
        _w.Step();
        part.Transform.Position = new Vector3(0f, 0f, 1f);
        _w.Step();
        Assert.True(PhysicsApi.Raycast(Forward, out var hit, float.PositiveInfinity, LayerMask.GetMask("Parts")));
        Assert.Equal(0.9f, hit.Distance, 3);
    }
}
