using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Tweening;
using Lanefall.Game.Core;
using Lanefall.Game.Services;

namespace Lanefall.Game.Enemies;

/// <summary>
/// The level's boss. It neither fights nor has health: when the tap duel ends it takes the pushing
/// power the taps built, turns it into a finish gate, roars, takes the camera and is thrown in a
/// high arc to that gate; one second after landing it broadcasts <see cref="GameState.finish"/>.
/// The farther the gate, the longer the flight. A level uses it once; nothing resets it.
/// </summary>
public class Boss : Component
{
    private const float SecondsPerGate = 0.2f;
    private const float JumpBaseSeconds = 0.5f;
    private const float LandingDrop = 8f;

    /// <summary>Editor-set: the boss's animations; fires the trigger "isDead".</summary>
    internal Animator _animator = null!;

    /// <summary>Editor-set: played when the boss is defeated.</summary>
    internal SoundClip _roar = null!;

    // The finish gates in the order of the finish transform's children; absent until Spawned.
    private Transform[]? _gates;

    private int gateIndex;

    /// <summary>
    /// Readies the boss for the duel: switches its first child on and takes the finish
    /// transform's direct children as its gates. Called by the level's scene wiring.
    /// </summary>
    public void Spawned()
    {
        Transform.GetChild(0).GameObject.SetActive(true);
        var finish = EntitySystem.levelDataContainer.Mulpiply;
        _gates = new Transform[finish.ChildCount];
        for (var i = 0; i < _gates.Length; i++)
        {
            _gates[i] = finish.GetChild(i);
        }
    }

    /// <summary>
    /// Called once by the tap meter when the duel ends: the power, clamped to 0 … gates − 1 and
    /// truncated, picks the gate (2.7 of five gates gives gate 2, 9 gives 4, a negative power 0),
    /// then the defeat sequence starts.
    /// </summary>
    public void SetPushingPower(float pushingPower)
    {
        // A level whose wiring forgot Spawned still ends: the boss readies itself now instead of failing.
        if (_gates is null)
        {
            Spawned();
        }

        var top = Math.Max(0, _gates!.Length - 1);
        // "Not above 0" also catches NaN, which would otherwise truncate to a wild index.
        var clamped = !(pushingPower > 0f) ? 0f : Math.Min(pushingPower, top);
        gateIndex = (int)clamped;
        TakeDamage();
    }

    /// <summary>The defeat sequence: roar, the "isDead" animation, the camera hand-over, and the throw 0.2 s later.</summary>
    public void TakeDamage()
    {
        AudioManager.PlaySound(_roar);
        _animator.SetTrigger("isDead");
        EntitySystem.Singleton.SetTargetForCamera(Transform, gateIndex * SecondsPerGate);
        Invoke("Fatality", 0.2f);
    }

    /// <summary>The throw: one arc 12 high to 8 units below the chosen gate, quintic ease-out over the whole jump.</summary>
    private void Fatality()
    {
        var target = LandingPoint();
        Transform.JumpTo(target, 12f, 1, gateIndex * SecondsPerGate + JumpBaseSeconds)
            .SetEase(Ease.OutQuint)
            .OnComplete(OnLanded);
    }

    /// <summary>
    /// 8 units below the chosen gate. A level without gates (the content checks reject one) has the
    /// boss jump in place, so the level can still be won.
    /// </summary>
    private System.Numerics.Vector3 LandingPoint()
    {
        if (_gates!.Length == 0)
        {
            return Transform.Position;
        }

        var target = _gates[gateIndex].Position;
        target.Y -= LandingDrop;
        return target;
    }

    private void OnLanded() => Invoke("OnDie", 1f);

    private void OnDie()
    {
        // The level's progress and the win reward are saved together, so a crash cannot keep one without the other.
        using (SaveSystem.Group())
        {
            EntitySystem.Phases.SetGameStage(GameState.finish);
        }
    }
}
