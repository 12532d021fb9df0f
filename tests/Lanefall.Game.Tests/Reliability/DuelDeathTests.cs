namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// A hero who dies in the middle of the boss duel never reaches the duel's end, where his weapon's
/// tap handler leaves the static tap event. The replayed level must not find the old weapon there.
/// </summary>
public sealed class DuelDeathTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-duel-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Dying_in_the_duel_leaves_no_tap_handler_of_the_old_weapon_behind()
    {
        using var game = new RealGame(_folder);
        var session = new FuzzSession(game);
        var killed = false;

        var outcome = session.PlayLevel(() =>
        {
            if (!killed && game.Level?.Hud.Manager._bossFightPanel.ActiveSelf == true)
            {
                killed = true;
                game.Level.Hero.TakeDamage(int.MaxValue);
            }
        });

        Assert.True(killed, "the bot never reached the duel");
        Assert.False(outcome.Won);

        // The session checks after every frame that no tap handler belongs to a destroyed weapon; the replay's own duel must work too.
        var replay = session.PlayLevel();
        Assert.Equal(outcome.Level, replay.Level);
    }
}
