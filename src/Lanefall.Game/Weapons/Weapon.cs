using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Lanefall.Engine;
using Lanefall.Engine.Routines;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;

namespace Lanefall.Game.Weapons;

/// <summary>
/// Base of the hero's weapons: the attack gate with its cool-down, the ultimate charge shown on the
/// HUD's bar, the damage of one hit, and the default boss-duel tap and finisher.
/// </summary>
/// <remarks>
/// A concrete weapon's <see cref="Attack"/> first tests <see cref="canAttack"/> and does nothing when
/// it is false; its <see cref="Ultimate"/> first tests <see cref="canUltimate"/>. Then it runs the base
/// body and starts its own sequence, which clears <c>PlayerController.isLock</c> at a fixed point of
/// its timeline. The base never touches that flag.
/// </remarks>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The cool-down lives as long as the level; the level's end empties the per-frame list that holds its tick.")]
public abstract class Weapon : Component, IAttackable, IUltable
{
    /// <summary>Editor-set: the weapon's name; nothing in the game reads it.</summary>
    internal string _name = string.Empty;

    /// <summary>Editor-set: the weapon's numbers. Required.</summary>
    protected internal WeaponSO weaponData = null!;

    /// <summary>Editor-set: the object that shows the weapon's model, shown exactly while the weapon's own object is active.</summary>
    protected internal GameObject weaponObject = null!;

    // No upper bound: charge past the threshold is kept until the ultimate empties it.
    private float _ultCharge;

    // The cool-down, made at the first attack or ultimate; its length is fixed from then on.
    private Core.Timer timer = null!;

    public string Name => _name;

    /// <summary>True while the weapon may start a normal attack; false while its cool-down runs.</summary>
    public bool canAttack { get; private set; } = true;

    /// <summary>One hit's damage: the data's factor times the hero's attack value now, truncated toward zero.</summary>
    public int Damage => (int)(weaponData.DamageValue * (float)EntitySystem.playerController.AttackDamage);

    public float AttackRange => weaponData.AttackRange;

    /// <summary>
    /// The hero stands still from the start of a normal attack until the attack's routine frees him
    /// (<c>PlayerController.isLock</c>); a weapon that shoots on the move says false.
    /// </summary>
    public virtual bool HoldsHeroWhileAttacking => true;

    /// <summary>The charge has reached the threshold; equal counts as ready.</summary>
    public bool canUltimate => _ultCharge >= weaponData.UltMaxCharge;

    /// <summary>Shows the model exactly when the weapon's own object is switched on (its own flag, not its parents').</summary>
    public void SetData() => weaponObject.SetActive(GameObject.ActiveSelf);

    public virtual void Init() => SetData();

    /// <summary>Base body: adds the charge, closes the gate and starts the cool-down. It does not test the gate.</summary>
    public virtual void Attack(float charge)
    {
        AddCharge(charge);
        canAttack = false;
        Timer();
    }

    /// <summary>Base body: empties the charge, closes the gate and starts the cool-down afresh. It does not test the charge.</summary>
    public virtual void Ultimate()
    {
        ResetCharges();
        canAttack = false;
        Timer();
    }

    /// <summary>Each tap of the boss duel: the hero's power pose, and the collect effect grows by one step.</summary>
    public virtual void OnBossFightTap()
    {
        EntitySystem.playerController.animationController.isSuperAttack = true;
        EntitySystem.playerController.IncreaseUltPower();
    }

    /// <summary>The duel's finishing blow; an override calls this first, then plays its own.</summary>
    public virtual void AttackBoss() => EntitySystem.playerController.StopUltCollect();

    public void AddCharge(float charge)
    {
        _ultCharge += charge;
        EntitySystem.uiManager.UltCharge = _ultCharge;
    }

    public void ResetCharges()
    {
        _ultCharge = 0;
        EntitySystem.uiManager.UltCharge = 0;
    }

    /// <summary>
    /// Starts the cool-down, or starts it again from zero. The first call fixes its length from the
    /// hero's attack speed of that moment; later changes of the factor do not reach it.
    /// </summary>
    private void Timer()
    {
        if (timer is null)
        {
            timer = new Core.Timer(OpenGate, weaponData.AttackSpeedDelay * EntitySystem.playerController.AttackSpeed);
        }
        else
        {
            timer.Restart(null, 0);
        }
    }

    private void OpenGate() => canAttack = true;

    /// <summary>
    /// The attack the sword and the staff share: the hero's "Attack" animation at once, the hero free
    /// to move 0.1 s later, and <see cref="Strike"/> <paramref name="strikeAfterSeconds"/> after that.
    /// </summary>
    protected IEnumerator AttackThenStrike(float strikeAfterSeconds) =>
        App.Routines.Pool<AttackRoutine>().Get().Set(this, strikeAfterSeconds);

    /// <summary>The blow at the end of <see cref="AttackThenStrike"/>.</summary>
    protected virtual void Strike()
    {
    }

    /// <summary>The timeline of <see cref="AttackThenStrike"/>, reused from run to run.</summary>
    private sealed class AttackRoutine : ReusableRoutine<Weapon>
    {
        private float _strikeAfter;

        public AttackRoutine Set(Weapon weapon, float strikeAfterSeconds)
        {
            RunFor(weapon);
            _strikeAfter = strikeAfterSeconds;
            return this;
        }

        private const int Swing = 0;
        private const int Unlock = 1;

        protected override bool RunStep(int step)
        {
            switch (step)
            {
                case Swing:
                    EntitySystem.playerController.animationController.PlayAnimation("Attack");
                    return Yield(Wait.Seconds(0.1f));
                case Unlock:
                    PlayerController.isLock = false;
                    return Yield(Wait.Seconds(_strikeAfter));
                default:
                    Owner.Strike();
                    return false;
            }
        }
    }
}
