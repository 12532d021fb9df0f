/*
 * Compares what a playback did with what the replay's trailer recorded, and puts the verdict into
 * one sentence for the reader. Of checks in turn the frame where the player diverged, the level
 * results up to the frame reached and, once the player is finished, the saves; it returns at the
 * first difference. It can be asked midway, and a match then means "so far". SameSaves, Show and
 * Clock find and word the details.
 */
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Replays;

/// <summary>
/// Whether a playback went as its recording did: no fingerprint differed, the same level results
/// came in the same order, and (played to its end) the saves ended the same. <see cref="Summary"/>
/// says so, or names the first difference.
/// </summary>
internal sealed record ReplayCheck(bool Matches, string Summary)
{
    public static ReplayCheck Of(ReplayPlayer player, IReadOnlyList<string> results, IPreferenceStore saves)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(saves);
        var replay = player.Replay;
        var trailer = replay.Trailer;
        var played = $"{player.Position} of {player.FrameCount} frames";
        if (player.DivergedAtFrame is { } frame)
        {
            return new ReplayCheck(false, $"The replay went another way than its recording: the game's state differed after frame {frame} ({Clock(player, frame)}); {played} played.");
        }

        var expected = new List<string>();
        // FirstFrame puts Position on the scale of the outcomes' frames: with a first frame of
        // 3600 and 600 frames played, results up to frame 4200 are expected. Later ones are left
        // out, so a playback stopped early is not blamed for them.
        var last = replay.Header.FirstFrame + player.Position;
        foreach (var outcome in trailer.Outcomes)
        {
            if (outcome.Frame <= last)
            {
                expected.Add(outcome.Line);
            }
        }

        // Runs over the longer list, so a missing or an extra result meets "none" and counts as a
        // difference.
        for (var i = 0; i < Math.Max(expected.Count, results.Count); i++)
        {
            var want = i < expected.Count ? expected[i] : "none";
            var got = i < results.Count ? results[i] : "none";
            if (want != got)
            {
                return new ReplayCheck(false, $"The replay went another way than its recording: level result {i + 1} was {got}, and the recording had {want}.");
            }
        }

        var levels = results.Count == 1 ? "1 level" : $"{results.Count} levels";
        // The trailer's saves are those of the recording's end, so they are not compared before
        // the playback gets there.
        if (!player.IsFinished)
        {
            return new ReplayCheck(true, $"The replay matches its recording so far: {played}, {levels}, {player.CheckpointsCompared} checkpoints.");
        }

        var now = saves.GetAll();
        var saved = trailer.FinalSave;
        if (!SameSaves(now, saved, out var difference))
        {
            return new ReplayCheck(false, $"The replay went another way than its recording: at the end {difference}.");
        }

        return new ReplayCheck(true, $"The replay matches its recording: {played}, {levels}, {player.CheckpointsCompared} checkpoints, the same saves at the end (it ended as the recording did: {trailer.EndedBy}).");
    }

    private static bool SameSaves(IReadOnlyList<KeyValuePair<string, PreferenceValue>> now, IReadOnlyList<KeyValuePair<string, PreferenceValue>> recorded, out string difference)
    {
        var recordedByKey = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, value) in recorded)
        {
            recordedByKey[key] = value;
        }

        foreach (var (key, value) in now)
        {
            // Each key found is taken out, so what stays in the dictionary after this loop is what
            // the playback failed to save.
            if (!recordedByKey.Remove(key, out var want))
            {
                difference = $"the save \"{key}\" is {Show(value)}, and the recording had none";
                return false;
            }

            if (want != value)
            {
                difference = $"the save \"{key}\" is {Show(value)}, and the recording had {Show(want)}";
                return false;
            }
        }

        foreach (var (key, want) in recordedByKey)
        {
            difference = $"there is no save \"{key}\", and the recording had {Show(want)}";
            return false;
        }

        difference = string.Empty;
        return true;
    }

    /// <summary>
    /// "R" keeps enough digits to tell two close floats apart, and the quotes tell the text "1"
    /// from the number 1.
    /// </summary>
    private static string Show(PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "\"" + value.Text + "\"",
    };

    /// <summary>
    /// Counts 60 frames to the second from the replay's first frame: 5400 frames in gives "about
    /// 1:30".
    /// </summary>
    private static string Clock(ReplayPlayer player, long frame)
    {
        var seconds = (frame - player.Replay.Header.FirstFrame) / 60.0;
        return $"about {(int)(seconds / 60)}:{(int)(seconds % 60):00} into the replay";
    }
}
