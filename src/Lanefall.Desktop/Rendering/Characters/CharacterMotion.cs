using System.Numerics;
using Lanefall.Content.Kinds;
using Lanefall.Engine.Animation;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// What the drawing layer remembers about one character between frames: where it stood, how far
/// its walk cycle has come, and how long ago each of its actions began. Actions start when a
/// trigger's firing count rises; the first look only records the counts, so a character seen for
/// the first time (or again after a scene load) does not replay old actions. Times advance with the
/// game's scaled time, so a paused game freezes every body mid-move.
/// </summary>
internal sealed class CharacterMotion
{
    /// <summary>Seconds an action counts as "not running" after it ended; any time past the longest action.</summary>
    public const float Idle = 1000f;

    private const int TrailLength = 10;

    private readonly Vector3[] _trail = new Vector3[TrailLength];
    private bool _counted;
    private int _attackCount;
    private int _ultimateCount;
    private int _hitCount;
    private int _deadCount;
    private bool _hasPosition;
    private Vector3 _lastPosition;

    public Animator? Animator { get; set; }

    /// <summary>The hero's weapon objects (in inventory order), found once; null until looked up.</summary>
    public Engine.GameObject?[]? WeaponObjects { get; set; }

    /// <summary>Frame of the renderer's last draw; stale entries are dropped.</summary>
    public int LastSeenFrame { get; set; }

    public float Time { get; private set; }

    public float WalkPhase { get; private set; }

    /// <summary>0 standing to 1 walking, eased so starts and stops blend.</summary>
    public float MoveBlend { get; private set; }

    /// <summary>0 to 1 towards the duel pose.</summary>
    public float SuperBlend { get; private set; }

    /// <summary>Ground speed in world units per second, smoothed.</summary>
    public float Speed { get; private set; }

    public float AttackTime { get; private set; } = Idle;

    public float UltimateTime { get; private set; } = Idle;

    public float HitTime { get; private set; } = Idle;

    /// <summary>Seconds since the defeat began; <see cref="Idle"/> while alive.</summary>
    public float DeadTime { get; private set; } = Idle;

    public bool IsDefeated { get; private set; }

    public HeroWeapon Weapon { get; private set; }

    public int TrailCount { get; private set; }

    /// <summary>The weapon tip's recent positions (world space), newest first.</summary>
    public ReadOnlySpan<Vector3> Trail => _trail.AsSpan(0, TrailCount);

    /// <summary>Forgets everything, for reuse by another character.</summary>
    public void Reset()
    {
        Animator = null;
        WeaponObjects = null;
        _counted = false;
        _hasPosition = false;
        Time = 0f;
        WalkPhase = 0f;
        MoveBlend = 0f;
        SuperBlend = 0f;
        Speed = 0f;
        AttackTime = Idle;
        UltimateTime = Idle;
        HitTime = Idle;
        DeadTime = Idle;
        IsDefeated = false;
        Weapon = HeroWeapon.None;
        TrailCount = 0;
    }

    /// <summary>Reads the animator and advances the clocks by <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Advance(float deltaTime, Vector3 position, float height, HeroWeapon fallbackWeapon)
    {
        var animator = Animator;
        var attack = AnimatorReader.TriggerCount(animator, AnimatorReader.Attack);
        var ultimate = AnimatorReader.TriggerCount(animator, AnimatorReader.Ultimate);
        var hit = AnimatorReader.TriggerCount(animator, AnimatorReader.HeroHit) + AnimatorReader.TriggerCount(animator, AnimatorReader.EnemyHit);
        var dead = AnimatorReader.TriggerCount(animator, AnimatorReader.IsDead);
        var deadFlag = AnimatorReader.Bool(animator, AnimatorReader.IsDead);

        Time += deltaTime;
        AttackTime = Math.Min(AttackTime + deltaTime, Idle);
        UltimateTime = Math.Min(UltimateTime + deltaTime, Idle);
        HitTime = Math.Min(HitTime + deltaTime, Idle);
        if (IsDefeated)
        {
            DeadTime = Math.Min(DeadTime + deltaTime, Idle);
        }

        if (_counted)
        {
            if (attack > _attackCount)
            {
                AttackTime = 0f;
                TrailCount = 0;
            }

            if (ultimate > _ultimateCount)
            {
                UltimateTime = 0f;
                TrailCount = 0;
            }

            if (hit > _hitCount)
            {
                HitTime = 0f;
            }

            if (dead > _deadCount && !IsDefeated)
            {
                IsDefeated = true;
                DeadTime = 0f;
            }
        }

        if (deadFlag && !IsDefeated)
        {
            IsDefeated = true;
            DeadTime = 0f;
        }

        _counted = true;
        _attackCount = attack;
        _ultimateCount = ultimate;
        _hitCount = hit;
        _deadCount = dead;

        var state = AnimatorReader.Integer(animator, AnimatorReader.State);
        Weapon = WeaponKinds.OfState(state) is { } kind ? HeroWeapons.Of(kind) : fallbackWeapon;

        // Ground speed from the move since the last frame; a jump of more than a few metres is a teleport (a respawn), not a walk.
        var measured = 0f;
        if (_hasPosition && deltaTime > 0f)
        {
            var step = new Vector2(position.X - _lastPosition.X, position.Z - _lastPosition.Z).Length();
            measured = step < 3f ? step / deltaTime : 0f;
        }

        _hasPosition = true;
        _lastPosition = position;
        if (deltaTime > 0f)
        {
            Speed += (measured - Speed) * Math.Min(1f, deltaTime * 10f);
        }

        var moving = AnimatorReader.HasBool(animator, AnimatorReader.IsMoving)
            ? AnimatorReader.Bool(animator, AnimatorReader.IsMoving)
            : Speed > 0.3f * Math.Max(height, 0.1f);
        MoveBlend = Approach(MoveBlend, moving ? 1f : 0f, deltaTime * 7f);
        SuperBlend = Approach(SuperBlend, AnimatorReader.Bool(animator, AnimatorReader.IsSuperAttack) ? 1f : 0f, deltaTime * 5f);

        // Cadence in steps per second: brisk by default, quicker for a fast mover, never frozen while the body walks.
        var cadence = Math.Clamp(Speed / Math.Max(height, 0.1f), 0.9f, 2.4f) * 1.1f;
        WalkPhase = (WalkPhase + deltaTime * cadence * MathF.Tau) % (MathF.Tau * 64f);
    }

    /// <summary>Records the weapon tip while a swing runs, so the swing leaves a short trail.</summary>
    public void RecordTip(Vector3 worldTip, bool swinging)
    {
        if (!swinging)
        {
            TrailCount = Math.Max(0, TrailCount - 1);
            return;
        }

        for (var i = Math.Min(TrailCount, TrailLength - 1); i > 0; i--)
        {
            _trail[i] = _trail[i - 1];
        }

        _trail[0] = worldTip;
        TrailCount = Math.Min(TrailCount + 1, TrailLength);
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? Math.Min(target, value + step) : Math.Max(target, value - step);
}
