using System.Diagnostics;

namespace Veskar.Lua.Tests.Support;

/// <summary>Runs a body while another thread forces collections, and measures the memory a test settles at.</summary>
internal static class GcPressure
{
    /// <summary>Runs <paramref name="body"/> with frequent forced collections on a background thread.</summary>
    public static void Run(Action body)
    {
        using var stop = new CancellationTokenSource();
        var collector = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // Frequent forced collections while host functions run and fail.
                GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        collector.Start();
        try
        {
            body();
        }
        finally
        {
            stop.Cancel();
            collector.Join();
        }
    }

    /// <summary>The managed heap after full collections, plus an eighth of the process's private bytes.</summary>
    public static long Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        return GC.GetTotalMemory(true) + p.PrivateMemorySize64 / 8;
    }
}
