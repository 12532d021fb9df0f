/*
 * Checks that SaveSystem writes ints, floats and strings straight to the current application's
 * preference store and reads them back by key and kind. Constructing a TestGame makes its
 * application the current one, so the _game field must exist before the static calls even in tests
 * that never mention it. xUnit builds a new instance of the class per test, which gives each its
 * own game.
 */
using Lanefall.Engine.Preferences;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

public class SaveSystemTests
{
    private readonly TestGame _game = new();

    [Fact]
    public void Values_round_trip_with_their_own_kind()
    {
        SaveSystem.Save("Money", 1500);
        SaveSystem.Save("DistanceScaler", 0.25f);
        SaveSystem.Save("Name", "hero");

        Assert.Equal(1500, SaveSystem.GetInt("Money"));
        Assert.Equal(0.25f, SaveSystem.GetFloat("DistanceScaler", 1f));
        Assert.Equal("hero", SaveSystem.GetString("Name"));
    }

    [Fact]
    public void Absent_keys_yield_the_default_given_or_the_kinds_zero()
    {
        Assert.Equal(0, SaveSystem.GetInt("health"));
        Assert.Equal(0f, SaveSystem.GetFloat("DistanceScaler"));
        Assert.Equal(string.Empty, SaveSystem.GetString("absent"));
        Assert.Equal(1, SaveSystem.GetInt("LastScene", 1));
        // The same key read as 0 above, so getting 1 here shows that a read does not store its
        // default.
        Assert.Equal(1f, SaveSystem.GetFloat("DistanceScaler", 1f));
        Assert.Equal("none", SaveSystem.GetString("absent", "none"));
    }

    [Fact]
    public void Values_are_in_the_store_at_once_and_survive_into_the_next_application()
    {
        SaveSystem.Save("LastScene", 12);

        Assert.Equal(12, _game.Preferences.GetInt("LastScene"));
        // Sharing the store but not the application makes this a relaunch; the new application is
        // current from here on.
        var relaunched = new TestGame(_game.Preferences);
        Assert.Same(relaunched.App, Lanefall.Engine.Application.Current);
        Assert.Equal(12, SaveSystem.GetInt("LastScene", 1));
    }

    [Fact]
    public void A_value_saved_under_one_kind_is_absent_to_a_reader_of_another()
    {
        SaveSystem.Save("Audio", 0.5f);

        // The float 0.5 is not converted: the int reader gets its own default, 1.
        Assert.Equal(1, SaveSystem.GetInt("Audio", 1));
        Assert.IsType<MemoryPreferenceStore>(_game.Preferences);
    }
}
