/*
 * Checks a log sink that keeps lines until it is given a target, then sends them on and lets later
 * lines straight through. The tests write before, during and after the handover and read the
 * result from ListSink, which records lines in the order they arrive.
 */
using Lanefall.Desktop.Startup;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Tests.Startup;

public class HeldLogSinkTests
{
    [Fact]
    public void Lines_are_held_in_order_until_forwarded_then_pass_straight_through()
    {
        var held = new HeldLogSink();
        var target = new ListSink();
        held.Write(LogLevel.Warning, "raylib: first");
        held.Write(LogLevel.Error, "raylib: second");
        Assert.Empty(target.Lines);

        held.Forward(target);
        held.Write(LogLevel.Info, "raylib: third");

        Assert.Equal(
            [(LogLevel.Warning, "raylib: first"), (LogLevel.Error, "raylib: second"), (LogLevel.Info, "raylib: third")],
            target.Lines);
    }

    [Fact]
    public void Lines_written_from_other_threads_while_forwarding_are_neither_lost_nor_reordered()
    {
        const int Threads = 4;
        const int PerThread = 2000;
        var held = new HeldLogSink();
        var target = new ListSink();
        var writers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < PerThread; i++)
            {
                held.Write(LogLevel.Info, $"{t}:{i}");
            }
        })).ToList();

        // The writers start before the handover, so lines can arrive on either side of it and
        // while it runs.
        writers.ForEach(w => w.Start());
        held.Forward(target);
        writers.ForEach(w => w.Join());

        Assert.Equal(Threads * PerThread, target.Lines.Count);
        for (var t = 0; t < Threads; t++)
        {
            // How the threads interleave is left open, so order is checked within each thread
            // only, picked out by its prefix: thread 2 must give 2:0, 2:1 and on to 2:1999.
            var mine = target.Lines.Select(l => l.Message).Where(m => m.StartsWith($"{t}:", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, PerThread).Select(i => $"{t}:{i}"), mine);
        }
    }

    private sealed class ListSink : ILogSink
    {
        private readonly object _gate = new();

        public List<(LogLevel Level, string Message)> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            // Writers may call in at the same time, and a List is not made for that.
            lock (_gate)
            {
                Lines.Add((level, message));
            }
        }
    }
}
