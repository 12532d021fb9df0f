using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Input;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Tweening;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.UI;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Hero;

/// <summary>
/// The hero's fight: equips a weapon of the inventory, takes his fighting values from the statistics
/// at battle start, follows himself with the camera, attacks whenever an enemy is in his field and
/// the weapon is ready, releases the ultimate when a finger lifts, recoils, dies, and plays his part
/// in the boss duel.
/// </summary>
public partial class PlayerController
{
    /// <summary>The inventory index equipped when none is saved, or when the saved one is not in the inventory.</summary>
    internal const int DefaultWeaponIndex = 1;


    /// <summary>
    /// Set right after the hero starts an attack or an ultimate, cleared by the weapon's routine at a
    /// fixed point of its timeline. While set, the joystick does not walk and the ultimate cannot be
    /// released; further automatic attacks are gated by the weapon alone.
    /// </summary>
    public static bool isLock;

    /// <summary>Health for this battle, from the health statistic.</summary>
    public int Health;

    /// <summary>Attack value for this battle.</summary>
    public int AttackDamage;

    /// <summary>Factor on the weapon's attack delay, for this battle.</summary>
    public float AttackSpeed;

    /// <summary>The charge each attack adds to the ultimate, for this battle, from the ultimate-charge statistic.</summary>
    public float UltCharge;

    /// <summary>The equipped weapon.</summary>
    internal Weapon _equppedWeapon = null!;

    /// <summary>Editor-set: the animation wrapper.</summary>
    public AnimationController animationController = new();

    /// <summary>Editor-set: the body; hidden at death, its material's colour tints the death effect.</summary>
    internal MeshRenderer _meshRenderer = null!;

    private PlayerMovement _playerMovement = null!;
    private PlayerFieldOfAttack _playerFieldOfAttack = null!;

    /// <summary>Editor-set: the parent under which every weapon sits, in a fixed order.</summary>
    internal Transform _weaponsInventory = null!;

    /// <summary>Editor-set: the power-collecting effect of the boss duel.</summary>
    internal ParticleEffect _ultCollect = null!;

    /// <summary>Editor-set: shown while the ultimate is ready.</summary>
    internal ParticleEffect _ultReady = null!;

    /// <summary>Editor-set: played at every hit taken.</summary>
    internal ParticleEffect _hitEffect = null!;

    /// <summary>Editor-set: the template cloned at death; it plays when created and removes itself.</summary>
    internal ParticleEffect _dieEffect = null!;

    /// <summary>Every weapon under the inventory, inactive ones included, in hierarchy order.</summary>
    internal Weapon[] weapons = Array.Empty<Weapon>();

    /// <summary>Editor-set: master switch of the automatic attack.</summary>
    internal bool _canAttack;

    /// <summary>Editor-set: master switch of the ultimate.</summary>
    internal bool _canUltimate;

    /// <summary>True while a recoil routine runs.</summary>
    internal bool isGetHit;

    /// <summary>Emission multiplier of the collect effect during the duel: the number of taps so far.</summary>
    internal float rateOverTime;

    /// <summary>Enemies inside the attack field; one that entered twice is listed twice.</summary>
    internal List<Enemy> enemies = new();

    /// <summary>The hero's world position.</summary>
    public Vector3 HeroPosition => Transform.Position;

    /// <summary>The enemy in the field nearest the hero; on equal distances the earlier entry; none for an empty field.</summary>
    public Enemy? GetNearestEnemy
    {
        get
        {
            Enemy? nearest = null;
            var best = float.PositiveInfinity;
            var hero = Transform.Position;
            for (var i = 0; i < enemies.Count; i++)
            {
                var distance = Vector3.Distance(hero, enemies[i].Transform.Position);
                if (distance < best)
                {
                    best = distance;
                    nearest = enemies[i];
                }
            }

            return nearest;
        }
    }

    private bool isEnemy => enemies.Count > 0;

    /// <summary>
    /// At <see cref="GameState.init"/>: walking and gravity, the attack field, the inventory, the saved
    /// weapon and the statistics.
    /// </summary>
    public override void Init()
    {
        // A lock left by a weapon routine cut off with the last level must not hold the new hero still.
        isLock = false;
        _playerMovement = GetComponent<PlayerMovement>()!;
        _playerMovement.Init(_movementSpeed);
        _playerFieldOfAttack = GetComponentInChildren<PlayerFieldOfAttack>()!;
        _playerFieldOfAttack.Init();
        weapons = _weaponsInventory.GetComponentsInChildren<Weapon>(includeInactive: true);
        SetWeapon(weapons[SavedWeaponIndex()]);
        stats.LoadDataFromSaves();
    }

    /// <summary>
    /// Equips <paramref name="weapon"/>: switches its object on and every other weapon's off,
    /// highlights its button, saves its index, and lets every weapon show or hide its model.
    /// </summary>
    public void SetWeapon(Weapon weapon)
    {
        _equppedWeapon = weapon;
        for (var i = 0; i < weapons.Length; i++)
        {
            if (weapons[i] == weapon)
            {
                weapons[i].GameObject.SetActive(true);
                EntitySystem.uiManager.ChooseWeapon(i);
                SaveSystem.Save("LastChosenWeapon", i);
            }
            else
            {
                weapons[i].GameObject.SetActive(false);
            }

            weapons[i].Init();
        }
    }

    /// <summary>At <see cref="GameState.battle"/>: the weapon's animation set, the field's range, the fighting values, the fighting callback.</summary>
    public void Battle()
    {
        animationController.SetState(SavedWeaponIndex());
        _equppedWeapon = GetComponentInChildren<Weapon>()!;
        _equppedWeapon.Init();
        _playerFieldOfAttack.SetRange(_equppedWeapon.AttackRange);
        Health = (int)stats.health.CurrentValue;
        AttackDamage = (int)stats.attack.CurrentValue;
        AttackSpeed = stats.attackSpeed.CurrentValue;
        UltCharge = stats.ultCharge.CurrentValue;
        _maxHealth = _health = Health;
        ManagerUpdate.AddUpdate(new Action[] { FightingUpdate });
    }

    /// <summary>Per-frame callback of the battle: camera follow, automatic attack, ultimate on release, ready effect.</summary>
    public void FightingUpdate()
    {
        // The factor applies per frame, not per second.
        var camera = EntitySystem.mainCamera.Transform;
        var p = camera.Position;
        var h = Transform.Position;
        var target = new Vector3(0.5f * h.X, 12f, h.Z + 10f);
        camera.Position = p + 0.05f * (target - p);

        // Each attack charges the ultimate by the ultimate-charge statistic. Charged by the attack
        // value, as the design first had it, the ultimate came after every second attack once attack
        // had been bought for a while, and the statistic on sale changed nothing.
        if (_canAttack && isEnemy && _equppedWeapon.canAttack)
        {
            _equppedWeapon.Attack(UltCharge);
            if (_equppedWeapon.HoldsHeroWhileAttacking)
            {
                isLock = true;
            }
        }

        // The finger lifted this frame; a cancelled touch does not count.
        var input = Application.Current.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Ended)
        {
            Ultimate();
        }

        if (_equppedWeapon.canUltimate && _ultReady.IsStopped)
        {
            _ultReady.Play();
        }
    }

    /// <summary>Blows of the enemies: health, the health bar, the hit effect, then death or the hit animation.</summary>
    public override void TakeDamage(int dmgValue)
    {
        // Saturating: blows of a very high level landing after death must not wrap the health round to a full bar.
        _health = (int)Math.Clamp((long)_health - dmgValue, int.MinValue, int.MaxValue);
        App.Rendering.ReportDamage(Transform.Position, dmgValue, DamageNumberStyle.Taken, this);

        // With no full health to measure by, the bar shows empty rather than a NaN.
        EntitySystem.uiManager.HealthInPercent = _maxHealth != 0 ? (float)_health / _maxHealth : 0f;
        _hitEffect.Play();
        if (_health <= 0 && !isDead)
        {
            Die();
            return;
        }

        // Only a blow that lands while a recoil runs plays the hit animation.
        if (isGetHit)
        {
            animationController.PlayAnimation("GetHit");
        }
    }

    /// <summary>Pushes the hero away from the world point <paramref name="direction"/> for ten frames at <paramref name="power"/> units per second.</summary>
    public void Recoil(float power, Vector3 direction) => StartRoutine(GetHit(power, direction));

    /// <summary>Once: the death effect in the body's colour, the body hidden, and <see cref="GameState.lose"/> for everyone.</summary>
    public override void Die()
    {
        isDead = true;
        // From the clone pool: the effect gives itself back when it has finished.
        var effect = Application.Current.Pool.Take(_dieEffect, Transform.Position, Quaternion.Identity);
        effect.StartColor = _meshRenderer.Material.Color;
        _meshRenderer.Visible = false;
        // The fraction reached and the loss reward are saved together, so a crash cannot keep one without the other.
        using (SaveSystem.Group())
        {
            EntitySystem.Phases.SetGameStage(GameState.lose);
        }
    }

    /// <summary>The tap meter's end: the weapon's tap action leaves the meter, then the weapon strikes the boss.</summary>
    public void BossFightVictory()
    {
        UIManager.onBossFightTap -= _equppedWeapon.OnBossFightTap;
        _equppedWeapon.AttackBoss();
    }

    /// <summary>The camera swings low behind the hero to face the boss; taps may shake it once the turn is done.</summary>
    public void CameraLookBehind()
    {
        var mainCamera = EntitySystem.mainCamera;
        var camera = mainCamera.Transform;
        camera.MoveTo(DuelCameraPosition(mainCamera), 0.4f);
        camera.RotateTo(new Vector3(DuelFraming.PitchDegrees, -180f, 0f), 0.4f).OnComplete(AllowTapShakes);
    }

    /// <summary>
    /// (0, 6, z + 10) behind the hero, moved only as far as it takes for the hero and the boss to be
    /// in view on the narrowest window the camera is drawn on (see <see cref="DuelFraming"/>).
    /// </summary>
    private Vector3 DuelCameraPosition(Camera camera)
    {
        var hero = Body(Transform.Position, _meshRenderer);
        if (EntitySystem.levelBoss is not { } boss)
        {
            return new Vector3(0f, DuelFraming.Height, hero.Feet.Z + DuelFraming.Distance);
        }

        var bossBody = Body(boss.Transform.Position, boss.GetComponentInChildren<MeshRenderer>());
        return DuelFraming.CameraPosition(hero, bossBody, camera.NarrowestHalfWidthTangent);
    }

    // A body's box as its renderer draws it, with room for the arms and what they hold.
    private static DuelFraming.Body Body(Vector3 feet, MeshRenderer? renderer)
    {
        var size = renderer?.Size ?? Vector3.One;
        return new DuelFraming.Body(feet, size.Y, MathF.Max(size.X, size.Z) / 2f + 0.5f);
    }

    /// <summary>Each tap of the duel: the collect effect emits one step more.</summary>
    public void IncreaseUltPower()
    {
        rateOverTime += 1;
        _ultCollect.EmissionRateMultiplier = rateOverTime;
    }

    public void StopUltCollect() => _ultCollect.Stop();

    /// <summary>The attack field's call; an enemy that enters twice is listed twice.</summary>
    public void AddEnemyToList(Enemy enemy) => enemies.Add(enemy);

    /// <summary>Removes the first entry of <paramref name="enemy"/>; nothing for an enemy not listed.</summary>
    public void RemoveEnemyFromList(Enemy enemy) => enemies.Remove(enemy);

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled()
    {
        EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

        // A duel cut short (a loss, then a restart) never reaches BossFightVictory: the HUD's static tap
        // list must not keep this level's weapon, which would count every tap of the next duel twice.
        if (_equppedWeapon is not null)
        {
            UIManager.onBossFightTap -= _equppedWeapon.OnBossFightTap;
        }
    }

    private void GamePhaseChange(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.init:
                Init();
                break;
            case GameState.battle:
                Battle();
                break;
            case GameState.bossDuel:
                BossDuel();
                break;
            case GameState.lose:
                Lose();
                break;
        }
    }

    /// <summary>At <see cref="GameState.bossDuel"/>: collect power, stop, turn the camera, hand the taps to the weapon, face the boss.</summary>
    private void BossDuel()
    {
        _ultCollect.Play();
        ManagerUpdate.RemoveUpdate(new Action[] { FightingUpdate, _playerMovement.MovementUpdate });
        CameraLookBehind();
        animationController.isMoving = false;
        UIManager.onBossFightTap += _equppedWeapon.OnBossFightTap;
        FaceLevelBoss();
    }

    /// <summary>At <see cref="GameState.lose"/>: no more fighting, walking or tapping (gravity stays).</summary>
    private void Lose()
    {
        ManagerUpdate.RemoveUpdate(new Action[] { FightingUpdate, _playerMovement.MovementUpdate });
        animationController.isMoving = false;

        // Killed in the duel, the hero collects no more power and his weapon answers no more taps.
        UIManager.onBossFightTap -= _equppedWeapon.OnBossFightTap;
        _ultCollect.Stop();
    }

    /// <summary>Releases the charged ultimate, unless a weapon routine holds the lock; a refused release is not remembered.</summary>
    private void Ultimate()
    {
        if (!_canUltimate)
        {
            return;
        }

        if (_equppedWeapon.canUltimate && !isLock)
        {
            _equppedWeapon.Ultimate();
            _ultReady.Stop();
            isLock = true;
        }
    }

    private GetHitRoutine GetHit(float power, Vector3 direction) => App.Routines.Pool<GetHitRoutine>().Get().Set(this, power, direction);

    private void AllowTapShakes() => EntitySystem.uiManager.CanShake = true;

    /// <summary>
    /// The saved "LastChosenWeapon" (default 1). An index outside the inventory (a damaged or
    /// foreign save) falls back to the default instead of failing the level's start, and is logged.
    /// </summary>
    private int SavedWeaponIndex()
    {
        var saved = Application.Current.Preferences.GetInt("LastChosenWeapon", DefaultWeaponIndex);
        if ((uint)saved < (uint)weapons.Length)
        {
            return saved;
        }

        var fallback = DefaultWeaponIndex < weapons.Length ? DefaultWeaponIndex : 0;
        Application.Current.Log.Warning($"Saves: \"LastChosenWeapon\" is {saved}, but the hero has {weapons.Length} weapons (0 to {weapons.Length - 1}); equipping weapon {fallback}.");
        return fallback;
    }

    /// <summary>Turns the hero to face the level's boss; the boss's part of the game supplies the body.</summary>
    partial void FaceLevelBoss();

    [RunAtApplicationStart]
    private static void ResetLock() => isLock = false;

    /// <summary>The push of <see cref="Recoil"/>, reused from run to run: <c>isGetHit</c> is set for its ten frames.</summary>
    private sealed class GetHitRoutine : PushAwayRoutine<PlayerController>
    {
        private Vector3 _point;

        public GetHitRoutine Set(PlayerController hero, float power, Vector3 point)
        {
            Push(hero, power);
            _point = point;
            return this;
        }

        protected override void OnPushStarted(PlayerController hero) => hero.isGetHit = true;

        protected override Vector3 PushedFrom(PlayerController hero) => _point;

        protected override void OnPushEnded(PlayerController hero) => hero.isGetHit = false;

        protected override Vector3 Displacement(Vector3 away, float deltaTime, float power) => away * deltaTime * power;
    }
}
