/*
 * Tests WorkerGang by handing its Run method a number of pieces and an action that takes a piece's
 * index. Counters shared between pieces go through Interlocked, since several threads may touch
 * them at once. The tests cover how often a piece runs, how a failure reaches the caller, and what
 * waiting allocates.
 */
using Lanefall.Desktop.Rendering;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Desktop.Tests.Rendering;

public class WorkerGangTests
{
    [Theory]
    [InlineData(0, 40)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 97)]
    public void Every_piece_runs_exactly_once_in_every_run(int threads, int pieces)
    {
        using var gang = new WorkerGang(threads);
        var runs = new int[pieces];
        Action<int> work = piece => Interlocked.Increment(ref runs[piece]);
        for (var run = 1; run <= 200; run++)
        {
            gang.Run(pieces, work);
            // The counts are never reset, so after run 7 each must read 7; a skipped or repeated
            // piece shows in the very run it happens.
            Assert.All(runs, count => Assert.Equal(run, count));
        }
    }

    [Fact]
    public void A_failing_piece_is_reported_after_every_piece_ends_and_the_gang_runs_on()
    {
        using var gang = new WorkerGang(3);
        var running = 0;
        var overlapped = false;
        Action<int> failing = piece =>
        {
            Interlocked.Increment(ref running);
            // Piece five throws without sleeping, so its failure tends to come while others are
            // still busy.
            Thread.Sleep(piece == 5 ? 0 : 2);
            Interlocked.Decrement(ref running);
            if (piece == 5)
            {
                throw new ArgumentException("piece five");
            }
        };
        // A piece left over from the failed run would still be counted in running here.
        Action<int> next = _ => overlapped |= Volatile.Read(ref running) != 0;

        // Whichever thread ran the piece, its own exception reaches the caller.
        Assert.Equal("piece five", Assert.Throws<ArgumentException>(() => gang.Run(16, failing)).Message);
        Assert.Equal(0, running);
        gang.Run(16, next);
        Assert.False(overlapped);
    }

    [Fact]
    public void Waiting_for_the_threads_allocates_nothing_even_when_it_must_sleep()
    {
        // Pieces that outlast any spin make the caller sleep on every run, the path a busy machine takes.
        using var gang = new WorkerGang(3);
        Action<int> slow = _ => Thread.Sleep(1);
        // One run before measuring keeps first-use allocations out of the count.
        gang.Run(8, slow);

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                gang.Run(8, slow);
            }
        }));
    }
}
