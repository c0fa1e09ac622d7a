namespace Game.Shared;

/// <summary>Runs a warm-up on a background thread of its own; its task ends when the work does, with the work's failure kept.</summary>
internal static class WarmupThread
{
    public static Task Start(string name, Action work, ThreadPriority priority = ThreadPriority.Normal)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                work();
                done.SetResult();
            }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name, Priority = priority };
        thread.Start();
        return done.Task;
    }
}
