using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// The entry point of this assembly when a reliability test starts it as a child process with
/// <c>dotnet exec</c> (the test runner never calls it). One mode:
/// <c>save-hammer FILE FIRST</c> opens FILE as the game's save file and makes the saves of
/// <see cref="SaveSequence"/> from number FIRST on, for ever, writing each number to standard
/// output (flushed) once its save has returned, until the parent kills it.
/// </summary>
internal static class ChildEntryPoint
{
    public static int Main(string[] args)
    {
        // The parent holds standard input open; when it closes, the parent is gone and so is the reason to run.
        var watcher = new Thread(static () =>
        {
            Console.In.ReadToEnd();
            Environment.Exit(3);
        })
        {
            IsBackground = true,
        };
        watcher.Start();

        if (args.Length == 3 && args[0] == "save-hammer")
        {
            return SaveHammer(args[1], long.Parse(args[2], CultureInfo.InvariantCulture));
        }

        Console.Error.WriteLine("usage: save-hammer FILE FIRST");
        return 2;
    }

    private static int SaveHammer(string file, long first)
    {
        var log = new Log();
        var errors = new CapturedLogSink();
        log.AddSink(errors);
        var store = new JsonFilePreferenceStore(file, log);
        if (errors.Entries.Count > 0)
        {
            // The parent sees this and fails: the file it left behind could not be loaded.
            Console.Out.WriteLine("log: " + string.Join(" | ", errors.Messages));
            Console.Out.Flush();
        }

        _ = new Application(new ApplicationOptions { Preferences = store, LogSinks = [errors] });
        var output = Console.Out;
        for (var n = first; ; n++)
        {
            SaveSequence.Write(n);
            if (store.WriteFailures > 0)
            {
                output.WriteLine("log: " + string.Join(" | ", errors.Messages));
                output.Flush();
                return 1;
            }

            output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }
}
