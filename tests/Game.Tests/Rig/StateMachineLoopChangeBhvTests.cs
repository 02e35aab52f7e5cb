/*
 * Plays a looping one-second state in steps of 0.1 s and watches the trigger that
 * StateMachineLoopChangeBhv sets once the loop has played through. The step that enters the state
 * leaves its time at 0, so each later step adds 0.1 to the normalised time.
 */
using Corvel;
using Stretchwork.Platform.Animation;

namespace Game.Tests.Rig;

public sealed class StateMachineLoopChangeBhvTests : WorldTest
{

    [Fact]
    public void Trigger_IsSetOnEveryUpdateAfterTheFirstFullPlay_NotOnce()
    {
        var controller = new AnimatorController();
        controller.AddParameter("next", AnimatorParameterKind.Trigger);
        controller.AddState("Loop", 1f, loop: true).AddBehaviour(new StateMachineLoopChangeBhv { stateAfterLoop = "next" });
        var animator = TestWorld.Obj("Prop").AddComponent<Animator>(a => a.controller = controller);
        _world.Step(1, 0.1f);
        Assert.True(animator.IsInState("Loop"));

        var trigger = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            _world.Step(1, 0.1f);
            trigger.Add(animator.GetTrigger("next"));
            // Clearing the trigger after each read means that a later true has to come from a new
            // set.
            animator.ResetTrigger("next");
        }
        // Runs unrecorded from 0.7 to 1.1, past the end of the first play.
        _world.Step(5, 0.1f);
        // Normalised times 0.1 … 0.6: not yet played through.
        Assert.Equal(new[] { false, false, false, false, false, false }, trigger);

        trigger.Clear();
        for (int i = 0; i < 3; i++)
        {
            _world.Step(1, 0.1f);
            trigger.Add(animator.GetTrigger("next"));
            animator.ResetTrigger("next");
        }
        // 1.2, 1.3, 1.4: set again on every update (1.1 passed while the test was not looking).
        Assert.Equal(new[] { true, true, true }, trigger);
    }
}
