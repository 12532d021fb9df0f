/*
 * Exercises the settings overlay through the mouse samples it would get in a window. HandleMouse
 * answers whether the overlay consumed a sample, and the tests pair that answer with the clock's
 * time scale, which is 0 while the panel pauses the game and goes back on closing to what it was
 * before. Control positions come from the overlay's own static methods for the window size, so a
 * moved control does not break the tests.
 */
using System.Numerics;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Input;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;

namespace Lanefall.Desktop.Tests.Hud;

public class DesktopOverlayTests
{
    /// <summary>
    /// The same size must go to both the control positions and HandleMouse, or the clicks would
    /// miss.
    /// </summary>
    private static readonly Vector2 Window = new(540f, 960f);

    [Fact]
    public void A_click_on_the_gear_opens_the_panel_pauses_and_never_reaches_the_game()
    {
        var (overlay, clock) = NewOverlay();
        var gear = DesktopOverlay.GearCentre(Window);

        var consumed = Click(overlay, gear);

        Assert.Equal([true, true], consumed);
        Assert.True(overlay.IsOpen);
        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void While_the_panel_is_open_every_press_is_the_overlays_and_closing_resumes()
    {
        var (overlay, clock) = NewOverlay();
        overlay.Open();

        var elsewhere = Click(overlay, new Vector2(20f, 900f));
        var close = Click(overlay, DesktopOverlay.CloseCentre(Window));

        Assert.Equal([true, true], elsewhere);
        Assert.Equal([true, true], close);
        Assert.False(overlay.IsOpen);
        Assert.Equal(1f, clock.TimeScale);
    }

    [Fact]
    public void A_game_paused_before_the_panel_opened_stays_paused_when_it_closes()
    {
        var (overlay, clock) = NewOverlay();
        // Paused by something else first: closing must put back this 0, not a fixed 1.
        clock.TimeScale = 0f;

        overlay.Open();
        overlay.Close();

        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void With_the_panel_closed_presses_away_from_the_gear_go_to_the_game()
    {
        var (overlay, _) = NewOverlay();

        Assert.Equal([false, false], Click(overlay, new Vector2(270f, 600f)));
    }

    [Fact]
    public void A_choice_changes_the_settings_once_and_a_press_dragged_off_a_control_does_nothing()
    {
        var (overlay, _) = NewOverlay();
        var changes = new List<DesktopSettings>();
        overlay.SettingsChanged += changes.Add;
        var clicks = 0;
        overlay.Clicked += () => clicks++;
        overlay.Open();
        var off = DesktopOverlay.ShakeOffCentre(Window);

        // Pressed on the control but let go at (20, 20), which must raise neither event.
        overlay.HandleMouse(new MouseButtonSample(true, true, false, off), Window);
        overlay.HandleMouse(new MouseButtonSample(false, false, true, new Vector2(20f, 20f)), Window);
        Click(overlay, off);
        // The second click picks what is already chosen: it counts as a click, so Clicked has
        // fired twice, but SettingsChanged has fired once.
        Click(overlay, off);

        Assert.Equal([ScreenShake.Off], changes.Select(c => c.ScreenShake));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The clock is handed back with the overlay because pausing is seen in its TimeScale.
    /// </summary>
    private static (DesktopOverlay Overlay, Clock Clock) NewOverlay()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        return (new DesktopOverlay(new PauseControl(host.Application)), host.Application.Clock);
    }

    /// <summary>
    /// A whole click is two samples at one place; the result holds the answer for the press, then
    /// the one for the release.
    /// </summary>
    private static bool[] Click(DesktopOverlay overlay, Vector2 at) =>
    [
        overlay.HandleMouse(new MouseButtonSample(Pressed: true, Down: true, Released: false, at), Window),
        overlay.HandleMouse(new MouseButtonSample(Pressed: false, Down: false, Released: true, at), Window),
    ];
}
