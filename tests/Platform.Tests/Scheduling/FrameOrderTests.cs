/*
 * Fixes the order of phases inside one frame and how frame time turns into fixed steps. A frame
 * runs starts, then fixed steps, updates, routines and delayed calls, late updates and last the
 * requested destructions. Fixed steps are 1/60 s long and are paid for by scaled frame time that
 * accumulates between frames.
 */
using System.Collections;

namespace Platform.Tests.Scheduling;

public class FrameOrderTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Ordered : Component
    {
        public List<string> Journal = new();
        protected override void OnStart()
        {
            Journal.Add("start");
            // The routine runs up to its first yield inside this call, so its first entry comes
            // before fixed and update in the first frame.
            StartRoutine(Loop());
            // Even with a delay of zero the call waits for the next frame, so "delayed" is missing
            // from the first list.
            Invoke(nameof(Delayed), 0f);
        }
        private IEnumerator Loop()
        {
            while (true)
            {
                Journal.Add("routine");
                yield return null;
            }
        }
        private void Delayed() => Journal.Add("delayed");
        protected override void OnFixedUpdate() => Journal.Add("fixed");
        protected override void OnUpdate() => Journal.Add("update");
        protected override void OnLateUpdate() => Journal.Add("late");
        protected override void OnDestroy() => Journal.Add("destroy");
    }

    [Fact]
    public void Frame_RunsStartPhysicsUpdateRoutinesLateThenDestruction()
    {
        var c = TestWorld.Obj("o").AddComponent<Ordered>();
        _w.Step();
        Assert.Equal(new[] { "start", "routine", "fixed", "update", "late" }, c.Journal);
        c.Journal.Clear();
        // Destroy only files a request: the object still goes through the whole next frame and is
        // destroyed after late update.
        EngineObject.Destroy(c.SceneObject);
        _w.Step();
        Assert.Equal(new[] { "fixed", "update", "routine", "delayed", "late", "destroy" }, c.Journal);
    }

    [Theory]
    [InlineData(1f / 60f, 1)]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 120f, 0)]
    [InlineData(0.5f, 6)] // a frame longer than 0.1 s counts as 0.1 s
    public void FixedSteps_ComeFromAnAccumulator(float dt, int stepsFirstFrame)
    {
        var c = TestWorld.Obj("o").AddComponent<Recorder>();
        _w.Step(1, dt);
        // At 1/60 s a step, 1/30 s pays for two, 1/120 s for none yet, and the capped 0.1 s for
        // six.
        Assert.Equal(stepsFirstFrame, c.Journal.Count(j => j == "fixed"));
    }

    [Fact]
    public void HalfStepFrames_StepPhysicsEveryOtherFrame()
    {
        var c = TestWorld.Obj("o").AddComponent<Recorder>();
        _w.Step(10, 1f / 120f);
        // Ten frames of 1/120 s add up to five steps of 1/60 s, so the unused half must carry over
        // to the next frame.
        Assert.Equal(5, c.Journal.Count(j => j == "fixed"));
    }

    [Fact]
    public void TimeScale_ScalesGameTimeNotRealTime_AndZeroStopsPhysics()
    {
        var c = TestWorld.Obj("o").AddComponent<Recorder>();
        Time.TimeScale = 0.5f;
        _w.Step(4, 0.05f);
        // Four frames of 0.05 s are 0.2 s of real time and, at half speed, 0.1 s of game time.
        Assert.Equal(0.1f, Time.GameTime, 4);
        Assert.Equal(0.2f, Time.UnscaledTime, 4);
        Assert.Equal(0.025f, Time.DeltaTime, 5);
        Time.TimeScale = 0f;
        int before = c.Journal.Count(j => j == "fixed");
        _w.Step(10, 0.05f);
        Assert.Equal(before, c.Journal.Count(j => j == "fixed"));
        Assert.Equal(0.1f, Time.GameTime, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    private sealed class StepTimeProbe : Component
    {
        /// <summary>
        /// Starts at a value no step length can have, so the test also fails if no fixed step ran.
        /// </summary>
        public float Seen = -1;
        protected override void OnFixedUpdate() => Seen = Time.DeltaTime;
    }

    [Fact]
    public void DeltaTime_InsidePhysicsStep_IsTheStepLength()
    {
        var p = TestWorld.Obj("o").AddComponent<StepTimeProbe>();
        _w.Step(1, 1f / 30f);
        // The frame lasts 1/30 s and holds two steps; inside each one DeltaTime reads the step's
        // length, not the frame's.
        Assert.Equal(1f / 60f, p.Seen, 6);
    }
}
