/*
 * Checks that HttpClients counts a tracked task as busy until it ends, however it ends.
 */
using Bakery.Engine;

namespace Engine.Tests.Platform;

public class HttpClientsTests
{
    [Theory]
    [InlineData("done")]
    [InlineData("failed")]
    [InlineData("cancelled")]
    public void A_tracked_exchange_stays_busy_until_its_task_has_ended(string ending)
    {
        using var http = new HttpClients();
        var running = new TaskCompletionSource<int>();
        var tracked = http.Track(running.Task);
        Assert.Equal(1, http.Busy);

        switch (ending)
        {
            case "done": running.SetResult(7); break;
            case "failed": running.SetException(new IOException("reset")); break;
            default: running.SetCanceled(); break;
        }
        // Nothing is awaited after the task is completed, so the count must already have dropped
        // when the completing call returns.
        Assert.Equal(0, http.Busy);
        Assert.True(tracked.IsCompleted);
        // Track hands back the very task it was given, so its result, exception or cancellation
        // reaches the caller unchanged.
        Assert.Same(running.Task, tracked);
    }

    [Fact]
    public void An_exchange_already_over_when_tracked_is_not_counted()
    {
        using var http = new HttpClients();
        http.Track(Task.FromResult(1));
        Assert.Equal(0, http.Busy);
    }
}
