using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;

using Lanefall.Game.Weapons;

namespace Lanefall.Game.UI;

/// <summary>
/// The level scene's heads-up display and the keeper of the player's money: level and money labels,
/// the frame-rate readout, the distance, health and ultimate bars, the grave marker of the last
/// loss, the upgrades panel, the weapon buttons, the ultimate tutorial and the pause control. The
/// boss-duel tap meter and the end windows are the other half of the class.
/// </summary>
/// <remarks>
/// Fields marked editor-set are wired by the HUD template in the content assembly and never
/// assigned by the game's code; they are internal so that the template (the game's editor) can set them.
/// </remarks>
public partial class UIManager : Component
{
    // Enough for every step of the bar between two ultimates; values past it are still logged, just not kept.
    private const int UltChargeTextLimit = 256;

    /// <summary>Shown instead of the price on the card of a statistic at its limit.</summary>
    public const string MaxedText = "MAX";

    private static readonly Vector3 ChosenWeaponScale = new(1.2f);

    // Money is the application's, not the scene's: it survives scene loads and is stored under "Money".
    private static int s_money;
    private static readonly CallbackList s_onBossFightTap = new();

    /// <summary>Editor-set: the "fps:" readout, fed by the per-frame list.</summary>
    internal UiText _FPSText = null!;

    /// <summary>Editor-set: the level number.</summary>
    internal UiText _levelsText = null!;

    /// <summary>Editor-set: the money held.</summary>
    internal UiText _moneyText = null!;

    /// <summary>Editor-set: the upgrades panel; child i is the row of statistic i (health, attack, attack speed, ultimate charge).</summary>
    internal Transform _upgrades = null!;

    // Per row, the label under the row's second child and under its first child; found at creation.
    private UiText[] _levelTexts = new UiText[4];
    private UiText[] _costTexts = new UiText[4];

    /// <summary>Editor-set: the distance bar, the fraction of the level covered.</summary>
    internal UiSlider _distanceSlider = null!;

    /// <summary>Editor-set: the grave marker beside the distance bar.</summary>
    internal RectTransform _scullGraveTrancsform = null!;

    /// <summary>Editor-set: the ultimate bar; its value-changed notification is wired to <see cref="UltFill"/>.</summary>
    internal UiSlider _ultSlider = null!;

    // Each attack logs the bar's value, and the values repeat from one ultimate to the next (a full
    // bar always logs its maximum): their texts are made once, so an attack makes no new string.
    [NonSerialized] private readonly Dictionary<float, string> _ultChargeTexts = new();

    /// <summary>Editor-set: animates the ultimate bar's fill while it is full; its object also carries the fill image.</summary>
    internal Animator _ultFillAnimator = null!;

    /// <summary>Editor-set: the health bar.</summary>
    internal UiSlider _healthSlider = null!;

    /// <summary>Editor-set: the weapon buttons, in the hero's inventory order.</summary>
    public RectTransform[] weaponBtns = Array.Empty<RectTransform>();

    /// <summary>Editor-set: the tutorial panel that tells the player to release the ultimate.</summary>
    internal GameObject _ultReadyPanel = null!;

    /// <summary>Editor-set: the tap meter panel, holding the tap control.</summary>
    internal GameObject _bossFightPanel = null!;

    /// <summary>Editor-set: the tap meter; its maximum is the number of taps that fills it.</summary>
    internal UiSlider _bossSlider = null!;

    /// <summary>Editor-set: the tap meter's fill image.</summary>
    internal UiImage _bossSliderFillnessGradient = null!;

    /// <summary>Editor-set: the fill colour by meter fraction.</summary>
    internal ColorGradient _gradientBoss = new();

    /// <summary>Editor-set: seconds left for tapping, counted down in place during the duel.</summary>
    internal float _maxTimeToTaps;

    /// <summary>Taps may shake the camera; set once the hero's camera turn at the duel start has finished.</summary>
    public bool CanShake;

    /// <summary>Editor-set: the win window's multiplier text.</summary>
    internal UiText _multiplyText = null!;

    /// <summary>Editor-set: the win window.</summary>
    internal GameObject _winWindowPanel = null!;

    /// <summary>Editor-set: the lose window.</summary>
    internal GameObject _loseWindowPanel = null!;

    /// <summary>Editor-set: the win reward.</summary>
    internal UiText _rewardWinText = null!;

    /// <summary>Editor-set: the lose reward.</summary>
    internal UiText _rewardLostText = null!;

    // The readout's window of real time, and the frames and real seconds of the window in progress.
    private const float FrameRateWindowSeconds = 0.5f;
    private int _framesCounted;
    private float _secondsCounted;

    private FloatingJoystick _joystick = null!;

    // Reward multiplier of the win window, set by the last wall the thrown boss bursts.
    internal float _multiply = 1f;

    // Seconds of scaled time played since the battle started.
    internal float _gameTime;

    /// <summary>Accumulated push of the boss duel.</summary>
    internal float pushingPower;

    /// <summary>Freshness of the next tap of the duel.</summary>
    internal float pushingCounter = 1f;

    /// <summary>Run when the ultimate bar is found full.</summary>
    public CallbackList onUltFilled = new();

    /// <summary>Run on every tap of the boss-duel meter; the hero puts the weapon's tap action in it for the duel.</summary>
    public static event Action onBossFightTap
    {
        add => s_onBossFightTap.Add(value);
        remove => s_onBossFightTap.Remove(value);
    }

    /// <summary>The money held.</summary>
    public static int Money => s_money;

    /// <summary>Sets the distance bar's value (the bar clamps it to its range); written every frame by level progress.</summary>
    public float DistanceScaler
    {
        set => _distanceSlider.Value = value;
    }

    /// <summary>Sets the ultimate bar's value and logs the value the bar took.</summary>
    public float UltCharge
    {
        set
        {
            _ultSlider.Value = value;
            // A bare number on every attack: detail for the log file, not news for the terminal.
            Application.Current.Log.Debug(UltChargeText(_ultSlider.Value));
        }
    }

    /// <summary>Sets the health bar's value: health over full health.</summary>
    public float HealthInPercent
    {
        set => _healthSlider.Value = value;
    }

    /// <summary>The joystick's direction (x, y) as a course direction (x, 0, y).</summary>
    public Vector3 JoystickDirection
    {
        get
        {
            var direction = _joystick.Direction;
            return new Vector3(direction.X, 0f, direction.Y);
        }
    }

    /// <summary>
    /// Adds <paramref name="value"/> (negative to spend), stores the new amount and shows it. The sum
    /// saturates at the ends of the 32-bit range: a reward paid near the largest amount must not wrap
    /// the money round to a negative one.
    /// </summary>
    internal void ChangeMoney(int value)
    {
        s_money = (int)Math.Clamp((long)s_money + value, int.MinValue, int.MaxValue);
        SaveSystem.Save("Money", s_money);
        _moneyText.SetText(s_money);
    }

    /// <summary>Per-frame callback from the battle start to the end of the level: the level's play time.</summary>
    public void GameTime() => _gameTime += Application.Current.Clock.DeltaTime;

    /// <summary>Shows the grave marker where the last attempt was lost, as a fraction of the 550-unit distance bar.</summary>
    public void SetLastLoseGrave(float positionPercent)
    {
        _scullGraveTrancsform.GameObject.SetActive(true);
        _scullGraveTrancsform.AnchoredPosition = new Vector2(0f, positionPercent * 550f);
    }

    /// <summary>Enlarges the button of the equipped weapon; called back by the hero with its inventory index.</summary>
    internal void ChooseWeapon(int chosenWeapon)
    {
        for (var k = 0; k < weaponBtns.Length; k++)
        {
            weaponBtns[k].LocalScale = k == chosenWeapon ? ChosenWeaponScale : Vector3.One;
        }
    }

    /// <summary>The weapon buttons' action: equips <paramref name="weapon"/>; the hero calls back <see cref="ChooseWeapon(int)"/> and stores the choice.</summary>
    public void ChooseWeapon(Weapon weapon) => EntitySystem.playerController.SetWeapon(weapon);

    /// <summary>
    /// Writes <paramref name="level"/> into the label under row <paramref name="index"/>'s second
    /// child and <paramref name="cost"/> into the one under its first child. The statistics pass
    /// their price as <paramref name="level"/> and their level as <paramref name="cost"/>, so the
    /// first child shows the level and the second the price.
    /// </summary>
    public void HeroLevelCostChange(int index, int level, int cost)
    {
        _levelTexts[index].SetText(level);
        _costTexts[index].SetText(cost);
    }

    /// <summary>Row <paramref name="index"/> of a statistic at its limit: its level, and MAX where the price stood.</summary>
    public void HeroLevelMaxed(int index, int level)
    {
        _levelTexts[index].Text = MaxedText;
        _costTexts[index].SetText(level);
    }

    /// <summary>
    /// Per-frame callback for the life of the scene: the "fps:" readout, the frames of the last half
    /// second of real time over its length. A smoothing of the scaled frame time per frame would
    /// count slow motion as a high rate and let one long frame swing it; whole frames over real time do not.
    /// </summary>
    public void FPSShow()
    {
        _framesCounted++;
        _secondsCounted += Application.Current.Clock.UnscaledDeltaTime;
        if (_secondsCounted >= FrameRateWindowSeconds)
        {
            _FPSText.SetText("fps:", (int)MathF.Round(_framesCounted / _secondsCounted));
            _framesCounted = 0;
            _secondsCounted = 0f;
        }
    }

    /// <summary>
    /// The ultimate bar's value-changed handler. It ignores <paramref name="value"/> and reads the
    /// bar: full starts the fill animation and runs <see cref="onUltFilled"/>; anything else hides
    /// the tutorial, whitens the fill and stops the animation.
    /// </summary>
    public void UltFill(float value)
    {
        _ = value;
        if (_ultSlider.Value >= _ultSlider.MaxValue)
        {
            _ultFillAnimator.Enabled = true;
            onUltFilled.Invoke();
        }
        else
        {
            HideReleaseUlt();
            _ultFillAnimator.GameObject.GetComponent<UiImage>()!.Color = Color.White;
            _ultFillAnimator.Enabled = false;
        }
    }

    /// <summary>Hides the tutorial panel; also available to the panel's own controls.</summary>
    public void HideReleaseUlt() => _ultReadyPanel.SetActive(false);

    /// <summary>The pause button's action: the scene's registry switches the time scale between 0 and 1.</summary>
    public void PauseGame() => EntitySystem.Singleton.PauseGame();

    /// <summary>When the HUD is created: frame-rate readout, money from the save, and the upgrade rows' labels.</summary>
    protected override void OnCreated()
    {
        ManagerUpdate.AddUpdate(new Action[] { FPSShow });
        s_money = 0;
        _joystick = GameObject.GetComponentInChildren<FloatingJoystick>()!;
        ChangeMoney(Application.Current.Preferences.GetInt("Money", s_money));
        for (var i = 0; i < _levelTexts.Length; i++)
        {
            var row = _upgrades.GetChild(i);
            _costTexts[i] = row.GetChild(0).GameObject.GetComponentInChildren<UiText>()!;
            _levelTexts[i] = row.GetChild(1).GameObject.GetComponentInChildren<UiText>()!;
        }
    }

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private string UltChargeText(float value)
    {
        if (!_ultChargeTexts.TryGetValue(value, out var text))
        {
            text = value.ToString(CultureInfo.InvariantCulture);
            if (_ultChargeTexts.Count < UltChargeTextLimit)
            {
                _ultChargeTexts.Add(value, text);
            }
        }

        return text;
    }

    private void GamePhaseChange(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.init:
                _levelsText.SetText("Level: ", EntitySystem.Level);
                break;
            case GameState.battle:
                ManagerUpdate.AddUpdate(new Action[] { GameTime });
                _distanceSlider.GameObject.SetActive(true);
                _healthSlider.GameObject.SetActive(true);
                _ultSlider.GameObject.SetActive(true);
                if (Application.Current.Preferences.GetInt("IsFirstUlt", 0) <= 1)
                {
                    onUltFilled.Add(ShowTutorialUlt);
                }

                break;
            case GameState.bossDuel:
                BossFightPhase();
                break;
            case GameState.finish:
                WinWindow();
                ManagerUpdate.RemoveUpdate(new Action[] { GameTime });
                break;
            case GameState.lose:
                EndDuelAtLoss();
                LoseWindow();
                ManagerUpdate.RemoveUpdate(new Action[] { GameTime });
                break;
        }
    }

    /// <summary>Shows the tutorial on the first two occasions the bar is found full, over the game's whole life.</summary>
    private void ShowTutorialUlt()
    {
        var shown = Application.Current.Preferences.GetInt("IsFirstUlt", 0);
        if (shown > 1)
        {
            return;
        }

        SaveSystem.Save("IsFirstUlt", shown + 1);
        _ultReadyPanel.SetActive(true);
    }

    // The boss duel and the end windows, with bodies in the other half of the class.
    public partial void BossFightPhase();

    public partial void WinWindow();

    public partial void LoseWindow();

    private partial void EndDuelAtLoss();

    /// <summary>Runs once at application start: no money until a HUD loads it, and no tap handlers.</summary>
    [RunAtApplicationStart]
    private static void ResetInit()
    {
        s_money = 0;
        s_onBossFightTap.Clear();
    }
}
