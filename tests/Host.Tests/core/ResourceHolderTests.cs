/*
 * Checks the release hooks of ResourceHolder under repeated Dispose, a failing managed release and
 * garbage collection. The nested Holder records each hook call in a list, either its own or one
 * passed in that outlives it. Finalizers run on another thread, so the list is locked in the hooks
 * and where the collection test reads it.
 */
using System.Runtime.CompilerServices;
using Veska;

namespace Veskar.Host.Tests.Core;

public sealed class ResourceHolderTests
{
    [Fact]
    public void DisposeTwice_ReleasesEachOnce()
    {
        var h = new Holder();
        h.Dispose();
        h.Dispose();
        Assert.Equal(new[] { "managed", "unmanaged" }, h.Calls);
    }

    [Fact]
    public void FailingManagedRelease_LeavesItLiveAndRetries()
    {
        var h = new Holder { FailManaged = true };
        Assert.Throws<InvalidOperationException>(h.Dispose);
        Assert.Equal(new[] { "managed" }, h.Calls);
        h.FailManaged = false;
        h.Dispose();
        Assert.Equal(new[] { "managed", "managed", "unmanaged" }, h.Calls);
    }

    [Fact]
    public void Reclaimed_RunsOnlyTheUnmanagedRelease()
    {
        var log = new List<string>();
        MakeGarbage(log, dispose: false);
        MakeGarbage(log, dispose: true);
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        lock (log)
        {
            // The undisposed holder adds one unmanaged entry; the disposed one adds both entries
            // from Dispose and nothing on collection. Sorting removes any dependence on finalizer
            // timing.
            Assert.Equal(new[] { "managed", "unmanaged", "unmanaged" }, log.Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// Kept out of line so that the reference lives in this frame alone; inlined into the test, it
    /// could stay reachable and the holder might not be finalized.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeGarbage(List<string> log, bool dispose)
    {
        var h = new Holder(log);
        if (dispose)
        {
            h.Dispose();
        }
    }

    private sealed class Holder(List<string>? shared = null) : ResourceHolder
    {
        public List<string> Calls { get; } = shared ?? new List<string>();

        public bool FailManaged { get; set; }

        protected override void ReleaseManagedResource()
        {
            lock (Calls)
            {
                // Recorded before the throw, so a failed attempt is counted too.
                Calls.Add("managed");
            }
            if (FailManaged)
            {
                throw new InvalidOperationException("managed");
            }
        }

        protected override void ReleaseUnmanagedResource()
        {
            lock (Calls)
            {
                Calls.Add("unmanaged");
            }
        }
    }
}
