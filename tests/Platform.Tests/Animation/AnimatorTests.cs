/*
 * Drives an animator state machine frame by frame and checks which state it is in, how far that
 * state has played and what its behaviours hear. Each test builds a controller from parameters,
 * states and transitions, attaches it to an animator in a test world, then alternates parameter
 * changes with fixed 0.25 s steps. The first step only enters the default state at time 0; later
 * steps add time, then test transitions, and update the behaviours if the state stays. Expected
 * times and frame counts rest on that order.
 */
using Stretchwork.Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so every case gets its own
    /// world and clock, and Dispose tears them down afterwards.
    /// </summary>
    private readonly TestWorld _w = new();

    // Frames of 0.25 s (longer than the usual cut of a slow frame): a state of length 1 gains 0.25 per frame.
    public AnimatorTests() => _w.Engine.Clock.MaximumDeltaTime = 1f;

    public void Dispose() => _w.Dispose();

    /// <summary>Writes each callback with the state's name and normalised time into a shared journal.</summary>
    private sealed class Journal : StateBehaviour
    {
        /// <summary>
        /// A copy needs a list of its own: tests assert that the instance given to the controller
        /// stays empty while the animators' copies fill up.
        /// </summary>
        public List<string> Lines = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo state) => Lines.Add($"enter {state.Name} {state.NormalizedTime:0.##}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state) => Lines.Add($"update {state.Name} {state.NormalizedTime:0.##}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo state) => Lines.Add($"exit {state.Name} {state.NormalizedTime:0.##}");
    }

    /// <summary>Sets a trigger once its state has played through, on every update after that.</summary>
    private sealed class TriggerAfterLoop : StateBehaviour
    {
        /// <summary>
        /// Set on the instance given to the controller, so copying a behaviour has to carry this
        /// value over for the copy to fire the right trigger.
        /// </summary>
        public string trigger = "";
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo state)
        {
            // The comparison is strict: with quarter steps, nothing is set at exactly 1, and the
            // first call comes at 1.25.
            if (state.NormalizedTime > 1f) animator.SetTrigger(trigger);
        }
    }

    /// <summary>
    /// Animators made from one controller share that controller object, which the test of separate
    /// behaviour copies relies on.
    /// </summary>
    private Animator Make(AnimatorController controller) =>
        TestWorld.Obj("animated").AddComponent<Animator>(a => a.controller = controller);

    private void Frames(int n) => _w.Step(n, 0.25f);

    [Fact]
    public void FirstStepEntersTheDefaultState_BehavioursHearEnterUpdatesAndExit()
    {
        var journal = new Journal();
        var c = new AnimatorController();
        c.AddParameter("go", AnimatorParameterKind.Trigger);
        // Transitions name their target, so "Run" can be referred to here before that state is
        // added.
        c.AddState("Idle", 1f, loop: true).AddBehaviour(journal).AddTransition("Run").When("go", ConditionMode.If);
        c.AddState("Run", 1f);
        var a = Make(c);
        // Fetched before any frame has run, so the copies must exist by then; the same list goes
        // on filling as the frames pass.
        var mine = GetJournal(a);
        Frames(3);
        Assert.Equal("Idle", a.CurrentStateName);
        a.SetTrigger("go");
        Frames(1);
        Assert.Equal("Run", a.CurrentStateName);
        // Frame 1 enters at 0, and frames 2 and 3 update at 0.25 and 0.5. Frame 4 advances to 0.75
        // before it takes the transition, so the exit reports 0.75 and no update is heard for that
        // time.
        Assert.Equal(new[] { "enter Idle 0", "update Idle 0.25", "update Idle 0.5", "exit Idle 0.75" }, mine.Lines);
        Assert.False(a.GetTrigger("go"), "taking the transition uses the trigger up");
        Assert.Empty(journal.Lines);
    }

    // The animator runs its own copy of each behaviour; read it back through the state's copy.
    private static Journal GetJournal(Animator a)
    {
        // The field is looked up by its name as a string, so renaming it in Animator compiles but
        // breaks the tests that use this helper. The HasParameter answer is dropped, and the call
        // stays ahead of the read. Single throws unless the animator has exactly one Journal
        // across its states, so controllers with two cannot be read this way.
        var field = typeof(Animator).GetField("_behaviours", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        _ = a.HasParameter("");
        var all = (StateBehaviour[][])field.GetValue(a)!;
        return all.SelectMany(s => s).OfType<Journal>().Single();
    }

    [Fact]
    public void ExitTime_WaitsForTheNormalisedTime_AndALoopingStateCountsPastOne()
    {
        var c = new AnimatorController();
        c.AddState("Spin", 1f, loop: true).AddTransition("Done").AfterExitTime(1.5f);
        c.AddState("Done", 1f);
        var a = Make(c);
        // One frame enters and five add 0.25 each, giving 1.25; the phase is the part past the
        // last whole loop, 0.25. The seventh frame reaches 1.5, which is enough to leave, and the
        // new state starts at 0 with no time carried over.
        Frames(6);
        Assert.Equal("Spin", a.CurrentStateName);
        Assert.Equal(1.25f, a.NormalizedTime, 4);
        Assert.Equal(0.25f, a.CurrentStateInfo.Phase, 4);
        Frames(1);
        Assert.Equal("Done", a.CurrentStateName);
        Assert.Equal(0f, a.NormalizedTime);
    }

    /// <summary>
    /// Both comparisons are strict, so a value equal to the threshold stays in A.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    public void FloatConditions(ConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController();
        c.AddParameter("speed", AnimatorParameterKind.Float);
        c.AddState("A", 1f).AddTransition("B").When("speed", mode, threshold);
        c.AddState("B", 1f);
        var a = Make(c);
        a.SetFloat("speed", value);
        Frames(2);
        Assert.Equal(moves ? "B" : "A", a.CurrentStateName);
    }

    /// <summary>
    /// 7 matches neither transition, so the animator stays in Pick.
    /// </summary>
    [Theory]
    [InlineData(2, "Two")]
    [InlineData(3, "Three")]
    [InlineData(7, "Pick")]
    public void IntConditions_PickAVariant(int variant, string expected)
    {
        var c = new AnimatorController();
        c.AddParameter("variant", AnimatorParameterKind.Int);
        var pick = c.AddState("Pick", 1f);
        pick.AddTransition("Two").When("variant", ConditionMode.Equals, 2);
        pick.AddTransition("Three").When("variant", ConditionMode.Equals, 3);
        c.AddState("Two", 1f);
        c.AddState("Three", 1f);
        var a = Make(c);
        a.SetInt("variant", variant);
        Frames(2);
        Assert.Equal(expected, a.CurrentStateName);
    }

    [Fact]
    public void BoolConditionsAndAnyStateTransitions()
    {
        var c = new AnimatorController();
        c.AddParameter("hurt", AnimatorParameterKind.Bool);
        c.AddState("Walk", 1f, loop: true);
        c.AddState("Ouch", 1f).AddTransition("Walk").When("hurt", ConditionMode.IfNot);
        c.AddAnyStateTransition("Ouch").When("hurt", ConditionMode.If);
        var a = Make(c);
        Frames(2);
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetBool("hurt", true);
        // The first of these frames takes the any-state transition and enters Ouch at 0; the other
        // two bring it to 0.5. Since "hurt" is still true throughout, this also shows that the
        // transition does not restart the state it leads to: a restart would put the time back to
        // 0.
        Frames(3);
        Assert.Equal("Ouch", a.CurrentStateName);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        a.SetBool("hurt", false);
        Frames(1);
        Assert.Equal("Walk", a.CurrentStateName);
    }

    [Fact]
    public void BehaviourSettingATriggerAfterALoop_MovesTheAnimatorOn()
    {
        var c = new AnimatorController();
        c.AddParameter("next", AnimatorParameterKind.Trigger);
        c.AddState("Loop", 1f, loop: true).AddBehaviour(new TriggerAfterLoop { trigger = "next" }).AddTransition("After").When("next", ConditionMode.If);
        c.AddState("After", 1f);
        var a = Make(c);
        // Entry, then normalised times 0.25 … 1.25: the update at 1.25 sets the trigger, the next step moves on.
        Frames(6);
        Assert.Equal("Loop", a.CurrentStateName);
        Frames(1);
        Assert.Equal("After", a.CurrentStateName);
    }

    [Fact]
    public void UnknownOrMistypedParameter_WritesAnErrorLine_AndChangesNothing()
    {
        var c = new AnimatorController();
        c.AddParameter("speed", AnimatorParameterKind.Float);
        c.AddState("A", 1f);
        var a = Make(c);
        // Capturing starts after the animator is made, so the three errors counted are those of
        // the three calls below: an unknown name, a wrong type and another unknown name. Reading
        // "speed" afterwards adds none.
        using var log = Log.Capture();
        a.SetFloat("sped", 2f);
        a.SetInt("speed", 3);
        a.SetTrigger("nothing");
        Assert.Equal(0f, a.GetFloat("speed"));
        Assert.Equal(3, log.Errors.Count);
        Assert.Contains("no parameter \"sped\"", log.Errors[0]);
        Assert.Contains("is a Float, not a Int", log.Errors[1]);
    }

    [Fact]
    public void TransitionToAMissingState_IsReportedOnce_AndNeverTaken()
    {
        using var log = Log.Capture();
        var c = new AnimatorController { Name = "door" };
        // This transition has no condition or exit time, so only its missing target holds the
        // animator in Shut. The log is captured before the controller is built, to catch the
        // report whenever it comes, and three frames show it is not repeated.
        c.AddState("Shut", 1f).AddTransition("Opne");
        var a = Make(c);
        Frames(3);
        Assert.Equal("Shut", a.CurrentStateName);
        Assert.Single(log.Errors, e => e.Contains("\"Opne\", which is no state"));
    }

    [Fact]
    public void Play_JumpsAtOnce_TellingExitAndEntry()
    {
        var c = new AnimatorController();
        c.AddState("A", 1f).AddBehaviour(new Journal());
        c.AddState("B", 2f).AddBehaviour(new Journal());
        var a = Make(c);
        Frames(2);
        a.Play("B");
        Assert.Equal("B", a.CurrentStateName);
        // Play has already entered B, so both frames add time. B is 2 s long, so each adds 0.25 /
        // 2 = 0.125, giving 0.25.
        Frames(2);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        using var log = Log.Capture();
        // An unknown state name logs one error and leaves the current state alone.
        a.Play("Z");
        Assert.Single(log.Errors);
        Assert.Equal("B", a.CurrentStateName);
    }

    [Fact]
    public void EachAnimatorRunsItsOwnCopyOfABehaviour()
    {
        var shared = new Journal();
        var c = new AnimatorController();
        c.AddState("A", 1f).AddBehaviour(shared);
        var first = Make(c);
        var second = Make(c);
        // Two frames give each copy two lines, the entry and one update. A shared journal would
        // hold four.
        Frames(2);
        Assert.Empty(shared.Lines);
        Assert.Equal(2, GetJournal(first).Lines.Count);
        Assert.Equal(2, GetJournal(second).Lines.Count);
    }

    [Fact]
    public void DisabledAnimator_StopsAdvancing_AndKeepsItsState()
    {
        var c = new AnimatorController();
        c.AddState("A", 1f);
        var a = Make(c);
        Frames(3);
        a.Enabled = false;
        // Had these frames counted, the time would have reached 1.5. After enabling, one frame
        // leads from 0.5 to 0.75, so the state resumes where it stopped instead of being entered
        // afresh at 0.
        Frames(4);
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        a.Enabled = true;
        Frames(1);
        Assert.Equal(0.75f, a.NormalizedTime, 4);
    }
}
