namespace Aegis.Engine.Tests.Loop;

/// <summary>The clock weeks into a run: a float sum of frame times would have stopped (its physics steps never
/// ending) or rounded every frame by a large share.</summary>
public class LongRunClockTests
{
    private sealed class Stepper : Behaviour
    {
        public int steps;
        public int resumed;

        protected override void FixedUpdate() => steps++;

        public IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            resumed = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(1 << 17)]
    [InlineData(1 << 19)]
    [InlineData(3e7)]  // about a year
    public void Steps_waits_and_frame_times_keep_their_pace(double startSeconds)
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 1f / 60f });
        Stepper s = host.Build(() => new GameObject("stepper").AddComponent<Stepper>());
        host.Step();
        host.World.Clock.time = host.World.Clock.fixedTime = host.World.Clock.unscaledTime = startSeconds;
        int startFrame = Time.frameCount;
        s.StartCoroutine(s.Wait());
        s.steps = 0;

        host.RunFrames(60);

        // One second of game time: fifty 0.02 s steps, give or take the step at either end.
        Assert.InRange(s.steps, 49, 51);
        Assert.InRange(s.resumed - startFrame, 30, 32);
        Assert.Equal(1f / 60f, Time.deltaTime, 1e-6f);
        Assert.Equal(startSeconds + 1.0, host.World.Clock.time, 1e-6);
    }

    [Fact]
    public void A_frame_runs_a_bounded_number_of_physics_steps()
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 1f / 60f });
        Stepper s = host.Build(() => new GameObject("stepper").AddComponent<Stepper>());
        host.Step();
        // A backlog of a day of steps, as a clock set far ahead would leave.
        host.World.Clock.time += 86_400;
        s.steps = 0;

        host.Step();

        Assert.Equal(EngineLoop.MaxStepsPerFrame, s.steps);
        host.Step();
        Assert.InRange(s.steps, EngineLoop.MaxStepsPerFrame, EngineLoop.MaxStepsPerFrame + 2);
    }
}
