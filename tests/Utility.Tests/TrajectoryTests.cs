/*
 * Tests the Trajectory component, which draws a launch arc as a line with one dot per point, and
 * its two calculations, launch velocity and landing distance. Preview builds a launcher ready to
 * draw; the tests then step a frame, which refreshes line and dots, and read both back. Expected
 * positions follow from the ballistic formulas with the default speed and angle and the engine's
 * gravity.
 */
using Corvel.Utility;
using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Rendering;

namespace Utility.Tests;

public class TrajectoryTests : IDisposable
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Shared by all dots of a test. Its alpha starts at 1, so a fade written to the shared
    /// material instead of a dot's own would show up here.
    /// </summary>
    private readonly Material _dotMaterial = new("Unlit") { color = new Color(1f, 0.5f, 0.25f, 1f) };

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a launcher with a line and a dot template. The defaults make dots lose 0.1 alpha
    /// each, down to 0.5. The LineRenderer is added before the Trajectory, so it is already on the
    /// object when the Trajectory arrives, and it uses local space, which lets its points be
    /// compared with the dots' local positions.
    /// </summary>
    private Trajectory Preview(float delta = 0.1f, float floor = 0.5f, float dotRadius = 0.2f, Transform? parent = null)
    {
        var dot = SceneObject.CreateTemplate("dot");
        dot.AddComponent<MeshRenderer>(r =>
        {
            r.shape = PrimitiveShape.Sphere;
            r.SharedMaterial = _dotMaterial;
        });
        var obj = TestWorld.Obj("launcher", parent);
        obj.AddComponent<LineRenderer>(l => l.useWorldSpace = false);
        return obj.AddComponent<Trajectory>(t =>
        {
            t.isTrajectoryVisible = true;
            t.dotPrefab = dot;
            t.deltaTransparencyTrajectory = new SharedFloat { Value = delta };
            t.maxTransparencyTrajectory = new SharedFloat { Value = floor };
            t.dotRadiusTrajectory = new SharedFloat { Value = dotRadius };
        });
    }

    private static Vector3[] Points(Trajectory t)
    {
        var points = new Vector3[t.lineRenderer!.PositionCount];
        t.lineRenderer.GetPositions(points);
        return points;
    }

    /// <summary>
    /// Reads Material, the renderer's own material, and not SharedMaterial, which the fade must
    /// leave alone.
    /// </summary>
    private static float Alpha(SceneObject dot) => dot.GetComponent<MeshRenderer>()!.Material.color.a;

    [Fact]
    public void Defaults_DrawElevenPointsOfTheArc_RisingAlongYAndAdvancingAlongZ()
    {
        var t = Preview();

        _w.Step();

        var points = Points(t);
        Assert.Equal(11, points.Length);
        Assert.Equal(Vector3.Zero, points[0]);
        // With speed 10 at 30° the range is 10² · sin 60° / 9.81 ≈ 8.828, and the peak, at the
        // middle point, is 5² / (2 · 9.81) ≈ 1.274.
        Near.Equal(new Vector3(0, 0, 8.828f), points[10], 2e-3f);
        Near.Equal(new Vector3(0, 1.274f, 4.414f), points[5], 2e-3f);
        for (int i = 0; i < points.Length; i++)
        {
            Assert.Equal(0f, points[i].X);
            Assert.True(points[i].Y <= points[5].Y + 1e-5f, $"point {i} at {points[i]} should not rise above the middle point");
        }
    }

    [Fact]
    public void Dots_FadeByTheDeltaDownToTheFloor_AndSitOnTheLineUnderTheParent()
    {
        var holder = TestWorld.Obj("holder");
        // Moves the parent off the origin so that local and world positions differ; dots placed in
        // world space would fail the comparison below.
        holder.Transform.Position = new Vector3(5, 0, 0);
        var t = Preview(parent: holder.Transform);

        _w.Step();

        // Dot i has alpha 1 − 0.1 · i but not less than 0.5, so the floor is reached at index 5
        // and holds from there on.
        float[] expected = { 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f };
        Assert.Equal(expected.Length, t.dotsGO.Count);
        var points = Points(t);
        for (int i = 0; i < expected.Length; i++)
        {
            var dot = t.dotsGO[i];
            Near.Equal(expected[i], Alpha(dot));
            Assert.Same(holder.Transform, dot.Transform.Parent);
            Assert.Equal(points[i], dot.Transform.LocalPosition);
            Assert.Equal(new Vector3(0.2f), dot.Transform.LocalScale);
            Assert.True(dot.ActiveSelf);
        }
        var first = t.dotsGO[0].GetComponent<MeshRenderer>()!.Material.color;
        Assert.Equal((1f, 0.5f, 0.25f), (first.r, first.g, first.b));
        Assert.Equal(1f, _dotMaterial.color.a);
    }

    [Fact]
    public void SharedValues_AreReadAnewEachFrame()
    {
        var t = Preview();
        _w.Step();

        t.deltaTransparencyTrajectory!.Value = 0.25f;
        t.dotRadiusTrajectory!.Value = 0.5f;
        _w.Step();

        // With a delta of 0.25, dot 1 has 1 − 0.25 = 0.75. Dot 4 would come to 0 and is held at
        // the floor of 0.5.
        Near.Equal(0.75f, Alpha(t.dotsGO[1]));
        Near.Equal(0.5f, Alpha(t.dotsGO[4]));
        Assert.Equal(new Vector3(0.5f), t.dotsGO[3].Transform.LocalScale);
    }

    [Fact]
    public void Resolution_RaisedMakesTheMissingDots_LoweredLeavesTheRestWhereTheyWere()
    {
        var t = Preview();
        t.resolution = 4;
        _w.Step();
        Assert.Equal(5, t.dotsGO.Count);
        // A snapshot of the first five dots, to show that raising the resolution keeps them and
        // only appends four more.
        var pooled = t.dotsGO.ToArray();

        t.resolution = 8;
        _w.Step();
        Assert.Equal(9, t.dotsGO.Count);
        Assert.Equal(pooled, t.dotsGO.Take(5));
        // Taken before the resolution drops: with 2 the line has three points, and the ninth dot
        // must stay active at this old position.
        var ninth = t.dotsGO[8].Transform.LocalPosition;

        t.resolution = 2;
        _w.Step();

        Assert.Equal(3, t.lineRenderer!.PositionCount);
        Assert.Equal(9, t.dotsGO.Count);
        Assert.True(t.dotsGO[8].ActiveSelf);
        Assert.Equal(ninth, t.dotsGO[8].Transform.LocalPosition);
    }

    [Fact]
    public void HideAndShow_DeactivateAndReuseTheDots_ShowNeedsTheVisibleFlag()
    {
        var t = Preview();
        _w.Step();
        var dots = t.dotsGO.ToArray();

        t.HideTrajectory();
        _w.Step();
        // The visible flag is still set here, so the frame just stepped must not switch the hidden
        // line back on.
        Assert.False(t.lineRenderer!.Enabled);
        Assert.All(dots, d => Assert.False(d.ActiveSelf));

        t.ShowTrajectory();
        _w.Step();
        Assert.True(t.lineRenderer.Enabled);
        Assert.All(dots, d => Assert.True(d.ActiveSelf));
        Assert.Equal(dots, t.dotsGO);

        t.isTrajectoryVisible = false;
        t.ShowTrajectory();
        // The line was enabled just before, so ShowTrajectory with the flag clear turns it off and
        // does not merely leave it alone.
        Assert.False(t.lineRenderer.Enabled);
    }

    [Fact]
    public void VisibleFlagClear_LeavesLineAndDotsAsTheyAre()
    {
        var t = Preview();
        _w.Step();
        t.isTrajectoryVisible = false;
        // A redraw at speed 20 would stretch the range to four times 8.828, so the unchanged end
        // point shows that nothing was redrawn. HideTrajectory has no effect on the dots either
        // while the flag is clear.
        t.speed = 20f;
        t.HideTrajectory();

        _w.Step(2);

        Assert.Equal(11, t.lineRenderer!.PositionCount);
        Near.Equal(new Vector3(0, 0, 8.828f), t.lineRenderer.GetPosition(10), 2e-3f);
        Assert.All(t.dotsGO, d => Assert.True(d.ActiveSelf));
    }

    /// <summary>
    /// At 90° the horizontal speed is practically zero and at 120° it points backwards, so there is
    /// no forward arc. The first frame draws a normal one, so there are points and dots to clear.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(120f)]
    public void NoArc_AtASteepAngle_EmptiesTheLineAndHidesTheDots(float angle)
    {
        var t = Preview();
        _w.Step();

        t.angle = angle;
        _w.Step();

        Assert.Equal(0, t.lineRenderer!.PositionCount);
        Assert.All(t.dotsGO, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void Arc_FollowsThePhysicsGravity()
    {
        var t = Preview();
        Physics.Gravity = new Vector3(0, -9.81f * 4f, 0);

        _w.Step();

        // Range varies with 1 / gravity, so four times the gravity leaves a quarter of the
        // distance, about 2.207.
        Near.Equal(new Vector3(0, 0, 8.828f / 4f), t.lineRenderer!.GetPosition(10), 2e-3f);
    }

    /// <summary>
    /// Speed is the default 10: at 30° that gives 10 · sin 30° = 5 up and 10 · cos 30° ≈ 8.66
    /// forward. Zero gives no velocity at all, and the negative angles give the full speed straight
    /// down.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 5f, 8.660254f)]
    [InlineData(60f, 0f, 8.660254f, 5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-30f, 0f, -10f, 0f)]
    [InlineData(-60f, 0f, -10f, 0f)]
    public void GetLaunchVelocity_AlongWorldForward_TiltedUp(float angle, float x, float y, float z)
    {
        var t = Preview();
        t.angle = angle;

        Near.Equal(new Vector3(x, y, z), t.GetLaunchVelocity(), 1e-3f);
    }

    [Theory]
    [InlineData(10f, 30f, 0f)]
    [InlineData(10f, 0f, 2f)]
    [InlineData(6f, 45f, 1.5f)]
    [InlineData(6f, -20f, 3f)]
    public void TrajectoryDistance_IsWhereTheProjectileComesDown(float speed, float angleDeg, float height)
    {
        const float g = 9.81f;
        float angle = angleDeg * UtilityFunctions.Deg2Rad;

        float distance = Trajectory.TrajectoryDistance(speed, angle, g, height);

        // Puts the distance back into the equations of motion: the time to cover it at constant
        // horizontal speed, then the height at that time, which must be 0. For speed 10, 30° and
        // height 0, 8.828 / 8.66 ≈ 1.019 s, and 5 · 1.019 − 4.905 · 1.019² ≈ 0.
        float vx = speed * MathF.Cos(angle);
        float timeOfFlight = distance / vx;
        float landing = height + speed * MathF.Sin(angle) * timeOfFlight - 0.5f * g * timeOfFlight * timeOfFlight;
        Near.Equal(0f, landing, 1e-3f);
        // From a raised start the height equation also has a solution behind the launcher; the
        // result must be the one in front.
        Assert.True(distance >= 0f);
    }
}
