/*
 * Checks a worker that runs a function on its own thread and hands back its result, or its
 * exception, when joined. One test returns a value with the thread's id, the other throws, and
 * both compare what Join gives with what the work made.
 */
using System.Runtime.CompilerServices;
using Lanefall.Desktop.Startup;

namespace Lanefall.Desktop.Tests.Startup;

public class StartupWorkerTests
{
    [Fact]
    public void The_work_runs_on_a_thread_of_its_own_and_its_result_is_seen_after_the_join()
    {
        var caller = Environment.CurrentManagedThreadId;
        var list = new List<int>();

        // The work fills a plain list: the join alone makes its writes visible here.
        var worker = new StartupWorker<(int Thread, List<int> Filled)>("test", () =>
        {
            for (var i = 0; i < 1000; i++)
            {
                list.Add(i);
            }

            return (Environment.CurrentManagedThreadId, list);
        });
        var (thread, filled) = worker.Join();

        Assert.NotEqual(caller, thread);
        Assert.Same(list, filled);
        Assert.Equal(Enumerable.Range(0, 1000), filled);
    }

    [Fact]
    public void A_fault_of_the_work_comes_back_from_the_join_as_the_same_exception_with_its_own_stack()
    {
        var thrown = new InvalidOperationException("the content folder is gone");
        var worker = new StartupWorker<int>("test", () => Fail(thrown));

        // Stands outside any Assert.Throws, so a Wait that raised the fault itself would fail the
        // test.
        worker.Wait();
        var first = Assert.Throws<InvalidOperationException>(() => worker.Join());
        var again = Assert.Throws<InvalidOperationException>(() => worker.Join());

        Assert.Same(thrown, first);
        Assert.Same(thrown, again);
        Assert.Equal("the content folder is gone", first.Message);
        // The name is in the trace only if the rethrow keeps the frames of the worker's thread.
        Assert.Contains(nameof(Fail), first.StackTrace, StringComparison.Ordinal);
    }

    /// <summary>
    /// Kept out of line so that the trace has a frame with this name.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Fail(Exception e) => throw e;
}
