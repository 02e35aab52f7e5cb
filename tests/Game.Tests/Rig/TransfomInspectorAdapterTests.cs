/*
 * Tests the move, rotate and reset operations of TransfomInspectorAdapter on a target whose parent
 * is off the origin, so that local and world positions differ. Build steps the world once, which
 * lets the adapter capture its start position before an operation is called. Most operations run
 * from one table by method name; the start position and the empty target have tests of their own.
 */
using Corvel;

namespace Game.Tests.Rig;

public sealed class TransfomInspectorAdapterTests : WorldTest
{

    private static readonly Vector3 ParentAt = new(10, 0, 0);
    /// <summary>
    /// In the parent's space this is (1, 2, 3), since the parent is moved by 10 along x and not
    /// turned.
    /// </summary>
    private static readonly Vector3 StartAt = new(11, 2, 3);

    /// <summary>A target under a parent at (10, 0, 0), starting at world (11, 2, 3), turned; the adapter on another object.</summary>
    private (TransfomInspectorAdapter Adapter, Transform Target) Build(bool ownTransform = false)
    {
        var parent = TestWorld.Obj("Parent");
        parent.Transform.Position = ParentAt;
        var target = TestWorld.Obj("Target", parent.Transform);
        target.Transform.Position = StartAt;
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var on = ownTransform ? target : TestWorld.Obj("Adapter");
        // With ownTransform the target is left unset, and the adapter has to fill it in by itself.
        var adapter = on.AddComponent<TransfomInspectorAdapter>(c => { if (!ownTransform) c.target = target.Transform; });
        _world.Step();
        return (adapter, target.Transform);
    }

    /// <summary>
    /// 28.64789 degrees is the 0.5 radian turn about x from Build: an operation that only moves
    /// must keep it, and one that only turns must keep StartAt.
    /// </summary>
    public static TheoryData<string, Vector3?, Vector3, Vector3> Moves => new()
    {
        // operation, argument, expected world position, expected world Euler angles (degrees)
        { "ResetPosition", null, Vector3.Zero, new Vector3(28.64789f, 0, 0) },
        { "ResetLocalPosition", null, ParentAt, new Vector3(28.64789f, 0, 0) },
        { "MoveTo", new Vector3(1, 2, 3), new Vector3(1, 2, 3), new Vector3(28.64789f, 0, 0) },
        { "MoveToLocal", new Vector3(1, 2, 3), new Vector3(11, 2, 3), new Vector3(28.64789f, 0, 0) },
        { "ResetRotation", null, StartAt, Vector3.Zero },
        { "RotateTo", new Vector3(0, 90, 0), StartAt, new Vector3(0, 90, 0) },
        // The start position given as a local one lands beside the parent.
        { "ResetStartLocalPosition", null, StartAt + ParentAt, new Vector3(28.64789f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Operation_PlacesTheTarget(string operation, Vector3? argument, Vector3 position, Vector3 euler)
    {
        var (adapter, target) = Build();
        // The lookup is by string, so renaming an operation breaks its row at run time, not at
        // compile time.
        var method = typeof(TransfomInspectorAdapter).GetMethod(operation)!;
        // A row without an argument calls a parameterless method; otherwise the vector is boxed as
        // the single argument.
        method.Invoke(adapter, argument is { } a ? new object[] { a } : null);
        Near.Equal(position, target.Position, 1e-3f);
        Near.Equal(euler, target.EulerAngles, 1e-2f);
    }

    [Fact]
    public void StartPosition_IsCapturedAtStart_ReplacedBySetStartPosition_AndRestoredWorldSpace()
    {
        var (adapter, target) = Build();
        Assert.Equal(StartAt, adapter.StartPosition);
        adapter.MoveTo(new Vector3(-5, -5, -5));
        adapter.ResetStartPosition();
        Near.Equal(StartAt, target.Position);
        adapter.SetStartPosition(new Vector3(7, 7, 7));
        // Setting a start position only stores it; the target moves at the next reset.
        Near.Equal(StartAt, target.Position);
        adapter.ResetStartPosition();
        Near.Equal(new Vector3(7, 7, 7), target.Position);
    }

    [Fact]
    public void EmptyTarget_MeansTheAdaptersOwnTransform_AndLocalRotationsActLocally()
    {
        var (adapter, target) = Build(ownTransform: true);
        Assert.Same(adapter.Transform, adapter.target);
        adapter.RotateToLocal(new Vector3(0, 0, 45));
        // The given angles replace the rotation and are not added to it: the first turn about x is
        // gone.
        Near.Equal(new Vector3(0, 0, 45), target.LocalEulerAngles, 1e-2f);
        adapter.ResetLocalRotation();
        Near.Equal(Quaternion.Identity, target.LocalRotation);
    }
}
