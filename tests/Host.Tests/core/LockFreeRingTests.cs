/*
 * Exercises LockFreeRing through its capacity rounding, its full and empty answers on one thread,
 * and a run with several producers and consumers. The single-threaded test fills and drains a
 * four-slot ring three times, so positions wrap. The concurrent test packs producer and sequence
 * number into one long, which lets it look afterwards for lost, repeated and reordered entries.
 */
using Veska;

namespace Veskar.Host.Tests.Core;

public class LockFreeRingTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(10, 16)]
    [InlineData(128, 128)]
    [InlineData(1025, 2048)]
    public void Capacity_IsTheNextPowerOfTwoAtLeastTwo(int asked, int capacity) =>
        Assert.Equal(capacity, new LockFreeRing<int>(asked).Capacity);

    [Fact]
    public void FullAndEmpty_AreReportedAtOnceAndOrderIsKeptAcrossTheWrap()
    {
        var ring = new LockFreeRing<string>(4);
        Assert.False(ring.TryDequeue(out _));
        Assert.Null(ring.TryDequeue());

        var taken = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 4; i++)
            {
                Assert.True(ring.TryEnqueue(round + ":" + i));
            }
            Assert.False(ring.TryEnqueue("overflow"));
            Assert.Equal(4, ring.Count);
            // Three entries leave through Dequeue and the fourth through TryDequeue, so both are
            // held to the same order.
            for (var i = 0; i < 3; i++)
            {
                taken.Add(ring.Dequeue());
            }
            taken.Add(ring.TryDequeue()!);
            Assert.Equal(0, ring.Count);
        }

        Assert.Equal(Enumerable.Range(0, 3).SelectMany(r => Enumerable.Range(0, 4).Select(i => r + ":" + i)), taken);
    }

    [Fact]
    public async Task SeveralProducers_EveryEntryArrivesOnceAndEachProducersOrderHolds()
    {
        const int producers = 6;
        const int perProducer = 50_000;
        // A small ring keeps the producers waiting on a full ring most of the time.
        var ring = new LockFreeRing<long>(16);
        var taken = new int[1];
        var tasks = Enumerable.Range(0, producers).Select(p => Task.Run(() =>
        {
            for (long i = 0; i < perProducer; i++)
            {
                // The producer goes in the high 32 bits and the sequence in the low 32: producer
                // 2, entry 5 becomes 2 * 4294967296 + 5 = 8589934597. Shifting right by 32 gives
                // back 2, and the mask gives 5.
                ring.Enqueue(((long)p << 32) | i);
            }
        })).ToArray();
        var consumers = Enumerable.Range(0, 2).Select(_ => Task.Run(() =>
        {
            var got = new List<long>();
            // Both consumers stop on the shared total, since neither knows how many the other
            // took. A lost entry would hold the total below 300000 until the 60-second wait fails
            // the test.
            while (Volatile.Read(ref taken[0]) < producers * perProducer)
            {
                if (ring.TryDequeue(out var v))
                {
                    got.Add(v);
                    Interlocked.Increment(ref taken[0]);
                }
            }
            return got;
        })).ToArray();

        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(60));
        var lists = await Task.WhenAll(consumers).WaitAsync(TimeSpan.FromSeconds(60));

        var all = lists.SelectMany(l => l).ToList();
        Assert.Equal(producers * perProducer, all.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        foreach (var list in lists)
        {
            // One consumer sees each producer's entries in the order they were queued.
            foreach (var group in list.GroupBy(v => v >> 32))
            {
                var seq = group.Select(v => v & 0xFFFFFFFF).ToList();
                // Compares each number with its successor, so a repeat or a step back fails. Gaps
                // are fine, because the other consumer may have taken the entries between.
                Assert.True(seq.Zip(seq.Skip(1)).All(x => x.First < x.Second), "producer " + group.Key + " out of order");
            }
        }
        Assert.Equal(0, ring.Count);
    }
}
