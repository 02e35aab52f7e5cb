using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;

namespace Corvel.Utility;

/// <summary>Previews the ballistic arc of a launch at <see cref="speed"/> and <see cref="angle"/> under the physics gravity: a line and a row of fading dots along it.</summary>
/// <remarks>
/// The arc lies in the line renderer's local y–z plane (rising along +y, advancing along +z) and is
/// recomputed every frame while shown, so changes of speed, angle or resolution apply at once; the line
/// renderer should therefore draw in its object's space (<see cref="LineRenderer.useWorldSpace"/> off).
/// Dots are placed under this object's parent at the line's local points, with opacity 1 for the first
/// and <c>deltaTransparencyTrajectory</c> less for each later one, never below
/// <c>maxTransparencyTrajectory</c>. Dots are pooled: made only when more points are needed than exist,
/// deactivated while the line is hidden, and never destroyed by this component.
/// While <see cref="isTrajectoryVisible"/> is clear the component does nothing, and the line and dots stay
/// as they are. With an angle of 90 degrees or more, or gravity that does not point down, there is no arc:
/// the line has no points and the dots are deactivated.
/// </remarks>
public sealed class Trajectory : Component
{
    /// <summary>Line segments of the arc; the arc has one point more. Values below 1 count as 1.</summary>
    public int resolution = 10;

    /// <summary>Launch speed in world units per second.</summary>
    public float speed = 10f;

    /// <summary>Elevation above the horizontal in degrees, below 90.</summary>
    public float angle = 30f;

    /// <summary>The line renderer of this object, looked up before the first frame.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>Whether the preview may be shown at all.</summary>
    public bool isTrajectoryVisible;

    /// <summary>Opacity lost from one dot to the next; none counts as 0.</summary>
    public SharedFloat? deltaTransparencyTrajectory;

    /// <summary>The lowest opacity a dot may reach; none counts as 0.</summary>
    public SharedFloat? maxTransparencyTrajectory;

    /// <summary>Uniform local scale of every dot; none counts as 1.</summary>
    public SharedFloat? dotRadiusTrajectory;

    /// <summary>Template of one dot; it carries a mesh renderer whose material colour is faded.</summary>
    public SceneObject? dotPrefab;

    /// <summary>The dots placed so far, in arc order; grows, never shrinks.</summary>
    [NonSerialized] public List<SceneObject> dotsGO = new();

    // Reused every frame for the arc's points.
    private Vector3[] _points = Array.Empty<Vector3>();

    protected override void OnStart() => lineRenderer = GetComponent<LineRenderer>();

    protected override void OnUpdate()
    {
        if (!isTrajectoryVisible || !lineRenderer.IsAlive()) return;
        if (lineRenderer.Enabled) Render(lineRenderer);
        else DeactivateDots();
    }

    /// <summary>Enables the line renderer when <see cref="isTrajectoryVisible"/> is set, and disables it otherwise.</summary>
    public void ShowTrajectory()
    {
        if (lineRenderer.IsAlive()) lineRenderer.Enabled = isTrajectoryVisible;
    }

    /// <summary>Disables the line renderer; the dots are deactivated in the next frame while the preview may be shown.</summary>
    public void HideTrajectory()
    {
        if (lineRenderer.IsAlive()) lineRenderer.Enabled = false;
    }

    /// <summary>The launch velocity matching the preview: along the world forward axis, tilted up by <see cref="angle"/>.</summary>
    /// <remarks>Strictly between 0 and 90 degrees this is (0, speed·sin, speed·cos); at 0 degrees or below the flat range is 0, its direction vanishes, and only the tilt remains.</remarks>
    public Vector3 GetLaunchVelocity()
    {
        float theta = angle * UtilityFunctions.Deg2Rad;
        float g = -Physics.Gravity.Y;
        float sin = MathF.Sin(theta), cos = MathF.Cos(theta);
        float range = cos * speed / g * (sin * speed + MathF.Abs(sin * speed));
        var horizontal = Vector3.UnitZ * range;
        horizontal = horizontal.Length() > 0.00001f ? Vector3.Normalize(horizontal) : Vector3.Zero;
        var direction = new Vector3(horizontal.X, MathF.Tan(theta), horizontal.Z);
        direction = direction.Length() > 0.00001f ? Vector3.Normalize(direction) : Vector3.Zero;
        return direction * speed;
    }

    /// <summary>Horizontal distance at which a projectile launched at <paramref name="speed"/> and <paramref name="angle"/> radians from <paramref name="initialHeight"/> above the ground comes down.</summary>
    /// <param name="speed">Launch speed in world units per second.</param>
    /// <param name="angle">Elevation above the horizontal, in radians.</param>
    /// <param name="gravity">Magnitude of gravity (positive).</param>
    /// <param name="initialHeight">Height of the launch point above the landing ground.</param>
    public static float TrajectoryDistance(float speed, float angle, float gravity, float initialHeight = 0f)
    {
        float sin = MathF.Sin(angle), cos = MathF.Cos(angle);
        float rise = sin * speed;
        return cos * speed / gravity * (rise + MathF.Sqrt(rise * rise + 2f * gravity * initialHeight));
    }

    private void Render(LineRenderer line)
    {
        int n = Math.Max(1, resolution);
        if (_points.Length < n + 1) _points = new Vector3[n + 1];
        var points = _points.AsSpan(0, n + 1);
        if (!BuildArc(points, n))
        {
            line.PositionCount = 0;
            DeactivateDots();
            return;
        }
        line.SetPositions(points);
        PlaceDots(line);
    }

    private bool BuildArc(Span<Vector3> points, int n)
    {
        float s = speed;
        float theta = angle * UtilityFunctions.Deg2Rad;
        float g = -Physics.Gravity.Y;
        if (!(g > 0f) || !(MathF.Cos(theta) > 0f)) return false;
        float range = TrajectoryDistance(s, theta, g);
        float tan = MathF.Tan(theta);
        float horizontalSpeed = s * MathF.Cos(theta);
        float drop = 2f * horizontalSpeed * horizontalSpeed;
        for (int i = 0; i <= n; i++)
        {
            float d = range * ((float)i / n);
            var p = new Vector3(0f, d * tan - g * d * d / drop, d);
            if (!float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return false;
            points[i] = p;
        }
        return true;
    }

    private void PlaceDots(LineRenderer line)
    {
        var parent = Transform.Parent;
        float a = Read(deltaTransparencyTrajectory, 0f) + 1f;
        int count = line.PositionCount;
        for (int i = 0; i < count; i++)
        {
            a -= Read(deltaTransparencyTrajectory, 0f);
            float floor = Read(maxTransparencyTrajectory, 0f);
            if (floor > a) a = floor;

            SceneObject dot;
            if (i < dotsGO.Count && dotsGO[i].IsAlive())
            {
                dot = dotsGO[i];
            }
            else
            {
                if (!dotPrefab.IsAlive()) throw new InvalidOperationException($"{nameof(Trajectory)} on '{Name}' has no {nameof(dotPrefab)} to make dot {i} from");
                dot = EngineObject.Instantiate(dotPrefab);
                if (i < dotsGO.Count) dotsGO[i] = dot;
                else dotsGO.Add(dot);
            }

            var t = dot.Transform;
            t.SetParent(parent);
            t.LocalPosition = line.GetPosition(i);
            t.LocalScale = Vector3.One * Read(dotRadiusTrajectory, 1f);
            Fade(dot, a);
            dot.SetActive(true);
        }
    }

    private void Fade(SceneObject dot, float alpha)
    {
        var renderer = dot.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"the dot '{dot.Name}' of {nameof(Trajectory)} on '{Name}' has no {nameof(MeshRenderer)}");
        var material = renderer.Material;
        if (material.color.a == alpha) return;
        material.color = material.color.ChangeAlpha(alpha);
        material.MarkChanged();
    }

    private void DeactivateDots()
    {
        for (int i = 0; i < dotsGO.Count; i++)
        {
            if (dotsGO[i].IsAlive()) dotsGO[i].SetActive(false);
        }
    }

    private static float Read(SharedFloat? value, float missing) => value.IsAlive() ? value.Value : missing;
}
