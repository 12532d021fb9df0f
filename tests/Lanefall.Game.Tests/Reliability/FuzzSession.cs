using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// Plays one fuzzed case on the real game and checks, after every frame: no exception; every bar
/// of the HUD holds a finite value within its range; the money is not negative; the per-frame
/// list, the game-state subscribers, the duel's tap handlers, the engine's per-frame components,
/// routines and tweens stay under a bound no honest level comes near; the save file, whenever
/// it has changed, loads cleanly and holds what the game holds; and the rules of a level hold
/// (<see cref="LevelRules"/>).
/// </summary>
internal sealed class FuzzSession
{
    /// <summary>
    /// Far above what a level needs (one callback and one subscription per enemy that fights, per
    /// bolt in flight, and a handful of the hero's and the HUD's), far below a leak over thousands of frames.
    /// </summary>
    private const int RegistryBound = 400;

    private readonly RealGame _game;
    private readonly string _savePath;
    private readonly Dictionary<int, Vector2> _held = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _steering;
    private (long Length, DateTime Written) _lastSave;
    private int _lastLoad = -1;

    public FuzzSession(RealGame game)
    {
        _game = game;
        _savePath = game.Preferences.FilePath;
        Rules = new LevelRules(game);
    }

    public LevelRules Rules { get; }

    public long Frames { get; private set; }

    /// <summary>Level scenes loaded during the case, restarts included.</summary>
    public int LevelsLoaded { get; private set; }

    public void Run(IReadOnlyList<FuzzOp> ops)
    {
        for (var i = 0; i < ops.Count; i++)
        {
            var op = ops[i];
            try
            {
                Run(op);
            }
            catch (Exception e)
            {
                var what = e is FuzzInvariantException ? e.Message : $"{e.GetType().Name}: {e.Message}";
                throw new FuzzInvariantException($"op {i} ({op}), frame {Frames}: {what}", e);
            }
        }
    }

    /// <summary>Lets the bot play until a level has finished, with the checks after every frame; returns its outcome.</summary>
    public Lanefall.Autoplay.LevelOutcome PlayLevel(Action? afterFrame = null, int maxFrames = 60 * 60 * 20)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            var outcome = _game.Autoplay.Step();
            AfterFrame();
            afterFrame?.Invoke();
            if (outcome is not null)
            {
                return outcome;
            }
        }

        throw new FuzzInvariantException($"no level finished in {maxFrames} frames");
    }

    private void Run(FuzzOp op)
    {
        switch (op.Kind)
        {
            case FuzzOpKind.Touch:
                Frame(op.Finger, op.Phase, At(op));
                break;
            case FuzzOpKind.Press:
                var at = At(op);
                Frame(op.Finger, TouchPhase.Began, at);
                for (var f = 1; f < op.Frames; f++)
                {
                    Frame(null, TouchPhase.Stationary, at);
                }

                Frame(op.Finger, TouchPhase.Ended, at);
                break;
            case FuzzOpKind.Steer:
                _steering = new Vector2(op.X, op.Y);
                for (var f = 0; f < op.Frames; f++)
                {
                    Frame(null, TouchPhase.Stationary, default);
                }

                break;
            case FuzzOpKind.Wait:
                for (var f = 0; f < op.Frames; f++)
                {
                    Frame(null, TouchPhase.Stationary, default);
                }

                break;
            case FuzzOpKind.PauseKey:
                PressPauseKey();
                Frame(null, TouchPhase.Stationary, default);
                break;
            case FuzzOpKind.Autoplay:
                // The bot's finger replaces the fuzzer's: fingers that vanish count as cancelled. It
                // plays a running game, so a pause the fuzzer left is lifted first.
                _held.Clear();
                _steering = Vector2.Zero;
                if (_game.App.Clock.IsPaused)
                {
                    PressPauseKey();
                }

                for (var f = 0; f < op.Frames; f++)
                {
                    _game.Autoplay.Step();
                    AfterFrame();
                }

                break;
        }
    }

    /// <summary>As the window's pause key does it: through the level's own pause where a level runs.</summary>
    private void PressPauseKey()
    {
        if (_game.Level?.Hud.Manager is { } hud && Lanefall.Engine.Application.Exists(hud))
        {
            hud.PauseGame();
        }
    }

    private Vector2 At(FuzzOp op) =>
        op.Target >= 0 && FuzzTargets.Centre(_game.Level?.Hud, op.Target) is { } centre ? centre : new Vector2(op.X, op.Y);

    /// <summary>One frame: the held fingers stay where they are, plus finger <paramref name="finger"/> in <paramref name="phase"/>.</summary>
    private void Frame(int? finger, TouchPhase phase, Vector2 at)
    {
        _touches.Clear();
        foreach (var (id, position) in _held)
        {
            if (id != finger)
            {
                _touches.Add(new Touch(id, position, TouchPhase.Stationary));
            }
        }

        if (finger is { } f)
        {
            _touches.Add(new Touch(f, at, phase));
            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _held.Remove(f);
            }
            else
            {
                _held[f] = at;
            }
        }

        _game.Host.Step(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches), _steering);
        AfterFrame();
    }

    private void AfterFrame()
    {
        Frames++;
        var app = _game.App;
        var loads = app.Scenes.LoadCount;
        if (loads != _lastLoad)
        {
            _lastLoad = loads;
            if (_game.Level is not null)
            {
                LevelsLoaded++;
            }
        }

        if (_game.Level?.Hud.Manager is { } hud && Lanefall.Engine.Application.Exists(hud))
        {
            Bar(hud._distanceSlider, "distance");
            Bar(hud._healthSlider, "health");
            Bar(hud._ultSlider, "ultimate");
            Bar(hud._bossSlider, "tap meter");
        }

        Check(UIManager.Money >= 0, $"the money is {UIManager.Money}");
        var callbacks = Delegates(typeof(ManagerUpdate), "onUpdate");
        Check(callbacks.Length <= RegistryBound && callbacks.All(IsLive), $"{callbacks.Length} per-frame callbacks: {Describe(callbacks)}");
        var handlers = Delegates(typeof(EntitySystem.Phases), "s_handlers");
        Check(handlers.Length <= RegistryBound && handlers.All(IsLive), $"{handlers.Length} game-state subscribers: {Describe(handlers)}");
        Bounded(app.UpdaterCount, "components with a per-frame hook");
        Bounded(app.Routines.RunningCount / 8, "running routines (eighths)");
        Bounded(app.Tweens.ActiveCount / 8, "running tweens (eighths)");
        var tapList = typeof(UIManager).GetField("s_onBossFightTap", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
        var taps = (Delegate[])typeof(CallbackList).GetField("_callbacks", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(tapList)!;
        Check(taps.Length <= 1 && taps.All(IsLive), $"{taps.Length} duel tap handlers: {Describe(taps)}");

        // While a level scene runs, the pool holds only its own enemies: none of a scene already gone.
        var stale = RealGame.PoolEntries(destroyedOnly: true);
        Check(_game.Level is null || stale == 0, $"{stale} enemies of unloaded scenes wait in the pool");
        Check(_game.LogSink.Problems.Count == 0, "the log has warnings or errors: " + _game.LogSink.Describe());
        CheckSaveFile();
        Rules.AfterFrame();
    }

    private static void Bar(UiSlider slider, string name)
    {
        var value = slider.Value;
        Check(float.IsFinite(value) && value >= slider.MinValue && value <= slider.MaxValue,
            $"the {name} bar holds {value}, outside {slider.MinValue} to {slider.MaxValue}");
    }

    private void CheckSaveFile()
    {
        var info = new FileInfo(_savePath);
        if (!info.Exists)
        {
            return;
        }

        var stamp = (info.Length, info.LastWriteTimeUtc);
        if (stamp == _lastSave)
        {
            return;
        }

        _lastSave = stamp;
        var sink = new CapturedLogSink();
        var log = new Log();
        log.AddSink(sink);
        var reloaded = new JsonFilePreferenceStore(_savePath, log);
        Check(sink.Entries.Count == 0 && reloaded.SetAsidePath is null, "the save file does not load: " + string.Join(" | ", sink.Messages));
        foreach (var (key, _) in SaveSequence.Keys)
        {
            Check(Same(_game.Preferences, reloaded, key), $"the save file holds another \"{key}\" than the game");
        }
    }

    private static Delegate[] Delegates(Type owner, string field) =>
        ((IEnumerable<Delegate>)owner.GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!).ToArray();

    /// <summary>A callback is stale when it would run a component of an object already destroyed.</summary>
    private static bool IsLive(Delegate callback) => callback.Target is not Lanefall.Engine.Component { IsDestroyed: true };

    private static string Describe(Delegate[] list) =>
        string.Join(", ", list
            .GroupBy(a => $"{a.Method.DeclaringType?.Name}.{a.Method.Name}" + (IsLive(a) ? "" : " (destroyed)"))
            .Select(g => $"{g.Count()} x {g.Key}"));

    private static bool Same(JsonFilePreferenceStore a, JsonFilePreferenceStore b, string key) =>
        a.HasKey(key) == b.HasKey(key)
        && a.GetInt(key, -1) == b.GetInt(key, -1)
        && a.GetFloat(key, -1f).Equals(b.GetFloat(key, -1f));

    private static void Bounded(int count, string name) => Check(count <= RegistryBound, $"{count} {name}");

    private static void Check(bool holds, string problem)
    {
        if (!holds)
        {
            throw new FuzzInvariantException(problem);
        }
    }
}

internal sealed class FuzzInvariantException : Exception
{
    public FuzzInvariantException(string message)
        : base(message)
    {
    }

    public FuzzInvariantException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
