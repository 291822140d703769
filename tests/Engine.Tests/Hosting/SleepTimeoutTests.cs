/*
 * Checks that the backend gets only the sleep timeout a frame ends with, and only when it changes:
 * three frames of writing 0 and then NeverSleep produce one report.
 */
namespace Engine.Tests.Hosting;

public class SleepTimeoutTests
{
    private sealed class Flicker : Behaviour
    {
        protected override void Update()
        {
            Screen.sleepTimeout = 0;
            Screen.sleepTimeout = SleepTimeout.NeverSleep;
        }
    }

    [Fact]
    public void Only_the_value_a_frame_ends_with_reaches_the_backend_once()
    {
        using var t = new TestHost();
        t.Spawn("flicker", typeof(Flicker));
        t.Step(3);
        Assert.Equal(new[] { SleepTimeout.NeverSleep }, t.Backend.SleepTimeouts);
    }
}
