using System.Numerics;
using Stretchwork.Platform.Scenes;
using Stretchwork.Platform.Scheduling;
using Stretchwork.Platform.Rendering;

namespace Stretchwork.Demos;

/// <summary>A stand-in for a rope arm: a sagging curve from a shoulder to a hold that slackens as they come together, drawn by a tube.</summary>
public sealed class ArmCurve : Component, ITubePath
{
    public Transform? shoulder;
    public Transform? hand;

    /// <summary>Length of the arm at rest; closer than this it sags.</summary>
    public float restLength = 1.4f;

    public float radius = 0.07f;

    public int points = 24;

    /// <summary>Seconds per wobble of the slack arm.</summary>
    public float swayPeriod = 2.2f;

    public int PointCount => shoulder.IsAlive() && hand.IsAlive() ? Math.Max(2, points) : 0;

    public float Radius => radius;

    public int GetPoints(Span<Vector3> destination)
    {
        if (!shoulder.IsAlive() || !hand.IsAlive()) return 0;
        int n = Math.Min(destination.Length, Math.Max(2, points));
        var a = shoulder.Position;
        var b = hand.Position;
        float d = Vector3.Distance(a, b);
        // A parabola whose depth roughly keeps the arm's length (shallow-sag approximation of a hanging rope).
        float slack = Math.Max(0f, restLength - d);
        float sag = MathF.Sqrt(3f * slack * Math.Max(d, 0.05f) / 8f);
        float sway = MathF.Sin(Time.GameTime * MathF.Tau / Math.Max(0.1f, swayPeriod)) * sag * 0.25f;
        var across = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY) + new Vector3(0, 0, 1e-4f));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float bulge = 4f * t * (1f - t);
            destination[i] = Vector3.Lerp(a, b, t) - Vector3.UnitY * (sag * bulge) + across * (sway * bulge);
        }
        return n;
    }
}
