namespace RageRunner.Engine;

/// <summary>
/// The one way engine and game code read a task's result: only once the task has finished, which a routine or an
/// update checks first with <see cref="Task.IsCompleted"/>. Reading <c>Task.Result</c> directly would block the frame
/// until the task ends, so it is banned everywhere else.
/// </summary>
public static class FinishedTask
{
    /// <summary>The result of a task that ran to completion; throws instead of waiting when it has not.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompletedSuccessfully)
            throw new InvalidOperationException(task.IsCompleted
                ? "The task failed or was cancelled; it has no result."
                : "The task is still running; wait for it in a routine before reading its result.");
#pragma warning disable RS0030 // finished, checked above: this does not block
        return task.Result;
#pragma warning restore RS0030
    }
}
