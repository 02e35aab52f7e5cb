using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Platform.Tests.Ropes;

/// <summary>One rope under its own solver, and pin points to hang it from.</summary>
public static class RopeScene
{
    /// <summary>A rope of <paramref name="blueprint"/> (the default one when null) laid out from <paramref name="start"/> to <paramref name="end"/>; <paramref name="configure"/> sets fields before it joins its solver.</summary>
    public static Rope Rope(Vector3 start, Vector3 end, RopeBlueprint? blueprint = null, string name = "Rope", Action<Rope>? configure = null)
    {
        var solver = new SceneObject(name + "Solver");
        solver.AddComponent<RopeSolver>();
        var target = new SceneObject(name + "LayoutEnd");
        target.Transform.Position = end;
        var obj = SceneObject.CreateChild(name, solver.Transform);
        obj.Transform.Position = start;
        return obj.AddComponent<Rope>(r =>
        {
            r.blueprint = blueprint ?? new RopeBlueprint { Name = "test" };
            r.layoutEnd = target.Transform;
            configure?.Invoke(r);
        });
    }

    /// <summary>A transform-moved pin point: a small trigger sphere with a rope collider.</summary>
    public static RopeCollider Hold(string name, Vector3 position)
    {
        var h = new SceneObject(name);
        h.Transform.Position = position;
        h.AddComponent<SphereCollider>(c => { c.radius = 0.05f; c.isTrigger = true; });
        return h.AddComponent<RopeCollider>();
    }

    /// <summary>Replaces the rope's pins by one rigid batch holding particle <paramref name="index"/> (rope order) at <paramref name="hold"/>.</summary>
    public static PinConstraintBatch Pin(Rope rope, int index, RopeCollider hold, float compliance = 0f, float breakThreshold = float.PositiveInfinity, bool activate = true)
    {
        var batch = rope.PinConstraints.CreateBatch();
        batch.AddConstraint(rope.SolverIndices[index], hold, Vector3.Zero, Quaternion.Identity, compliance, 0f, breakThreshold);
        if (activate) batch.ActiveConstraintCount = 1;
        rope.PinConstraints.AddBatch(batch);
        return batch;
    }
}
