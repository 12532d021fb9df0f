/*
 * Each frame adds the scaled delta to a running time, and the scene's state is worked out from
 * that time with remainders and with `Every`, which tells whether a scheduled moment fell inside
 * the frame. `OnUpdate` drives the heroes, then the enemies, the boss, the flying things, the
 * effects and laser, and last the HUD. Each `Walker` calls back into the director for `Every` and
 * `Play`, so it shares the same two time stamps. Bolts, arrows and the fireball are placed afresh
 * from the time, while wall pieces carry position and velocity from frame to frame. Parts left
 * null or empty are skipped.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Preview;

/// <summary>
/// Plays the preview: fires the characters' animation triggers on a schedule, walks the enemies,
/// flies the projectiles and wall pieces, bursts the effects, flashes the laser and cycles the HUD
/// through battle, duel, win and lose. Runs on the game's scaled time, so pausing freezes it.
/// </summary>
internal sealed class PreviewDirector : Component
{
    public const float CycleSeconds = 24f;

    /// <summary>
    /// Phase ends in seconds of the 24-second cycle: battle 0 to 10, duel 10 to 16, win 16 to 20,
    /// lose 20 to 24. They must stay in rising order below `CycleSeconds`.
    /// </summary>
    private const float BattleEnd = 10f;
    private const float DuelEnd = 16f;
    private const float WinEnd = 20f;

    // The game's own clips, as the weapons, enemies, boss and walls play them.
    private static readonly SoundClip s_slash = GameSounds.Slash1;
    private static readonly SoundClip s_bigSlash = GameSounds.BigSlash;
    private static readonly SoundClip s_bolt = GameSounds.BoltShot1;
    private static readonly SoundClip s_fireball = GameSounds.FireBall;
    private static readonly SoundClip s_laser = GameSounds.Laser;
    private static readonly SoundClip s_death = GameSounds.SwordmanDie;
    private static readonly SoundClip s_roar = GameSounds.BossRoar;
    private static readonly SoundClip s_wall = GameSounds.WallBurst;

    /// <summary>
    /// Matched to `WallPieces` by index; `Fly` rebuilds it when the counts differ.
    /// </summary>
    private readonly List<Vector3> _pieceVelocities = new();
    /// <summary>
    /// Total scaled seconds, not wrapped at the cycle, so schedules whose periods do not divide 24
    /// run on without a jump.
    /// </summary>
    private float _time;
    private float _lastTime;

    public Transform? Camera { get; set; }

    public List<Animator> Heroes { get; } = new();

    public List<Walker> Enemies { get; } = new();

    public Animator? Boss { get; set; }

    public List<Transform> Bolts { get; } = new();

    public List<Transform> Arrows { get; } = new();

    public Transform? Fireball { get; set; }

    public List<Transform> WallPieces { get; } = new();

    public ParticleEffect? Sparks { get; set; }

    public ParticleEffect? Explosion { get; set; }

    public ParticleEffect? Death { get; set; }

    public LineRenderer? Laser { get; set; }

    public PreviewHud? Hud { get; set; }

    /// <summary>Seconds into the preview's cycle.</summary>
    public float CycleTime => _time % CycleSeconds;

    /// <summary>Lets the weapon buttons of the HUD choose the middle hero's weapon.</summary>
    public void ChooseWeapon(int state)
    {
        // Index 1 is the middle hero; a click is ignored while there are fewer than two heroes.
        if (Heroes.Count > 1)
        {
            Heroes[1].SetInteger("State", state);
        }
    }

    protected override void OnUpdate()
    {
        var dt = Application!.Clock.DeltaTime;
        // A paused clock gives a delta of zero, and everything then stays as the last frame left
        // it.
        if (dt <= 0f)
        {
            return;
        }

        // The old time must be kept before the new one is added, because `Every` tests the span
        // between the two.
        _lastTime = _time;
        _time += dt;
        var cycle = CycleTime;
        var duel = cycle >= BattleEnd && cycle < DuelEnd;

        for (var i = 0; i < Heroes.Count; i++)
        {
            var hero = Heroes[i];
            hero.SetBool("isMoving", !duel && _time % 6f < 3f);
            hero.SetBool("isSuperAttack", duel);
            if (Every(1.6f, i * 0.45f))
            {
                hero.SetTrigger("Attack");
                // The sound follows the hero's place in the list, so the middle hero keeps the
                // bolt's sound whatever weapon `ChooseWeapon` set.
                Play(i switch { 0 => s_slash, 1 => s_bolt, _ => s_fireball }, 0.5f);
            }

            if (Every(7f, 3f + i * 0.8f))
            {
                hero.SetTrigger("Ultimate");
                Play(i switch { 0 => s_bigSlash, 1 => s_bolt, _ => s_laser }, 0.7f);
            }

            if (Every(4.3f, 1.1f + i))
            {
                hero.SetTrigger("GetHit");
            }
        }

        for (var i = 0; i < Enemies.Count; i++)
        {
            Enemies[i].Advance(this, _time);
        }

        if (Boss is not null)
        {
            MoveBoss(Boss);
        }

        Fly();
        if (Every(1.2f, 0.3f))
        {
            Sparks?.Play();
        }

        if (Every(3.1f, 1.7f))
        {
            Death?.Play();
            Play(s_death, 0.5f);
        }

        if (Laser is not null)
        {
            // The beam shows for the last 1.5 of every 5 seconds, its width flickering between 0.4
            // and 1.0.
            var on = _time % 5f;
            Laser.Visible = on > 3.5f;
            Laser.WidthMultiplier = 0.7f + 0.3f * MathF.Sin(_time * 30f);
        }

        Hud?.Show(cycle, BattleEnd, DuelEnd, WinEnd, _time);
    }

    internal void Play(SoundClip clip, float volume) => Application!.Audio.Play(clip, volume);

    /// <summary>True in the frame that crosses a multiple of <paramref name="period"/> (shifted by <paramref name="offset"/>).</summary>
    internal bool Every(float period, float offset)
    {
        // With period 1.6 and offset 0.45 it is true at 0.45, 2.05 and 3.65 seconds; with offset 0
        // the first is 1.6, as time 0 is no crossing. A long frame that spans several multiples
        // still gives one true. The last test holds back crossings before an offset longer than
        // the period.
        var before = MathF.Floor((_lastTime - offset) / period);
        var now = MathF.Floor((_time - offset) / period);
        return now > before && _time >= offset;
    }

    private void MoveBoss(Animator boss)
    {
        // A 12-second round: struck at 7, in the air until 8.3, lying where it landed, hidden from
        // 10.5 to 11.4, then back home.
        var t = _time % 12f;
        var home = new Vector3(0f, 0f, 36f);
        if (Every(12f, 7f))
        {
            boss.SetTrigger("isDead");
            Play(s_roar, 0.8f);
        }

        if (t >= 7f && t < 8.3f)
        {
            // Thrown back in a high arc.
            var u = (t - 7f) / 1.3f;
            // The way back slows toward its end while the height follows half a sine: halfway, at
            // u = 0.5, the boss is 6 up and already 12.25 of 14 back.
            var eased = 1f - MathF.Pow(1f - u, 3f);
            boss.Transform.Position = home + new Vector3(0f, 6f * MathF.Sin(MathF.PI * u), 14f * eased);
        }

        boss.GameObject.SetActive(t < 10.5f || t >= 11.4f);
        if (t >= 11.4f)
        {
            boss.Transform.Position = home;
        }
    }

    private void Fly()
    {
        for (var i = 0; i < Bolts.Count; i++)
        {
            // Nine is a third of the 27-unit run, so three bolts keep even gaps as they wrap from
            // z = 32 to z = 5.
            var along = (_time * 26f + i * 9f) % 27f;
            Bolts[i].Position = new Vector3(0.15f + (i - 1) * 0.3f, 1.05f, 5f + along);
        }

        for (var i = 0; i < Arrows.Count; i++)
        {
            var from = new Vector3(-3.5f + i * 7f, 1.2f, 24f);
            var to = new Vector3((i - 0.5f) * 2.6f, 1.0f, 4.5f);
            var u = (_time * 0.9f + i * 0.5f) % 1f;
            Arrows[i].Position = Vector3.Lerp(from, to, u) + new Vector3(0f, 1.5f * MathF.Sin(MathF.PI * u), 0f);
            // The slope of the arc: the derivative by `u` of the position above, so the arrow
            // points along its flight, rising at first and then dipping.
            var direction = Vector3.Normalize(to - from + new Vector3(0f, 1.5f * MathF.PI * MathF.Cos(MathF.PI * u), 0f));
            Arrows[i].Rotation = FromUp(direction);
        }

        if (Fireball is not null)
        {
            var t = _time % 3f;
            Fireball.GameObject.SetActive(t < 1.2f);
            Fireball.Position = new Vector3(2.6f, 1.2f - t * 0.3f, 5f + t * 13f);
            // Offset 1.2 matches the moment the ball is hidden, so the explosion takes its place.
            if (Every(3f, 1.2f))
            {
                Explosion?.Play();
            }
        }

        // The remainder keeps the sign of its dividend, so this is negative until time 2 and the
        // check below holds the first burst back. Later bursts come at 8, 14 and so on.
        var since = (_time - 2f) % 6f;
        if (WallPieces.Count > 0 && since >= 0f)
        {
            // `since` is smaller than the delta only in the frame that crosses a burst's start, so
            // the pieces are relaunched once per burst; differing counts also relaunch them, which
            // keeps the indexing below in range.
            if (_pieceVelocities.Count != WallPieces.Count || since < Application!.Clock.DeltaTime)
            {
                Play(s_wall, 0.6f);
                _pieceVelocities.Clear();
                for (var i = 0; i < WallPieces.Count; i++)
                {
                    // Steps of 2.4 radians, about 137.5 degrees, scatter neighbouring pieces to
                    // different sides without random numbers, so each burst starts alike.
                    var angle = i * 2.4f;
                    _pieceVelocities.Add(new Vector3(MathF.Cos(angle) * 4f, 7f + (i % 4), 6f + (i % 3) * 2f));
                    WallPieces[i].Position = new Vector3((i - 4.5f) * 0.5f, 1.5f + (i % 3) * 0.8f, 44f);
                }
            }

            var dt = Application!.Clock.DeltaTime;
            for (var i = 0; i < WallPieces.Count; i++)
            {
                var piece = WallPieces[i];
                var velocity = _pieceVelocities[i] + new Vector3(0f, -9.81f * dt, 0f);
                var position = piece.Position + velocity * dt;
                if (position.Y < 0.2f)
                {
                    position.Y = 0.2f;
                    // Landing costs 60% of the speed, and the vertical part is then turned upward
                    // and cut to 30%: falling at 10 becomes rising at 1.2.
                    velocity *= 0.4f;
                    velocity.Y = MathF.Abs(velocity.Y) * 0.3f;
                }

                _pieceVelocities[i] = velocity;
                piece.Position = position;
                piece.Rotation *= Quaternion.CreateFromYawPitchRoll(dt * 3f, dt * (2f + i % 3), 0f);
                // Hidden for the last second of the six, so the jump back to the wall is not seen.
                piece.GameObject.SetActive(since < 5f);
            }
        }

    }

    private static Quaternion FromUp(Vector3 direction)
    {
        // Turns +Y onto `direction`, which must have unit length because its Y is read as the
        // cosine of the angle. Nearly parallel vectors leave no usable axis to divide by, and the
        // clamp keeps rounding past 1 from making `Acos` return NaN.
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var length = axis.Length();
        return length < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / length, MathF.Acos(Math.Clamp(direction.Y, -1f, 1f)));
    }

    /// <summary>An enemy pacing near its post, striking (or shooting) now and then and being hit.</summary>
    internal sealed class Walker
    {
        private readonly Vector3 _home;
        /// <summary>
        /// Used both as radians in the pacing phase and as seconds in the schedules, to keep the
        /// enemies out of step.
        /// </summary>
        private readonly float _offset;

        public Walker(Animator animator, EnemyKind kind, Vector3 home, float offset)
        {
            Animator = animator;
            Kind = kind;
            _home = home;
            _offset = offset;
        }

        public Animator Animator { get; }

        public EnemyKind Kind { get; }

        public void Advance(PreviewDirector director, float time)
        {
            var animator = Animator;
            if (Kind.AttacksFromAfar)
            {
                animator.SetBool("isMoving", false);
                // The remainder brings the offset within one period, so an offset of 5 shoots
                // first at 0.6 seconds instead of waiting until 5.
                if (director.Every(2.2f, _offset % 2.2f))
                {
                    animator.SetTrigger("Attack");
                    director.Play(Kind.AttackSound, 0.25f);
                }
            }
            else
            {
                var phase = time * 0.6f + _offset;
                var z = _home.Z + MathF.Sin(phase) * 2.5f;
                // Sideways sway runs at half the rate of the pacing, so the path is a curve that
                // closes after two paces to and fro, about 21 seconds.
                var x = _home.X + MathF.Sin(phase * 0.5f) * 0.8f;
                var position = new Vector3(x, 0f, z);
                // Taken before the position is overwritten, since the enemy faces the way it
                // really moved; a tiny step keeps the old facing. A step along +z gives angle 0,
                // along +x a quarter turn.
                var step = position - animator.Transform.Position;
                if (step.LengthSquared() > 1e-8f)
                {
                    animator.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(step.X, step.Z));
                }

                animator.Transform.Position = position;
                animator.SetBool("isMoving", true);
                if (director.Every(2.4f, _offset % 2.4f))
                {
                    animator.SetTrigger("Attack");
                    director.Play(Kind.AttackSound, 0.25f);
                }
            }

            if (director.Every(3f, (_offset * 1.7f) % 3f))
            {
                animator.SetTrigger("getHit");
            }

        }
    }
}
