/*
 * Checks that FinishedTask.ResultOf returns the result of a successfully completed task and throws
 * InvalidOperationException for others.
 */
using RageRunner.Engine;

namespace RageRunner.Engine.Tests.Routines;

public class FinishedTaskTests
{
    [Fact]
    public void A_finished_task_gives_its_result()
    {
        Assert.Equal("body", FinishedTask.ResultOf(Task.FromResult("body")));
    }

    [Fact]
    public void A_running_failed_or_cancelled_task_is_refused_at_once_instead_of_waited_for()
    {
        // Never completed, so a call that waited for it would hang the test.
        var running = new TaskCompletionSource<int>();
        var error = Assert.Throws<InvalidOperationException>(() => FinishedTask.ResultOf(running.Task));
        Assert.Contains("still running", error.Message, StringComparison.Ordinal);
        Assert.False(running.Task.IsCompleted);

        // Assert.Throws wants the exact type, so the task's own IOException must not come through.
        Assert.Throws<InvalidOperationException>(() => FinishedTask.ResultOf(Task.FromException<int>(new IOException("x"))));
        Assert.Throws<InvalidOperationException>(() => FinishedTask.ResultOf(Task.FromCanceled<int>(new CancellationToken(true))));
    }
}
