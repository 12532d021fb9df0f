using System.Runtime.ExceptionServices;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// A few threads kept for the window's frame work that splits into independent pieces (the
/// placing's runs of instances, see <see cref="SolidBatch"/>): <see cref="Run"/> hands out the
/// pieces to the threads and to the caller, and returns once every piece is done. Waking the threads
/// costs tens of microseconds and allocates nothing, so a frame may run several such steps. The
/// threads start with the first run that has pieces for them, so a window that never needs them
/// (the start's first frames, a graphics card) never makes them.
/// </summary>
internal sealed class WorkerGang : IDisposable
{
    private readonly Thread?[] _threads;
    private readonly SemaphoreSlim _start = new(0);
    // Made here, not at the first wait that blocks (as a CountdownEvent makes its lock), so no run allocates.
    private readonly object _doneLock = new();
    private int _running;
    private Action<int>? _work;
    private int _next;
    private int _count;
    private bool _stopping;
    private Exception? _failure;

    /// <param name="threads">Threads besides the caller's; 0 runs every piece on the caller's thread.</param>
    public WorkerGang(int threads) => _threads = new Thread?[Math.Max(threads, 0)];

    /// <summary>Pieces few enough to run on the caller's thread alone: waking the threads would cost more.</summary>
    private const int InlinePieces = 2;

    /// <summary>Threads besides the caller's.</summary>
    public int ThreadCount => _threads.Length;

    /// <summary>Threads for a gang beside the window's thread on this machine: a few, leaving cores to the software GL.</summary>
    public static int ThreadsForThisMachine() => Math.Clamp((Environment.ProcessorCount / 2) - 1, 0, 5);

    /// <summary>
    /// Runs <paramref name="work"/> for each piece 0 to <paramref name="count"/> − 1, in no set order
    /// and on any of the threads; returns when all are done. Pieces must not depend on each other.
    /// The caller keeps the delegate, so running allocates nothing.
    /// </summary>
    public void Run(int count, Action<int> work)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (count <= 0)
        {
            return;
        }

        if (_threads.Length == 0 || count <= InlinePieces)
        {
            for (var i = 0; i < count; i++)
            {
                work(i);
            }

            return;
        }

        if (_threads[0] is null)
        {
            for (var i = 0; i < _threads.Length; i++)
            {
                // Background threads: a window closed without disposing the gang still lets the process end.
                _threads[i] = new Thread(Serve) { IsBackground = true, Name = $"Lanefall frame worker {i + 1}" };
                _threads[i]!.Start();
            }
        }

        _work = work;
        _count = count;
        _next = -1;
        _failure = null;
        _running = _threads.Length;
        _start.Release(_threads.Length);
        try
        {
            Drain();
        }
        catch (Exception exception)
        {
            Fail(exception);
        }

        // Even when a piece failed, the threads finish theirs before the next run begins.
        WaitForThreads();
        _work = null;
        if (_failure is { } failure)
        {
            // The piece's own exception, with its own stack, whichever thread ran it.
            ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        if (_threads.Length > 0 && _threads[0] is not null)
        {
            _start.Release(_threads.Length);
        }

        foreach (var thread in _threads)
        {
            thread?.Join();
        }

        _start.Dispose();
    }

    private void WaitForThreads()
    {
        // The threads mostly finish within microseconds of the caller: spin a little before sleeping.
        var spin = default(SpinWait);
        while (Volatile.Read(ref _running) > 0 && !spin.NextSpinWillYield)
        {
            spin.SpinOnce();
        }

        lock (_doneLock)
        {
            while (_running > 0)
            {
                Monitor.Wait(_doneLock);
            }
        }
    }

    private void Serve()
    {
        while (true)
        {
            _start.Wait();
            if (_stopping)
            {
                return;
            }

            try
            {
                Drain();
            }
            catch (Exception exception)
            {
                // Handed to the caller of Run, which rethrows it on the window's thread.
                Fail(exception);
            }
            finally
            {
                lock (_doneLock)
                {
                    if (--_running == 0)
                    {
                        Monitor.Pulse(_doneLock);
                    }
                }
            }
        }
    }

    private void Fail(Exception exception)
    {
        _failure = exception;
        // The pieces not yet begun are left: the run has failed.
        Volatile.Write(ref _next, _count);
    }

    private void Drain()
    {
        var work = _work!;
        int piece;
        while ((piece = Interlocked.Increment(ref _next)) < _count)
        {
            work(piece);
        }
    }
}
