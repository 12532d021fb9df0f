/*
 * Builds a HUD in code for tests that need a UIManager without the game's full scene. The
 * constructor creates a canvas root with the manager on it, hangs labels, bars, panels, weapon
 * buttons and a joystick below, and stores them in the manager's fields. Small helpers create each
 * kind of child, and the properties expose the parts that tests read or drive directly. The
 * manager exists before its fields are filled, so it can be relied on only once the constructor
 * has returned.
 */
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.UI;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.TestSupport;

/// <summary>The smallest HUD tree the HUD's code relies on, wired as the editor would; bars and panels start hidden.</summary>
internal sealed class HudFixture
{
    public HudFixture(Scene scene, int weaponButtons = 3)
    {
        var root = scene.CreateObject("HUD");
        root.AddComponent<Canvas>();
        Manager = root.AddComponent<UIManager>();
        Manager._FPSText = Label(scene, root, "fps");
        Manager._levelsText = Label(scene, root, "level");
        Manager._moneyText = Label(scene, root, "money");

        var upgrades = scene.CreateObject("upgrades", root.Transform);
        Manager._upgrades = upgrades.Transform;
        // The four rows match the length of RowLevel and RowPrice, so the three numbers have to
        // change together.
        for (var i = 0; i < 4; i++)
        {
            var row = scene.CreateObject("row" + i, upgrades.Transform);
            // The label sits one level down, as in a button with a caption.
            var first = scene.CreateObject("first", row.Transform);
            RowLevel[i] = Label(scene, first, "level label");
            var second = scene.CreateObject("second", row.Transform);
            RowPrice[i] = Label(scene, second, "price label");
        }

        Manager._distanceSlider = Bar(scene, root, "distance");
        Manager._healthSlider = Bar(scene, root, "health");
        Manager._ultSlider = Bar(scene, root, "ultimate");
        // Connected by hand, as no editor does it here; without it a change of the slider's value
        // would not reach UltFill.
        Manager._ultSlider.OnValueChanged.Add(Manager.UltFill);
        // A child of the ultimate bar, so it stays out of sight until that bar is shown.
        var fill = scene.CreateObject("ultimate fill", Manager._ultSlider.Transform);
        fill.AddComponent<RectTransform>();
        FillImage = fill.AddComponent<UiImage>();
        Manager._ultFillAnimator = fill.AddComponent<Animator>();
        // The animator starts switched off, so a test can tell when the HUD turns it on.
        Manager._ultFillAnimator.Enabled = false;

        var grave = scene.CreateObject("grave", Manager._distanceSlider.Transform);
        Manager._scullGraveTrancsform = grave.AddComponent<RectTransform>();
        // Hidden by its own flag as well as by its parent: showing the distance bar does not show
        // the grave.
        grave.SetActive(false);

        // Sized by the constructor's argument, so a test can ask for a different number of weapon
        // buttons; 0 gives an empty array.
        Manager.weaponBtns = new RectTransform[weaponButtons];
        for (var i = 0; i < weaponButtons; i++)
        {
            Manager.weaponBtns[i] = scene.CreateObject("weapon" + i, root.Transform).AddComponent<RectTransform>();
        }

        Manager._ultReadyPanel = Panel(scene, root, "tutorial");
        Manager._bossFightPanel = Panel(scene, root, "tap meter");
        Manager._winWindowPanel = Panel(scene, root, "win");
        Manager._loseWindowPanel = Panel(scene, root, "lose");

        // The tap meter and the end windows' labels; ten seconds of tapping, so a duel lasts until a test ends it.
        Manager._bossSlider = Manager._bossFightPanel.AddComponent<UiSlider>();
        // Equal to _maxTimeToTaps below, so the slider's range covers the whole tapping time.
        Manager._bossSlider.MaxValue = 10f;
        Manager._bossSliderFillnessGradient = Manager._bossFightPanel.AddComponent<UiImage>();
        Manager._maxTimeToTaps = 10f;
        // These labels are children of the hidden end windows and appear only when their window
        // does.
        Manager._multiplyText = Label(scene, Manager._winWindowPanel, "multiplier");
        Manager._rewardWinText = Label(scene, Manager._winWindowPanel, "win reward");
        Manager._rewardLostText = Label(scene, Manager._loseWindowPanel, "lose reward");

        // Unlike the bars and panels, the joystick starts active. It is not stored in the manager,
        // so tests reach it through the Joystick property.
        var joystick = scene.CreateObject("joystick", root.Transform);
        joystick.AddComponent<RectTransform>();
        Joystick = joystick.AddComponent<FloatingJoystick>();
    }

    public UIManager Manager { get; }

    /// <summary>
    /// Filled by the constructor; index i belongs to the object named "row" + i, as in RowPrice.
    /// </summary>
    public UiText[] RowLevel { get; } = new UiText[4];

    public UiText[] RowPrice { get; } = new UiText[4];

    public UiImage FillImage { get; }

    public FloatingJoystick Joystick { get; }

    /// <summary>
    /// The label itself stays active, so whether it is visible depends on its parents alone.
    /// </summary>
    private static UiText Label(Scene scene, GameObject parent, string name)
    {
        var label = scene.CreateObject(name, parent.Transform);
        label.AddComponent<RectTransform>();
        return label.AddComponent<UiText>();
    }

    private static UiSlider Bar(Scene scene, GameObject parent, string name)
    {
        var bar = scene.CreateObject(name, parent.Transform);
        bar.AddComponent<RectTransform>();
        var slider = bar.AddComponent<UiSlider>();
        // Switched off last, so that the slider is added while the object is still active.
        bar.SetActive(false);
        return slider;
    }

    /// <summary>
    /// Returns the object rather than a component, because the constructor adds more to some panels
    /// and uses others as parents. Those additions happen while the panel is already hidden.
    /// </summary>
    private static GameObject Panel(Scene scene, GameObject parent, string name)
    {
        var panel = scene.CreateObject(name, parent.Transform);
        panel.AddComponent<RectTransform>();
        panel.SetActive(false);
        return panel;
    }
}
