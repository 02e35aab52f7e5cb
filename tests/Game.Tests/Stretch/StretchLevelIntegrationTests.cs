using Stretchwork.Platform.Physics;
using Stretchwork.Platform.Ropes;
using Xunit.Abstractions;

namespace Game.Tests.Stretch;

/// <summary>A level played through the real pointer path: screen points from the camera, raycasts, the drag input, real trigger contacts.</summary>
public sealed class StretchLevelIntegrationTests : WorldTest
{
    private readonly ITestOutputHelper _out;

    public StretchLevelIntegrationTests(ITestOutputHelper output) => _out = output;


    /// <summary>Greatest holder-to-chest distance, and the chest's height range, over the frames of a drag.</summary>
    private sealed class DragWatch
    {
        public float MaxReach;
        public float MinChest = float.MaxValue, MaxChest = float.MinValue;
        public float MinHand = float.MaxValue, MaxHand = float.MinValue;
        public float MaxChestFall;

        public void See(ArmHolderPos holder, RigidBody chest)
        {
            MaxReach = MathF.Max(MaxReach, Vector3.Distance(holder.Transform.Position, chest.Transform.Position));
            float c = chest.Transform.Position.Y, h = holder.Transform.Position.Y;
            MaxChestFall = MathF.Max(MaxChestFall, MathF.Abs(chest.Velocity.Y));
            (MinChest, MaxChest) = (MathF.Min(MinChest, c), MathF.Max(MaxChest, c));
            (MinHand, MaxHand) = (MathF.Min(MinHand, h), MathF.Max(MaxHand, h));
        }
    }

    private static Vector3 OnSurface(Vector3 p) => new(p.X, 0f, p.Z);

    /// <summary>Drags along <paramref name="points"/> on the platform tops (height 0), <paramref name="framesEach"/> frames per leg, watching every frame.</summary>
    private DragWatch DragThrough(TestCharacter level, ArmHolderPos holder, int framesEach, params Vector3[] points) =>
        DragThrough(new DragWatch(), level, holder, framesEach, points);

    private DragWatch DragThrough(DragWatch watch, TestCharacter level, ArmHolderPos holder, int framesEach, params Vector3[] points)
    {
        var from = OnSurface(holder.Transform.Position);
        foreach (var to in points)
        {
            for (int i = 1; i <= framesEach; i++)
            {
                _world.Pointer.MoveTo(Vector3.Lerp(from, to, i / (float)framesEach));
                watch.See(holder, level.Chest);
                AssertCalm(level);
            }
            from = to;
        }
        return watch;
    }

    private static void AssertCalm(TestCharacter level)
    {
        foreach (var rope in new[] { level.LeftArm, level.RightArm })
        {
            foreach (var p in rope.ParticlePositions)
                Assert.True(float.IsFinite(p.X + p.Y + p.Z) && p.Length() < 20f, $"a particle of {rope.Name} left the scene: {p}");
            Assert.True(rope.CurrentLength < 3.5f * rope.RestLength, $"{rope.Name} is {rope.CurrentLength:F2} long");
        }
    }

    [Fact]
    public void Level_PlayedThroughThePointer_ShowsButtons_DragsWithinReach_LocksDropsCollects_AndFailsInTheGap()
    {
        var level = new TestCharacter(_world.Engine);
        var reach = level.Asset<SharedFloat>("reach").Value;
        var award = level.Asset<SharedInt>("coinUpAmount");
        using var signals = new SignalRecorder();
        foreach (var name in new[] { "showTutorial", "hideTutorial", "showUpgradeButtons", "hideUpgradeButtons", "removeTarget", "badEnd" })
            signals.Listen(level.Asset<Signal>(name));
        var coinAwards = new List<int>();
        level.Asset<Signal>("coinUp").AddListener(() => coinAwards.Add(award.Value));
        signals.Listen(level.Right.lockHand, "lockR").Listen(level.Right.unlockHand, "unlockR").Listen(level.Left.unlockHand, "unlockL");
        _world.Step(60);
        signals.Clear();
        var rightRest = level.Right.Transform.Position;

        // The first press, right over a hand, only shows the tutorial and the buttons.
        _world.Pointer.Press(rightRest);
        _world.Pointer.Release();
        Assert.Equal(new[] { "showTutorial", "showUpgradeButtons" }, signals.Names);
        Assert.NotNull(level.Right.GetComponent<RigidBody>());
        Assert.False(level.Input.hasHand);
        signals.Clear();

        // The next press where the camera shows the right hand picks it: the buttons and hint hide, the hand unlocks.
        _world.Pointer.Press(level.Right.Transform.Position);
        Assert.Equal(new[] { "hideUpgradeButtons", "hideTutorial", "unlockR" }, signals.Names);
        Assert.Same(level.Right.SceneObject, level.Input.playerUnit);
        Assert.Null(level.Right.GetComponent<RigidBody>());
        Assert.Null(level.Right.GetComponent<RopeRigidBody>());
        signals.Clear();

        // Across platform A, out to the far corner (beyond the reach) and back to the hold.
        // A quick first leg outruns the chest: the hand is held at the reach.
        var drag = DragThrough(level, level.Right, 3, new Vector3(0.4f, 0, -1.4f));
        DragThrough(drag, level, level.Right, 40, new Vector3(0.4f, 0, 1.2f), OnSurface(TestCharacter.HoldPosition));
        _out.WriteLine($"right hand dragged: holder height {drag.MinHand:F4}…{drag.MaxHand:F4}, greatest holder-to-chest distance {drag.MaxReach:F4} (reach {reach}), chest height {drag.MinChest:F4}…{drag.MaxChest:F4}, chest vertical speed up to {drag.MaxChestFall:F4}");
        Near.Equal(InputManager.HandHeight, drag.MinHand, 1e-5f);
        // At the reach the holder is cut back along the line to the chest (at 0.45), so it rides a little above 0.35.
        Assert.True(drag.MaxHand < ArmHolderPos.ChestHeight, $"holder height {drag.MaxHand}");
        Assert.True(drag.MaxReach <= reach + 5e-3f, $"the holder got {drag.MaxReach} from the chest, beyond the reach {reach}");
        Assert.True(drag.MaxReach > reach - 0.05f, "the drag should have reached the limit");
        Near.Equal(ArmHolderPos.ChestHeight, drag.MinChest, 1e-3f);
        Near.Equal(ArmHolderPos.ChestHeight, drag.MaxChest, 1e-3f);

        // Released over the hold: locked, no rigid body, the lock signal.
        _world.Pointer.Release();
        Assert.Equal(new[] { "lockR" }, signals.Names);
        Assert.Null(level.Right.GetComponent<RigidBody>());
        Assert.False(level.Input.hasHand);
        _world.Step(30);
        Near.Equal(InputManager.HandHeight, level.Right.Transform.Position.Y, 1e-5f);
        signals.Clear();

        // The left hand, dragged over bare platform A and let go: it drops onto the platform as a body of 0.2.
        // Let go within the arm's rest length (a hand let go at full stretch springs back toward the chest).
        _world.Pointer.Press(level.Left.Transform.Position);
        DragThrough(level, level.Left, 30, new Vector3(-1.3f, 0, 0.3f));
        _world.Pointer.Release();
        var body = level.Left.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.Equal(0.2f, body.mass);
        Assert.True(body.freezeRotation);
        Assert.NotNull(level.Left.GetComponent<RopeRigidBody>());
        _world.Step(60);
        AssertCalm(level);
        float rest = level.Left.Transform.Position.Y;
        _out.WriteLine($"left hand dropped from {InputManager.HandHeight} onto platform A (top 0, hand radius 0.06): rests at height {rest:F4}; chest at {level.Chest.Transform.Position.Y:F4}");
        Near.Equal(0.06f, rest, 0.015f);
        Assert.Equal(new[] { "unlockL" }, signals.Names);
        signals.Clear();

        // Picked again (its body and link go), dragged over the gap onto platform B and into the target.
        _world.Pointer.Press(level.Left.Transform.Position);
        Assert.Null(level.Left.GetComponent<RigidBody>());
        var toTarget = DragThrough(level, level.Left, 90, new Vector3(0.3f, 0, -0.4f), new Vector3(1.7f, 0, -0.4f), OnSurface(TestCharacter.TargetPosition));
        _world.Step(5);
        _out.WriteLine($"left hand to the target: greatest holder-to-chest distance {toTarget.MaxReach:F4}, chest height {toTarget.MinChest:F4}…{toTarget.MaxChest:F4}, chest now at {level.Chest.Transform.Position}");
        Assert.True(toTarget.MaxReach <= reach + 1e-3f, $"the holder got {toTarget.MaxReach} from the chest, beyond the reach {reach}");
        Assert.False(level.Target.SceneObject.ActiveSelf);
        // 2 × (50 + 3 × 10), written before coinUp was raised; then removeTarget.
        Assert.Equal(new[] { 160 }, coinAwards);
        Assert.Equal(new[] { "unlockL", "removeTarget" }, signals.Names);
        Assert.Equal(3, level.Asset<SharedInt>("currentTargetID").Value);
        signals.Clear();

        // Both hands let go on platform B: the chest, over the gap, falls to the "Ground" trigger: badEnd once.
        _world.Pointer.Release();
        _world.Pointer.Press(level.Right.Transform.Position);
        DragThrough(level, level.Right, 60, new Vector3(1.8f, 0, 0.6f));
        _world.Pointer.Release();
        coinAwards.Clear();
        bool ended = _world.Host.StepUntil(() => level.ChestCollider.HasEnded, 300);
        _out.WriteLine($"chest reached the ground trigger: {ended}, at {level.Chest.Transform.Position}");
        Assert.True(ended);
        _world.Step(120);
        Assert.Equal(1, signals.CountOf("badEnd"));
        // The consolation: 2 × (10 + 3 × 2).
        Assert.Equal(new[] { 32 }, coinAwards);
        AssertCalm(level);
    }
}
