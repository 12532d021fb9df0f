using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Autoplay;

/// <summary>
/// A simple player. Before each frame it decides that frame's input, as a person's finger and
/// stick would give it: between levels it spends its money on the cheapest upgrades and presses
/// start; in the battle it walks down the course weaving from side to side (so arrows miss) and
/// releases the ultimate when it is charged (a touch that ends); in the duel it taps the tap control
/// fast; at the end it presses the window's button. It only touches the screen and steers, and reads
/// the level through its <see cref="LevelView"/>; it never calls the game.
/// </summary>
/// <remarks>
/// Its own random source, seeded by the caller, varies the weave and the taps, so a run with the
/// same seed plays the same. Touches are at the centre of the control, in window pixels.
/// </remarks>
public sealed class AutoplayBot
{
    /// <summary>The bot's finger.</summary>
    public const int FingerId = 1;

    /// <summary>Upgrades bought at most per visit of the pre-battle screen: a fortune is not spent in one sitting before the level is played.</summary>
    public const int PurchasesPerVisit = 5;

    /// <summary>Frames the bot waits after a level loads, and before pressing an end window's button.</summary>
    public const int SettleFrames = 30;

    public const int WindowFrames = 60;

    /// <summary>How far below the canvas's top edge the ultimate's release touches, in its middle: clear of every control and the stick.</summary>
    private const float ReleaseBelowTop = 20f;

    private readonly Application _app;
    private readonly BotProfile _profile;
    private readonly RandomSource _random;
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private Vector2 _steering;

    private int _seenLoad = -1;
    private LevelHandles? _level;
    private bool _doneShopping;
    private int? _moneyBeforePress;
    private int _purchasesThisVisit;
    private int _wait;
    private bool _fingerDown;
    private Vector2 _fingerAt;
    private float _weavePhase;
    private float _weaveSpeed;
    private bool _windowSeen;

    // Unscaled time of the next tap for a profile with a steady tap rate; NaN until the duel is seen.
    private double _nextTapAt = double.NaN;

    public AutoplayBot(Application app, ulong seed, BotProfile? profile = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
        _profile = profile ?? BotProfile.Default;
        _random = new RandomSource(seed ^ 0x5EEDB07UL);
    }

    /// <summary>How the bot plays.</summary>
    public BotProfile Profile => _profile;

    /// <summary>This frame's touches, after <see cref="Decide"/>.</summary>
    public ReadOnlySpan<Touch> Touches => _touches.AsSpan(0, _touchCount);

    /// <summary>This frame's stick, after <see cref="Decide"/>: +y walks down the course.</summary>
    public Vector2 Steering => _steering;

    /// <summary>How many upgrades the bot has bought since it started.</summary>
    public int Purchases { get; private set; }

    /// <summary>Decides the input of the frame about to run.</summary>
    public void Decide()
    {
        _touchCount = 0;
        _steering = Vector2.Zero;
        if (_seenLoad != _app.Scenes.LoadCount)
        {
            _seenLoad = _app.Scenes.LoadCount;
            _level = _app.Scenes.ActiveScene?.FindObject(LevelHandles.ObjectName)?.GetComponent<LevelHandles>();
            _doneShopping = false;
            _moneyBeforePress = null;
            _purchasesThisVisit = 0;
            _wait = SettleFrames;
            _windowSeen = false;
            _weaveSpeed = _random.Range(2.2f, 3.6f);
            _fingerDown = false;
            _nextTapAt = double.NaN;
        }

        if (_level is null)
        {
            return;
        }

        var view = _level.View;
        var screen = view.Screen;
        if (screen == LevelScreen.Battle)
        {
            Steer();
        }

        // A finger that went down last frame lifts now, where it went down.
        if (_fingerDown)
        {
            _fingerDown = false;
            SetTouch(TouchPhase.Ended, _fingerAt);
            return;
        }

        if (screen == LevelScreen.Duel && _profile.TapsPerSecond is { } rate)
        {
            TapSteadily(view, rate);
            return;
        }

        if (_wait > 0)
        {
            _wait--;
            return;
        }

        switch (screen)
        {
            case LevelScreen.Won or LevelScreen.Lost:
                if (!_windowSeen)
                {
                    _windowSeen = true;
                    _wait = WindowFrames;
                    return;
                }

                Press(screen == LevelScreen.Won ? view.Hud.NextLevelButton : view.Hud.RestartButton);
                _wait = WindowFrames;
                break;
            case LevelScreen.Duel:
                Press(view.Hud.TapControl);
                _wait = _random.Range(4, 11);
                break;
            case LevelScreen.PreBattle:
                ChooseBeforeBattle(view);
                break;
            case LevelScreen.Battle when _profile.ReleasesUltimate && view.UltimateReady:
                var canvas = view.Canvas.Size;
                Touch(new Vector2(canvas.X / 2f, canvas.Y - ReleaseBelowTop), view.Canvas);
                break;
        }
    }

    /// <summary>
    /// Spends the money on upgrades, the cheapest card first (the first of equal prices), one press
    /// at a time, skipping cards at MAX, at most <see cref="PurchasesPerVisit"/>; then starts. A
    /// press that bought nothing ends the shopping.
    /// </summary>
    private void ChooseBeforeBattle(LevelView view)
    {
        if (!_doneShopping)
        {
            if ((_moneyBeforePress is { } before && view.Money == before) || _purchasesThisVisit >= PurchasesPerVisit)
            {
                _doneShopping = true;
            }
            else
            {
                var cheapest = -1;
                for (var i = 0; i < view.UpgradeCount; i++)
                {
                    if (!view.UpgradeMaxed(i) && (cheapest < 0 || view.UpgradeCost(i) < view.UpgradeCost(cheapest)))
                    {
                        cheapest = i;
                    }
                }

                if (cheapest >= 0 && view.Money >= view.UpgradeCost(cheapest))
                {
                    _moneyBeforePress = view.Money;
                    Press(view.Hud.UpgradeButtons[cheapest]);
                    Purchases++;
                    _purchasesThisVisit++;
                    _wait = 10;
                    return;
                }

                _doneShopping = true;
            }
        }

        Press(view.Hud.StartButton);
        _wait = 10;
    }

    /// <summary>
    /// Taps at <paramref name="rate"/> taps a second of real time, from the first frame the duel
    /// shows; a tap that falls due while the finger is still up goes down on the next frame.
    /// </summary>
    private void TapSteadily(LevelView view, float rate)
    {
        var now = _app.Clock.UnscaledTimeAsDouble;
        if (double.IsNaN(_nextTapAt))
        {
            _nextTapAt = now;
        }

        if (now + 1e-6 >= _nextTapAt)
        {
            Press(view.Hud.TapControl);
            _nextTapAt += 1.0 / rate;
        }
    }

    /// <summary>Walks down the course, weaving across it unless the profile walks straight: a hero who never stops is hard to hit from afar.</summary>
    private void Steer()
    {
        if (!_profile.Weaves)
        {
            _steering = new Vector2(0f, 1f);
            return;
        }

        _weavePhase += _weaveSpeed * _app.Clock.UnscaledDeltaTime;
        if (_weavePhase > MathF.Tau)
        {
            _weavePhase -= MathF.Tau;
            _weaveSpeed = _random.Range(2.2f, 3.6f);
        }

        _steering = Vector2.Normalize(new Vector2(0.7f * MathF.Sin(_weavePhase), 1f));
    }

    private void Press(UiButton button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        Touch(rect.CanvasRect.Center, rect.Canvas!);
    }

    private void Touch(Vector2 canvasPoint, Canvas canvas)
    {
        _fingerAt = canvas.CanvasToScreen(canvasPoint);
        _fingerDown = true;
        SetTouch(TouchPhase.Began, _fingerAt);
    }

    private void SetTouch(TouchPhase phase, Vector2 at)
    {
        _touches[0] = new Touch(FingerId, at, phase);
        _touchCount = 1;
    }
}
