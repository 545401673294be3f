namespace SerpentRoad.Engine.Synthesis;

/// <summary>
/// Runs a handful of independent jobs side by side on short-lived threads and waits for all.
/// Start-up work only: plain threads start in well under a millisecond, where the task
/// library's parallel loops cost several on their first use.
/// </summary>
public static class Jobs
{
    public static void RunAll(params Action[] jobs)
    {
        int next = -1;
        Exception? failure = null;
        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < jobs.Length)
            {
                try { jobs[i](); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
            }
        }

        int helpers = Math.Min(jobs.Length, Environment.ProcessorCount) - 1;
        var threads = new Thread[Math.Max(0, helpers)];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Work) { IsBackground = true, Name = "Synthesis" };
            threads[t].Start();
        }
        Work();
        foreach (var thread in threads) thread.Join();
        if (failure != null) throw new AggregateException(failure);
    }
}
