using System.Collections;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Routines;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;

namespace Lanefall.Game.Enemies;

/// <summary>
/// Base of the enemy kinds: chases the hero over the navigation surface, strikes him, staggers back
/// when a weapon hits it and dies back into the pool. Enemies are reused, never destroyed during
/// play; the object carries the tag "EnemyCharacter".
/// </summary>
/// <remarks>
/// The broadcast handler is subscribed while the component is enabled, so an enemy idle in the
/// pool hears nothing. The handler bound is the concrete kind's override.
/// </remarks>
public abstract class Enemy : Character
{
    /// <summary>The tag that bolts and walls recognise enemies by.</summary>
    public const string EnemyTag = "EnemyCharacter";

    /// <summary>Editor-set: pool key of this kind; equals the name of the template the waves clone.</summary>
    public string Name = string.Empty;

    /// <summary>Editor-set: distance to the hero below which an attack starts (and a swordman's strike lands).</summary>
    protected internal float _attackRange;

    /// <summary>Editor-set: seconds of cool-down after the strike before the next attack may start.</summary>
    protected internal float _attackTimer;

    /// <summary>Editor-set, then scaled by the level at each set-up: health taken from the hero by one strike.</summary>
    protected internal int _damage;

    /// <summary>Editor-set: parameters "Attack" (trigger), "isMoving" (bool), "getHit" (trigger).</summary>
    protected internal Animator _animator = null!;

    /// <summary>Editor-set: template cloned at the enemy's position when it dies.</summary>
    protected internal ParticleEffect _dieEffect = null!;

    protected internal SoundClip _attackSound = null!;

    protected internal SoundClip _dieSound = null!;

    /// <summary>Editor-set: the body; its material's colour tints the death effect.</summary>
    protected internal MeshRenderer _meshRenderer = null!;

    /// <summary>The navigation agent of the enemy's own object, found at set-up.</summary>
    protected internal NavigationAgent _agent = null!;

    /// <summary>The first collider of the enemy's own object, found at set-up.</summary>
    protected internal Collider _collider = null!;

    /// <summary>Free to start an attack: false from an attack's start until its cool-down ends, and from a hit until the recoil ends.</summary>
    protected internal bool canAttack = true;

    // The editor's health and damage, taken at the first set-up. Level scaling always starts from
    // them, so an enemy has the same strength at every respawn of a level. Copied by cloning, so a
    // copy of a scaled enemy still scales from the editor's values.
    private int _editorMaxHealth;
    private int _editorDamage;
    private bool _hasEditorValues;

    /// <summary>Full health as set in the editor, before any level scaling.</summary>
    protected internal int EditorMaxHealth => _hasEditorValues ? _editorMaxHealth : _maxHealth;

    /// <summary>Damage as set in the editor, before any level scaling.</summary>
    protected internal int EditorDamage => _hasEditorValues ? _editorDamage : _damage;

    /// <summary>The spawner's call, once the enemy is placed and active.</summary>
    public abstract void Spawned();

    /// <summary>Starts the recoil routine without damage.</summary>
    public void Recoil(float power) => StartRoutine(GetRecoiled(power));

    /// <summary>Keeps the editor's health and damage the first time the enemy is set up; later calls keep the first values.</summary>
    protected void TakeEditorValues()
    {
        if (_hasEditorValues)
        {
            return;
        }

        _editorMaxHealth = _maxHealth;
        _editorDamage = _damage;
        _hasEditorValues = true;
    }

    /// <summary>
    /// The set-up both kinds share: fetch the agent and collider, take the health and damage the
    /// kind's level scaling gave, and stand ready to fight.
    /// </summary>
    protected void ResetForFight(int scaledMaxHealth, int scaledDamage)
    {
        _agent = GetComponent<NavigationAgent>()!;
        _collider = GetComponent<Collider>()!;
        _maxHealth = scaledMaxHealth;
        _health = _maxHealth;
        isDead = false;
        _damage = scaledDamage;
        _agent.IsStopped = false;
        _collider.Enabled = true;
        canAttack = true;
    }

    /// <summary>A weapon's hit, the same for both kinds: lose health, stop, flinch, then die or recoil at <paramref name="power"/>.</summary>
    protected void TakeHit(int damageValue, float power)
    {
        // An enemy out of play (dead, or idle in the pool) can still be on a weapon's list of hits
        // from the same swing; a second death would queue it in the pool twice.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        _health = SubtractSaturating(_health, damageValue);
        App.Rendering.ReportDamage(Transform.Position, damageValue, DamageNumberStyle.Dealt, this);
        _agent.IsStopped = true;
        _animator.SetTrigger("getHit");
        canAttack = false;
        if (_health <= 0)
        {
            // No recoil on the killing blow.
            Die();
            return;
        }

        StartRoutine(GetRecoiled(power));
    }

    /// <summary>The death both kinds share: leave the hero's targets, burst into the death effect and wait, inactive, in the pool.</summary>
    protected void DieIntoPool(Action[] chaseCallback)
    {
        EntitySystem.playerController.RemoveEnemyFromList(this);
        isDead = true;
        _agent.IsStopped = true;
        _collider.Enabled = false;
        // From the clone pool: the effect gives itself back when it has finished, and nothing here keeps it.
        var effect = App.Pool.Take(_dieEffect, Transform.Position, Quaternion.Identity);
        effect.StartColor = _meshRenderer.Material.Color;
        AudioManager.PlaySound(_dieSound);
        PoolSystem.AddToPool(Name, this);
        GameObject.SetActive(false);
        ManagerUpdate.RemoveUpdate(chaseCallback);
    }

    /// <summary>The reactions to the phases of the level, the same for both kinds.</summary>
    protected void ReactToPhase(GameState gameState, Action[] chaseCallback)
    {
        switch (gameState)
        {
            case GameState.init:
                Init();
                break;
            case GameState.battle:
                ManagerUpdate.AddUpdate(chaseCallback);
                break;
            case GameState.bossDuel:
                // Every enemy still fighting vanishes into the pool when the duel begins.
                _agent.IsStopped = true;
                _collider.Enabled = false;
                isDead = true;
                PoolSystem.AddToPool(Name, this);
                GameObject.SetActive(false);
                ManagerUpdate.RemoveUpdate(chaseCallback);
                break;
            case GameState.lose:
                // Out of play, but not back in the pool: the level is over.
                _agent.IsStopped = true;
                _collider.Enabled = false;
                ManagerUpdate.RemoveUpdate(chaseCallback);
                GameObject.SetActive(false);
                isDead = true;
                break;
        }
    }

    /// <summary>Ten frames of being pushed straight away from the hero, then free to attack again.</summary>
    protected IEnumerator PushedAwayFromHero(float power) => App.Routines.Pool<PushedAwayRoutine>().Get().Set(this, power);

    /// <summary>Health after a blow, held at the 32-bit range instead of wrapping round.</summary>
    protected static int SubtractSaturating(int health, int damage) =>
        (int)Math.Clamp((long)health - damage, int.MinValue, int.MaxValue);

    /// <summary>The enemy's reaction to a phase of the level.</summary>
    protected abstract void GamePhaseChange(GameState gameState);

    /// <summary>The stagger after a hit, as a resumable routine; <paramref name="power"/> is its speed.</summary>
    protected abstract IEnumerator GetRecoiled(float power);

    protected sealed override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected sealed override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    /// <summary>The push of <see cref="PushedAwayFromHero"/>, reused from run to run.</summary>
    private sealed class PushedAwayRoutine : PushAwayRoutine<Enemy>
    {
        public PushedAwayRoutine Set(Enemy enemy, float power)
        {
            Push(enemy, power);
            return this;
        }

        // Away from where the hero stands at the hit; the agent is stopped and carries on from wherever the push leaves the body.
        protected override Vector3 PushedFrom(Enemy enemy) => EntitySystem.playerController.Transform.Position;

        protected override void OnPushEnded(Enemy enemy) => enemy.canAttack = true;
    }
}
