using System.Numerics;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Demos;

/// <summary>Picking among the holds the demo draggers move.</summary>
public static class HoldPicking
{
    /// <summary>The live hold whose position is nearest to <paramref name="p"/> across the floor (x and z), within <paramref name="radius"/>; null when none is.</summary>
    public static Transform? Nearest(Transform[] holds, Vector3 p, float radius)
    {
        Transform? best = null;
        float bestD = radius;
        foreach (var h in holds)
        {
            if (!h.IsAlive()) continue;
            float d = new Vector2(h.Position.X - p.X, h.Position.Z - p.Z).Length();
            if (d <= bestD)
            {
                bestD = d;
                best = h;
            }
        }
        return best;
    }
}
