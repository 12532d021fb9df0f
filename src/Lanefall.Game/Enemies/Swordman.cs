using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Routines;
using Lanefall.Game.Core;
using Lanefall.Game.Services;

namespace Lanefall.Game.Enemies;

/// <summary>
/// The melee enemy: chases the hero over the navigation surface, strikes him once he is inside
/// its attack range (walking on while it swings), staggers back when a weapon hits it and goes
/// back into the pool when it dies.
/// </summary>
public class Swordman : Enemy
{
    [NonSerialized] private Action[]? _chaseCallback;

    public Swordman()
    {
        canAttack = true;
    }

    /// <summary>Set-up for a fight: at every spawn, and at <see cref="GameState.init"/> for a swordman placed active in the level.</summary>
    public override void Init()
    {
        // Scale the editor's values, not those of an earlier spawn: respawns must not compound.
        TakeEditorValues();
        ResetForFight(LevelScaling.Swordman(EditorMaxHealth, EntitySystem.Level), LevelScaling.Swordman(EditorDamage, EntitySystem.Level));
    }

    /// <summary>A weapon's hit: loses <paramref name="damageValue"/> health and recoils at <paramref name="power"/> units per second, or dies.</summary>
    public override void TakeDamage(int damageValue, float power)
    {
        TakeHit(damageValue, power);
    }

    /// <summary>Leaves the hero's targets, bursts into the death effect and waits, inactive, in the pool.</summary>
    public override void Die()
    {
        DieIntoPool(ChaseCallback);
    }

    protected override void GamePhaseChange(GameState gameState)
    {
        ReactToPhase(gameState, ChaseCallback);
    }

    /// <summary>Called by the spawner once the swordman is placed (and activated, when it came from the pool).</summary>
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
            canAttack = false;
            _animator.SetTrigger("Attack");
            StartRoutine(AttackCooldown());
        }

        // The swordman swings on the move: it keeps walking to where the hero stood.
        _agent.IsStopped = false;
        _agent.SetDestination(heroPosition);
        _animator.SetBool("isMoving", canAttack);
    }

    /// <summary>Half a second into the swing the strike lands if the hero is still in range; after the cool-down the swordman may attack again.</summary>
    private AttackCooldownRoutine AttackCooldown() => App.Routines.Pool<AttackCooldownRoutine>().Get().Set(this);

    private sealed class AttackCooldownRoutine : ReusableRoutine<Swordman>
    {
        public AttackCooldownRoutine Set(Swordman swordman)
        {
            RunFor(swordman);
            return this;
        }

        private const int WindUp = 0;
        private const int Strike = 1;

        protected override bool RunStep(int step)
        {
            var swordman = Owner;
            switch (step)
            {
                case WindUp:
                    return Yield(Wait.Seconds(0.5f));
                case Strike:
                    var hero = EntitySystem.playerController;
                    if (Vector3.Distance(swordman.Transform.Position, hero.Transform.Position) < swordman._attackRange)
                    {
                        AudioManager.PlaySound(swordman._attackSound);

                        // The push comes first, so the hero is already staggering when the damage arrives.
                        hero.Recoil(2, swordman.Transform.Position);
                        hero.TakeDamage(swordman._damage);
                    }

                    return Yield(Wait.Seconds(swordman._attackTimer));
                default:
                    swordman.canAttack = true;
                    return false;
            }
        }
    }
}
