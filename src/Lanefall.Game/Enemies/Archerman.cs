using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tweening;
using Lanefall.Game.Core;
using Lanefall.Game.Services;

namespace Lanefall.Game.Enemies;

/// <summary>
/// The ranged enemy: walks towards the hero until he is within range, halts there and shoots an
/// arrow at the spot where he stands. The arrow hurts him only if he is still on that spot when
/// it lands. Hits, recoils, deaths and the phases of the level work as for the swordman.
/// </summary>
public class Archerman : Enemy
{
    /// <summary>How long an arrow flies, in seconds.</summary>
    internal const float ArrowFlightSeconds = 0.8f;

    /// <summary>How long after the shot an arrow that missed is removed, in seconds.</summary>
    internal const float ArrowLifetimeSeconds = 2f;

    /// <summary>How close, in world units, the hero must still be to the arrow's landing point to be hit.</summary>
    internal const float ArrowHitDistance = 0.05f;

    /// <summary>Editor-set: the arrow template, cloned for each shot.</summary>
    internal GameObject _arrow = null!;

    [NonSerialized] private Action[]? _chaseCallback;

    // Made once per archer: every arrow's landing calls it with the arrow's transform.
    [NonSerialized] private Action<object>? _landCallback;

    public Archerman()
    {
        canAttack = true;
    }

    /// <summary>Set-up for a fight: at every spawn, and at <see cref="GameState.init"/> for an archer placed active in the level.</summary>
    public override void Init()
    {
        // Scale the editor's values, not those of an earlier spawn: respawns must not compound.
        TakeEditorValues();
        ResetForFight(LevelScaling.Archer(EditorMaxHealth, EntitySystem.Level), LevelScaling.Archer(EditorDamage, EntitySystem.Level));
    }

    /// <summary>A weapon's hit: loses <paramref name="damageValue"/> health and recoils at <paramref name="power"/> units per second, or dies.</summary>
    public override void TakeDamage(int damageValue, float power)
    {
        TakeHit(damageValue, power);
    }

    /// <summary>Leaves the hero's targets, bursts into the death effect and waits, inactive, in the pool. Arrows in the air fly on.</summary>
    public override void Die()
    {
        DieIntoPool(ChaseCallback);
    }

    protected override void GamePhaseChange(GameState gameState)
    {
        ReactToPhase(gameState, ChaseCallback);
    }

    /// <summary>Called by the spawner once the archer is placed (and activated, when it came from the pool).</summary>
    public override void Spawned()
    {
        Init();
        Battle();
    }

    /// <summary>Ten frames of being pushed straight away from the hero, then free to attack again.</summary>
    protected override IEnumerator GetRecoiled(float power) => PushedAwayFromHero(power);

    private Action[] ChaseCallback => _chaseCallback ??= new Action[] { ChasePlayer };

    private void Battle() => ManagerUpdate.AddUpdate(ChaseCallback);

    private void ChasePlayer()
    {
        if (isDead || !canAttack)
        {
            return;
        }

        var heroPosition = EntitySystem.playerController.Transform.Position;
        if (Vector3.Distance(Transform.Position, heroPosition) < _attackRange)
        {
            // Halts to shoot, and stays halted through the whole cool-down.
            canAttack = false;
            _agent.IsStopped = true;
            _animator.SetTrigger("Attack");
            StartRoutine(AttackCooldown());
        }
        else
        {
            _agent.IsStopped = false;
            _agent.SetDestination(heroPosition);
        }

        _animator.SetBool("isMoving", canAttack);
    }

    /// <summary>Shoots at once; after the cool-down the archer may attack again.</summary>
    private AttackCooldownRoutine AttackCooldown() => App.Routines.Pool<AttackCooldownRoutine>().Get().Set(this);

    private void Shoot()
    {
        var target = EntitySystem.playerController.Transform.Position;
        Transform.LookAt(target);
        var angles = Transform.EulerAngles;
        // From the clone pool, and back to it at the landing hit or at the end of its lifetime,
        // whichever comes first: the later return is then one of an earlier life and does nothing.
        var arrow = App.Pool.Take(_arrow, Transform.Position, MathUtil.FromEulerDegrees(new Vector3(angles.X - 90f, angles.Y, angles.Z)));
        App.Pool.Return(arrow, ArrowLifetimeSeconds);

        // The flight belongs to the arrow: the tween runs on even if this archer dies or is
        // deactivated, and the landing reads the archer's values as they are then. Returning the
        // arrow ends its flight, so the landing never meets an arrow of a later shot.
        arrow.Transform.JumpTo(target, 1f, 1, ArrowFlightSeconds, snapping: false)
            .SetEase(Ease.Linear)
            .OnComplete(_landCallback ??= LandArrow, arrow.Transform);
    }

    private void LandArrow(object arrow) => Land((Transform)arrow);

    private void Land(Transform arrow)
    {
        var hero = EntitySystem.playerController;
        if (Vector3.Distance(arrow.Position, hero.Transform.Position) >= ArrowHitDistance)
        {
            // Dodged: the arrow lies where it landed until its scheduled removal.
            return;
        }

        AudioManager.PlaySound(_attackSound);
        hero.TakeDamage(_damage);
        hero.Recoil(1, Transform.Position);
        arrow.GameObject.Application?.Pool.Return(arrow.GameObject);
    }

    private sealed class AttackCooldownRoutine : ReusableRoutine<Archerman>
    {
        public AttackCooldownRoutine Set(Archerman archer)
        {
            RunFor(archer);
            return this;
        }

        private const int Shoot = 0;

        protected override bool RunStep(int step)
        {
            if (step == Shoot)
            {
                Owner.Shoot();
                return Yield(Wait.Seconds(Owner._attackTimer));
            }

            Owner.canAttack = true;
            return false;
        }
    }
}
