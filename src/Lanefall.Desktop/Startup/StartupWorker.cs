using System.Runtime.ExceptionServices;

namespace Lanefall.Desktop.Startup;

/// <summary>
/// One piece of start-up work on a thread of its own, done while the main thread opens the window.
/// <see cref="Join"/> waits for it and returns its result, or throws the exception it ended with
/// (the same object, its stack trace kept), so a fault reads as it would have on the main thread.
/// The join is also what makes everything the work wrote visible to the thread that joins.
/// </summary>
internal sealed class StartupWorker<T>
{
    // The main thread's stack size: the work is what the main thread used to do, deep content files included.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _fault;

    public StartupWorker(string name, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(work);
        _thread = new Thread(
            () =>
            {
                try
                {
                    _result = work();
                }
                catch (Exception e)
                {
                    _fault = ExceptionDispatchInfo.Capture(e);
                }
            },
            StackBytes)
        {
            Name = name,
            // A main thread that dies before its join must not leave the process waiting on the work.
            IsBackground = true,
        };
        _thread.Start();
    }

    /// <summary>Waits until the work has finished, without looking at how it ended.</summary>
    public void Wait() => _thread.Join();

    /// <summary>Waits for the work, then returns its result or rethrows its exception.</summary>
    public T Join()
    {
        _thread.Join();
        _fault?.Throw();
        return _result!;
    }
}
