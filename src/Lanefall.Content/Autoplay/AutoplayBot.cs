using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;
using Lanefall.Game.Hero;
using Lanefall.Game.UI;

namespace Lanefall.Content.Autoplay;

/// <summary>
/// A simple player. Before each frame it decides that frame's input, as a person's finger and
/// stick would give it: between levels it buys the cheapest upgrade it can afford and presses
/// start; in the battle it walks down the course weaving from side to side (so arrows miss) and
/// releases the ultimate when it is charged (a touch that ends); in the duel it taps the tap control
/// fast; at the end it presses the window's button. It only touches the screen and steers; it never
/// calls the game.
/// </summary>
/// <remarks>
/// Its own random source, seeded by the caller, varies the weave and the taps, so a run with the
/// same seed plays the same. Touches are at the centre of the control, in window pixels.
/// </remarks>
public sealed class AutoplayBot
{
    /// <summary>The bot's finger.</summary>
    public const int FingerId = 1;

    /// <summary>Frames the bot waits after a level loads, and before pressing an end window's button.</summary>
    public const int SettleFrames = 30;

    public const int WindowFrames = 60;

    /// <summary>How far below the canvas's top edge the ultimate's release touches, in its middle: clear of every control and the stick.</summary>
    private const float ReleaseBelowTop = 20f;

    private readonly Application _app;
    private readonly RandomSource _random;
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private Vector2 _steering;

    private int _seenLoad = -1;
    private LevelHandles? _level;
    private bool _bought;
    private int _wait;
    private bool _fingerDown;
    private Vector2 _fingerAt;
    private float _weavePhase;
    private float _weaveSpeed;
    private bool _windowSeen;

    public AutoplayBot(Application app, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
        _random = new RandomSource(seed ^ 0x5EEDB07UL);
    }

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
            _bought = false;
            _wait = SettleFrames;
            _windowSeen = false;
            _weaveSpeed = _random.Range(2.2f, 3.6f);
            _fingerDown = false;
        }

        if (_level is null)
        {
            return;
        }

        var hud = _level.Hud;
        var inBattle = !hud.PreBattlePanel.ActiveSelf && !hud.Manager._bossFightPanel.ActiveSelf && !EndWindowOpen(hud.Manager);
        if (inBattle)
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

        if (_wait > 0)
        {
            _wait--;
            return;
        }

        var manager = hud.Manager;
        if (manager._winWindowPanel.ActiveSelf || manager._loseWindowPanel.ActiveSelf)
        {
            if (!_windowSeen)
            {
                _windowSeen = true;
                _wait = WindowFrames;
                return;
            }

            Press(manager._winWindowPanel.ActiveSelf ? hud.NextLevelButton : hud.RestartButton);
            _wait = WindowFrames;
        }
        else if (manager._bossFightPanel.ActiveSelf)
        {
            Press(hud.TapControl);
            _wait = _random.Range(4, 11);
        }
        else if (hud.PreBattlePanel.ActiveSelf)
        {
            ChooseBeforeBattle(hud);
        }
        else if (_level.Hero._equppedWeapon is { canUltimate: true } && !PlayerController.isLock)
        {
            var canvas = hud.Canvas.Size;
            Touch(new Vector2(canvas.X / 2f, canvas.Y - ReleaseBelowTop), hud.Canvas);
        }
    }

    private static bool EndWindowOpen(UIManager manager) => manager._winWindowPanel.ActiveSelf || manager._loseWindowPanel.ActiveSelf;

    /// <summary>One upgrade per visit of the pre-battle screen, the cheapest if the money covers it; then start.</summary>
    private void ChooseBeforeBattle(Hud.HudParts hud)
    {
        if (!_bought)
        {
            _bought = true;
            var stats = _level!.Hero.stats;
            Span<int> costs = stackalloc int[] { stats.health.Cost, stats.attack.Cost, stats.attackSpeed.Cost, stats.ultCharge.Cost };
            var cheapest = 0;
            for (var i = 1; i < costs.Length; i++)
            {
                if (costs[i] < costs[cheapest])
                {
                    cheapest = i;
                }
            }

            if (UIManager.Money >= costs[cheapest])
            {
                Press(hud.UpgradeButtons[cheapest]);
                Purchases++;
                _wait = 10;
                return;
            }
        }

        Press(hud.StartButton);
        _wait = 10;
    }

    /// <summary>Walks down the course, weaving across it: a hero who never stops is hard to hit from afar.</summary>
    private void Steer()
    {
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
