/*
 * Runs scripted changes on a store and compares the snapshots taken at each write with the
 * expected ones. RecordingStore overrides OnChanged, the hook called when a write is due, and
 * turns the complete contents into one string there. The test first stores health=2 and clears the
 * record, so health=2 appears in later snapshots unless a case changes or deletes it.
 */
using Lanefall.Engine.Preferences;

namespace Lanefall.Engine.Tests.Preferences;

/// <summary>Changes made inside a group reach the store's writer once, with all of them, at the end of the outermost group.</summary>
public sealed class PreferenceChangeGroupTests
{
    public static TheoryData<string, Action<MemoryPreferenceStore>, string[]> Cases => new()
    {
        {
            "a purchase: money and level in one write",
            static s =>
            {
                using (s.BeginChanges())
                {
                    s.SetInt("Money", 50);
                    s.SetInt("attackSpeed", 1);
                }
            },
            ["Money=50 attackSpeed=1 health=2"]
        },
        {
            "nested groups write once, when the outermost ends",
            static s =>
            {
                using (s.BeginChanges())
                {
                    s.SetInt("Money", 50);
                    using (s.BeginChanges())
                    {
                        s.SetFloat("DistanceScaler", 1f);
                    }

                    // Runs after the inner group has ended. Had that group written, there would be
                    // an extra snapshot still containing health=2.
                    s.DeleteKey("health");
                }
            },
            ["DistanceScaler=1 Money=50"]
        },
        {
            "a group that changes nothing writes nothing",
            static s =>
            {
                using (s.BeginChanges())
                {
                    // The test already stored 2, so setting it again is no change and the group
                    // has nothing to write.
                    s.SetInt("health", 2);
                }
            },
            []
        },
        {
            "a group disposed twice ends once; later changes write at once",
            static s =>
            {
                var group = s.BeginChanges();
                s.SetInt("Money", 1);
                group.Dispose();
                // The second Dispose must neither write again nor upset the count of open groups,
                // or the next SetInt would not write at once.
                group.Dispose();
                s.SetInt("Money", 2);
            },
            ["Money=1 health=2", "Money=2 health=2"]
        },
        {
            "an exception inside the group still writes what was changed",
            static s =>
            {
                try
                {
                    using (s.BeginChanges())
                    {
                        s.SetInt("Money", 7);
                        // The using statement disposes the group while the exception leaves it, so
                        // the write happens before the catch block runs.
                        throw new InvalidOperationException("a handler failed");
                    }
                }
                catch (InvalidOperationException)
                {
                }
            },
            ["Money=7 health=2"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changes_of_a_group_are_written_together(string name, Action<MemoryPreferenceStore> act, string[] writes)
    {
        var store = new RecordingStore();
        store.SetInt("health", 2);
        // Drops the snapshot made by the seeding line above.
        store.Writes.Clear();

        act(store);

        Assert.True(writes.SequenceEqual(store.Writes), $"{name}: wrote [{string.Join(" | ", store.Writes)}]");
    }

    /// <summary>Notes what the store holds at each write.</summary>
    private sealed class RecordingStore : MemoryPreferenceStore
    {
        public List<string> Writes { get; } = new();

        /// <summary>
        /// Ordinal sorting makes the text independent of insertion order and puts capitals first,
        /// so Money comes before attackSpeed. A value that is not a float is printed through Int.
        /// </summary>
        protected override void OnChanged() =>
            Writes.Add(string.Join(' ', Values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={(v.Value.Kind == PreferenceKind.Float ? v.Value.Float : v.Value.Int)}")));
    }
}
