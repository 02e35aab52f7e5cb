using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;

namespace Platform.Tests.Ropes;

/// <summary>Measurements of a character rig for the rope tests.</summary>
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

    public static IEnumerable<Rope> Arms(CharacterRig rig)
    {
        yield return rig.LeftArm;
        yield return rig.RightArm;
    }

    public static float MaxParticleSpeed(CharacterRig rig)
    {
        float max = 0f;
        foreach (var arm in Arms(rig))
            for (int i = 0; i < arm.ActiveParticleCount; i++) max = MathF.Max(max, arm.GetParticleVelocity(i).Length());
        return max;
    }

    public static float LowestParticle(CharacterRig rig)
    {
        float min = float.PositiveInfinity;
        foreach (var arm in Arms(rig))
            foreach (var p in arm.ParticlePositions) min = MathF.Min(min, p.Y);
        return min;
    }

    public static bool AllFinite(CharacterRig rig)
    {
        foreach (var arm in Arms(rig))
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
}
