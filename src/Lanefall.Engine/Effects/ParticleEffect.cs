using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Effects;

/// <summary>
/// A particle effect: emits particles into the world from its object's pose and lets them fly,
/// fall and fade. The application's <see cref="EffectsSystem"/> moves it every frame that is not
/// paused. Times (duration, lifetime, rates) are seconds of the effect's own time, which is game
/// time times <see cref="SimulationSpeed"/>. The object's scale scales the emitter: its shape,
/// the start speed and the start size.
/// <para>
/// States: stopped; emitting (after <see cref="Play"/>); finishing (after <see cref="Stop"/>, or
/// when a one-shot's <see cref="Duration"/> is over) until the last particle has died. Only an
/// active and enabled effect plays; disabling it drops its particles and stops it.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component
{
    /// <summary>Downward acceleration in world units per second squared at a gravity modifier of 1.</summary>
    public const float StandardGravity = 9.81f;

    [NonSerialized] internal int EffectSlot = -1;
    [NonSerialized] private Particle[]? _particles;
    [NonSerialized] private int _count;
    [NonSerialized] private EffectState _state;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _burstDue;
    [NonSerialized] private bool _playedOnCreate;

    private float _duration = 1f;
    private float _lifetime = 1f;
    private float _startSpeed = 5f;
    private float _startSize = 1f;
    private float _emissionRate = 10f;
    private float _emissionRateMultiplier = 1f;
    private int _burstCount;
    private float _simulationSpeed = 1f;
    private int _maxParticles = 200;
    private float _shapeRadius = 1f;
    private float _coneAngle = 25f;
    private float _gravityModifier;

    private enum EffectState
    {
        Stopped,
        Emitting,
        Finishing,
    }

    /// <summary>Seconds of one emission cycle. A one-shot emits for this long; a looping effect restarts its cycle (and its burst) after it.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Require.NonNegative(value, nameof(Duration));
    }

    /// <summary>Repeat the cycle until stopped; otherwise the effect finishes by itself after one.</summary>
    public bool Looping { get; set; }

    /// <summary>Play at once when the effect first becomes active, such as a template that plays when cloned.</summary>
    public bool PlayOnCreated { get; set; }

    /// <summary>Destroy the object when the effect has finished (a one-shot's cycle is over or it was stopped) and no particle is left.</summary>
    public bool RemoveObjectWhenFinished { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime
    {
        get => _lifetime;
        set => _lifetime = Require.NonNegative(value, nameof(Lifetime));
    }

    /// <summary>World units per second at which particles leave the emitter (before the object's scale).</summary>
    public float StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = Require.NonNegative(value, nameof(StartSpeed));
    }

    /// <summary>Particle diameter in world units (before the object's scale).</summary>
    public float StartSize
    {
        get => _startSize;
        set => _startSize = Require.NonNegative(value, nameof(StartSize));
    }

    /// <summary>Colour of particles emitted from now on; particles already alive keep theirs.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Let each particle's alpha fall linearly to 0 over its life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Particles per second while emitting, before <see cref="EmissionRateMultiplier"/>.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = Require.NonNegative(value, nameof(EmissionRate));
    }

    /// <summary>Factor on <see cref="EmissionRate"/>, for gameplay to turn the effect up or down.</summary>
    public float EmissionRateMultiplier
    {
        get => _emissionRateMultiplier;
        set => _emissionRateMultiplier = Require.NonNegative(value, nameof(EmissionRateMultiplier));
    }

    /// <summary>Particles emitted at once at the start of every cycle.</summary>
    public int BurstCount
    {
        get => _burstCount;
        set => _burstCount = Require.NonNegative(value, nameof(BurstCount));
    }

    /// <summary>Factor on game time for this effect: 0.5 makes it play at half speed.</summary>
    public float SimulationSpeed
    {
        get => _simulationSpeed;
        set => _simulationSpeed = Require.NonNegative(value, nameof(SimulationSpeed));
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped, not queued.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Require.NonNegative(value, nameof(MaxParticles));
            if (_particles is not null && _particles.Length != value)
            {
                Resize(value);
            }
        }
    }

    /// <summary>The volume new particles start in.</summary>
    public EmitterShape Shape { get; set; } = EmitterShape.Sphere;

    /// <summary>Radius of the sphere or of the cone's base disc, in local units; 0 emits from a point.</summary>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = Require.NonNegative(value, nameof(ShapeRadius));
    }

    /// <summary>Half-angle of the cone in degrees, 0 (a straight jet) to 180.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set
        {
            if (!(value >= 0f && value <= 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(ConeAngle), value, "The cone angle must lie between 0 and 180 degrees.");
            }

            _coneAngle = value;
        }
    }

    /// <summary>Factor on <see cref="StandardGravity"/>; 0 lets particles fly straight, negative values make them rise.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = Require.Finite(value, nameof(GravityModifier));
    }

    /// <summary>Emitting new particles.</summary>
    public bool IsEmitting => _state == EffectState.Emitting;

    /// <summary>Emitting, or particles of its last play are still alive.</summary>
    public bool IsPlaying => _state == EffectState.Emitting || _count > 0;

    /// <summary>Not emitting and no particle alive.</summary>
    public bool IsStopped => !IsPlaying;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, for the drawing layer; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles is null ? ReadOnlySpan<Particle>.Empty : _particles.AsSpan(0, _count);

    /// <summary>
    /// Starts emitting from the beginning of a cycle (with its burst) in this frame's effects step.
    /// Does nothing while already emitting, or while the effect is not active and enabled.
    /// </summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _state == EffectState.Emitting)
        {
            return;
        }

        _state = EffectState.Emitting;
        _time = 0f;
        _emitDebt = 0f;
        _burstDue = true;
    }

    /// <summary>Stops emitting; live particles finish their lives and fade.</summary>
    public void Stop()
    {
        if (_state == EffectState.Emitting)
        {
            _state = EffectState.Finishing;
        }
    }

    /// <summary>Removes every live particle at once; emission, if running, goes on.</summary>
    public void Clear() => _count = 0;

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        App.Effects.Add(this);

        // The buffer is taken here, while the scene loads or the copy is cloned, not at the first
        // emission: an effect first played in the middle of a battle then allocates nothing.
        if (_particles is null || _particles.Length != _maxParticles)
        {
            Resize(_maxParticles);
        }

        if (PlayOnCreated && !_playedOnCreate)
        {
            _playedOnCreate = true;
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        App.Effects.Remove(this);
        _count = 0;
        _state = EffectState.Stopped;
    }

    /// <summary>The particle buffer goes back to the application, for the next copy of an effect cloned per shot or death.</summary>
    protected internal override void OnDestroyed()
    {
        if (_particles is not null)
        {
            Application?.Effects.ReturnBuffer(_particles);
            _particles = null;
            _count = 0;
        }
    }

    /// <summary>
    /// For a parked copy of the clone pool: the template's settings again (the game tints death
    /// effects per body), no particles, stopped, and due to play on its next enabling if it plays
    /// when created. The buffer is kept for the copy's next life.
    /// </summary>
    internal void ResetForReuse(ParticleEffect template)
    {
        _count = 0;
        _state = EffectState.Stopped;
        _time = 0f;
        _emitDebt = 0f;
        _burstDue = false;
        _playedOnCreate = false;
        _duration = template._duration;
        _lifetime = template._lifetime;
        _startSpeed = template._startSpeed;
        _startSize = template._startSize;
        _emissionRate = template._emissionRate;
        _emissionRateMultiplier = template._emissionRateMultiplier;
        _burstCount = template._burstCount;
        _simulationSpeed = template._simulationSpeed;
        _maxParticles = template._maxParticles;
        _shapeRadius = template._shapeRadius;
        _coneAngle = template._coneAngle;
        _gravityModifier = template._gravityModifier;
        Looping = template.Looping;
        PlayOnCreated = template.PlayOnCreated;
        RemoveObjectWhenFinished = template.RemoveObjectWhenFinished;
        StartColor = template.StartColor;
        FadeOut = template.FadeOut;
        Shape = template.Shape;
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds of game time: ages and moves live particles,
    /// then emits. Returns true in the step in which a finishing effect lost its last particle.
    /// </summary>
    internal bool Simulate(float deltaTime, RandomSource random)
    {
        var dt = deltaTime * _simulationSpeed;
        if (dt > 0f && _count > 0)
        {
            AgeParticles(dt);
        }

        if (_state == EffectState.Emitting)
        {
            Emit(dt, random);
        }

        if (_state == EffectState.Finishing && _count == 0)
        {
            _state = EffectState.Stopped;
            return true;
        }

        return false;
    }

    private void AgeParticles(float dt)
    {
        var particles = _particles!;
        var gravity = new Vector3(0f, -StandardGravity * _gravityModifier * dt, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the gap; order does not matter for drawing.
                p = particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - p.Age / p.Lifetime)) : p.StartColor;
            i++;
        }
    }

    private void Emit(float dt, RandomSource random)
    {
        var pose = Transform.LocalToWorld;
        var sizeScale = MaxAbsScale(Transform.LossyScale);
        if (_burstDue)
        {
            _burstDue = false;
            Spawn(_burstCount, in pose, sizeScale, random);
        }

        // A one-shot emits only for the part of this step that lies inside its cycle.
        var emitTime = Looping ? dt : Math.Max(0f, Math.Min(dt, _duration - _time));
        _emitDebt += _emissionRate * _emissionRateMultiplier * emitTime;
        if (_emitDebt >= 1f)
        {
            var whole = (int)Math.Min(_emitDebt, int.MaxValue);
            _emitDebt -= whole;
            Spawn(whole, in pose, sizeScale, random);
        }

        _time += dt;
        if (!Looping)
        {
            if (_time >= _duration)
            {
                _state = EffectState.Finishing;
            }
        }
        else if (_duration > 0f && _time >= _duration)
        {
            _time %= _duration;
            Spawn(_burstCount, in pose, sizeScale, random);
        }
    }

    private void Spawn(int requested, in Matrix4x4 pose, float sizeScale, RandomSource random)
    {
        var room = _maxParticles - _count;
        var n = Math.Min(requested, room);
        if (n <= 0)
        {
            return;
        }

        if (_particles is null || _particles.Length != _maxParticles)
        {
            Resize(_maxParticles);
        }

        var particles = _particles!;
        for (var k = 0; k < n; k++)
        {
            SampleShape(random, out var localPosition, out var direction);
            ref var p = ref particles[_count++];
            p.Position = Vector3.Transform(localPosition, pose);
            p.Velocity = Vector3.TransformNormal(direction * _startSpeed, pose);
            p.Age = 0f;
            p.Lifetime = _lifetime;
            p.Size = _startSize * sizeScale;
            p.StartColor = StartColor;
            p.Color = StartColor;
        }
    }

    private void SampleShape(RandomSource random, out Vector3 position, out Vector3 direction)
    {
        if (Shape == EmitterShape.Cone)
        {
            var rho = MathF.Sqrt(random.Value) * _shapeRadius;
            var phi = random.Value * MathF.Tau;
            position = new Vector3(rho * MathF.Cos(phi), rho * MathF.Sin(phi), 0f);

            // Uniform over the cap of directions within the cone angle of +z.
            var cosMax = MathF.Cos(MathUtil.DegreesToRadians(_coneAngle));
            var cosTheta = 1f - random.Value * (1f - cosMax);
            var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
            var psi = random.Value * MathF.Tau;
            direction = new Vector3(sinTheta * MathF.Cos(psi), sinTheta * MathF.Sin(psi), cosTheta);
            return;
        }

        var z = 2f * random.Value - 1f;
        var ring = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        var angle = random.Value * MathF.Tau;
        direction = new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
        position = direction * (MathF.Cbrt(random.Value) * _shapeRadius);
    }

    private void Resize(int capacity)
    {
        var effects = Application?.Effects;
        var resized = effects is not null ? effects.RentBuffer(capacity) : new Particle[capacity];
        _count = Math.Min(_count, capacity);
        if (_particles is not null)
        {
            Array.Copy(_particles, resized, _count);
            effects?.ReturnBuffer(_particles);
        }

        _particles = resized;
    }

    private static float MaxAbsScale(Vector3 scale) =>
        Math.Max(MathF.Abs(scale.X), Math.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
}
