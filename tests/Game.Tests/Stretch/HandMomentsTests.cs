/*
 * Follows one hand through a pick, a release on a hold, a second pick and a release on bare
 * platform, using scripted pointer presses. The recorder collects signal names and is never
 * cleared, so each assertion shows the full history up to that point.
 */
namespace Game.Tests.Stretch;

/// <summary>The pick and drop signals of a hand, played through the test level's pointer path.</summary>
public sealed class HandMomentsTests : WorldTest
{
    [Fact]
    public void AHand_RaisesPickWhenPicked_DropWhenLetGoOffAHold_AndNothingWhenLockedOnAHold()
    {
        var level = new TestCharacter(_world.Engine);
        var moments = level.Right.SceneObject.AddComponent<HandMoments>();
        using var signals = new SignalRecorder();
        signals.Listen(moments.onPick, "pick").Listen(moments.onDrop, "drop");
        // Lets the character settle; the wait itself must raise neither signal.
        _world.Step(60);
        Assert.Empty(signals.Names);

        // The level's first press only shows the tutorial; the next one picks.
        _world.Pointer.Press(level.Right.Transform.Position);
        _world.Pointer.Release();
        _world.Pointer.Press(level.Right.Transform.Position);
        Assert.Equal(new[] { "pick" }, signals.Names);

        _world.Pointer.MoveAlong(new Vector3(level.Right.Transform.Position.X, 0f, level.Right.Transform.Position.Z), new Vector3(TestCharacter.HoldPosition.X, 0f, TestCharacter.HoldPosition.Z), 30);
        _world.Pointer.Release();
        _world.Step(5);
        // Unchanged after the release, since a hand locked on a hold was not dropped.
        Assert.Equal(new[] { "pick" }, signals.Names);

        _world.Pointer.Press(level.Right.Transform.Position);
        _world.Pointer.MoveAlong(new Vector3(TestCharacter.HoldPosition.X, 0f, TestCharacter.HoldPosition.Z), new Vector3(-0.9f, 0f, -0.6f), 30);
        _world.Pointer.Release();
        _world.Step(5);
        // Only the second pick and the release away from the hold add entries.
        Assert.Equal(new[] { "pick", "pick", "drop" }, signals.Names);
    }
}
