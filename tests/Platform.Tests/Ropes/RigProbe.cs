using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Platform.Tests.Ropes;

/// <summary>Measurements of the test character for the rope tests, and the drag input's pick and drop.</summary>
public static class RigProbe
{
    /// <summary>A wide static floor whose top is at <paramref name="top"/>, which ropes collide with.</summary>
    public static BoxCollider RopeGround(float top = 0f)
    {
        var g = new SceneObject("Ground") { Tag = "Ground", Layer = TestLayers.Ground };
        g.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = g.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 1f, 20f));
        g.AddComponent<RopeCollider>();
        return box;
    }

    public static float MaxParticleSpeed(TestCharacter rig)
    {
        float max = 0f;
        foreach (var arm in rig.Arms)
            for (int i = 0; i < arm.ActiveParticleCount; i++) max = MathF.Max(max, arm.GetParticleVelocity(i).Length());
        return max;
    }

    public static float LowestParticle(TestCharacter rig)
    {
        float min = float.PositiveInfinity;
        foreach (var arm in rig.Arms)
            foreach (var p in arm.ParticlePositions) min = MathF.Min(min, p.Y);
        return min;
    }

    public static bool AllFinite(TestCharacter rig)
    {
        foreach (var arm in rig.Arms)
            foreach (var p in arm.ParticlePositions)
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
        var c = rig.Chest.Position;
        return float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z);
    }

    /// <summary>Distance of an arm's end particle from the origin of the collider it is pinned to.</summary>
    public static float PinError(Rope arm, bool atEnd, Transform collider)
    {
        var p = arm.ParticlePositions[atEnd ? arm.ActiveParticleCount - 1 : 0];
        return Vector3.Distance(p, collider.Position);
    }

    /// <summary>The drag input's pick-up: the hand's rope link, then its rigid body, are destroyed.</summary>
    public static void Pick(SceneObject holder)
    {
        EngineObject.Destroy(holder.GetComponent<RopeRigidBody>());
        EngineObject.Destroy(holder.GetComponent<RigidBody>());
    }

    /// <summary>The drag input's drop: a rigid body and a rope link are added, then the body found gets mass 0.2 and frozen rotation.</summary>
    public static RigidBody Drop(SceneObject holder)
    {
        holder.AddComponent<RigidBody>();
        holder.AddComponent<RopeRigidBody>();
        var body = holder.GetComponent<RigidBody>()!;
        body.mass = 0.2f;
        body.freezeRotation = true;
        return body;
    }
}
