using Lanefall.Autoplay;
using Lanefall.Content.Tests.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Preferences;

namespace Lanefall.Content.Tests.Reliability;

/// <summary>
/// What a crash can leave behind is the last write of the save file. Over levels of autoplay with
/// purchases, wins and losses, no frame may write twice: a second write in one frame means the
/// first held a state the game never showed (money paid, upgrade not yet saved), which a crash
/// between the two would keep.
/// </summary>
public sealed class GroupedSaveTests
{
    private static readonly string[] s_upgrades = ["health", "attack", "attackSpeed", "ultCharge"];

    [Theory]
    [InlineData(1, true)]
    [InlineData(400, false)]
    public void Every_write_of_the_save_holds_a_whole_purchase_or_a_whole_level_end(int level, bool won)
    {
        // Money for purchases; from level 1 the bot wins, at level 400 the enemies beat it.
        var store = new WriteRecordingStore();
        store.SetInt("Money", 200);
        store.SetInt("LastScene", level);
        var game = new ContentGame(seed: 3, preferences: store);
        store.Writes.Clear();

        var outcomes = game.Play(4);

        var twice = store.Writes.GroupBy(w => w.Frame).Where(g => g.Count() > 1).Select(g => $"frame {g.Key}: {string.Join(" | ", g.Select(w => w.Values))}").ToList();
        Assert.True(twice.Count == 0, "frames that wrote more than once:\n" + string.Join('\n', twice));

        // The run saw what the rule is about: purchases (a level and the money in one write) and level ends.
        var purchases = store.Writes.Zip(store.Writes.Skip(1)).Count(p => s_upgrades.Any(u => p.Second.Int(u) > p.First.Int(u)) && p.Second.Int("Money") < p.First.Int("Money"));
        Assert.True(purchases >= 2, $"{purchases} purchases");
        Assert.Contains(outcomes, o => o.Won == won);
    }

    private sealed record Write(int Frame, Dictionary<string, int> Ints, string Values)
    {
        public int Int(string key) => Ints.GetValueOrDefault(key);
    }

    /// <summary>Notes what the store holds at each write, and in which frame.</summary>
    private sealed class WriteRecordingStore : MemoryPreferenceStore
    {
        public List<Write> Writes { get; } = new();

        protected override void OnChanged()
        {
            var ints = Values.Where(v => v.Value.Kind == PreferenceKind.Int).ToDictionary(v => v.Key, v => v.Value.Int, StringComparer.Ordinal);
            var frame = Application.CurrentOrNull?.Clock.FrameCount ?? -1;
            Writes.Add(new Write(frame, ints, string.Join(' ', Values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={(v.Value.Kind == PreferenceKind.Float ? v.Value.Float : v.Value.Int)}"))));
        }
    }
}
