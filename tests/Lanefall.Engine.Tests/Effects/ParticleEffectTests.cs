/*
 * Checks how a particle effect behaves in a headless host that advances only when a test steps it.
 * Start builds a one-scene application around one effect; a test configures it in the callback,
 * calls Play, steps some frames, then reads counts, states and values. With sixteen frames to a
 * second, the expected counts follow from rate, duration and lifetime. Particles are born at age
 * zero in the frame that emits them, so the first frame after Play creates them but does not age
 * them. Tests that need several effects, a template or no host set those up themselves.
 */
using System.Numerics;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Effects;

public class ParticleEffectTests
{
    // 1/16 s is exact in binary, so ages and emission counts add up without rounding.
    private const float Frame = 1f / 16f;

    /// <summary>
    /// Loads a scene holding one effect and returns it with its host. The scene callback assigns
    /// the local, so the effect exists only once LoadSceneNow has run; configure runs while the
    /// scene is still being built, before the effect's own creation call.
    /// </summary>
    private static (HeadlessHost Host, ParticleEffect Effect) Start(Action<ParticleEffect> configure, ulong seed = 1)
    {
        var host = new HeadlessHost(new ApplicationOptions { Seed = seed }) { FrameTime = Frame };
        ParticleEffect effect = null!;
        host.Application.Scenes.Register(1, "Test", scene =>
        {
            effect = scene.CreateObject("effect").AddComponent<ParticleEffect>();
            configure(effect);
        });
        host.Application.Scenes.LoadSceneNow(1);
        return (host, effect);
    }

    /// <summary>
    /// Sets up a pure burst: with a rate of zero, the particle count can change only through a
    /// burst or through ageing. The duration of 0.25 s is 4 frames, so emission is over well before
    /// particles with a lifetime of 1 s die.
    /// </summary>
    private static void Burst(ParticleEffect effect, int count, float lifetime)
    {
        effect.BurstCount = count;
        effect.EmissionRate = 0;
        effect.Lifetime = lifetime;
        effect.Duration = 0.25f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OneShotEmitsItsBurstAgesOutReportsStoppedAndRemovesItsObjectWhenAsked(bool removeWhenFinished)
    {
        var (host, effect) = Start(e =>
        {
            Burst(e, 12, lifetime: 1f);
            e.RemoveObjectWhenFinished = removeWhenFinished;
        });
        Assert.True(effect.IsStopped);

        effect.Play();
        Assert.True(effect.IsPlaying);
        host.Step();
        Assert.Equal(12, effect.ParticleCount);

        // Four more frames pass the 0.25 s duration: emission has ended, but the effect still
        // counts as playing while particles live.
        host.Step(4);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsPlaying);

        // Born in frame 1, so a lifetime of 1 s ends in frame 17.
        host.Step(11);
        Assert.Equal(12, effect.ParticleCount);
        Assert.False(effect.GameObject.IsDestroyed);

        // Age reaches 16 × 1/16 = 1 s here. Losing the last particle stops the effect, and only
        // then is the object removed if that was asked for, which also takes the effect out of the
        // application's list.
        host.Step();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsStopped);
        Assert.Equal(removeWhenFinished, effect.GameObject.IsDestroyed);
        Assert.Equal(removeWhenFinished ? 0 : 1, host.Application.Effects.Effects.Length);
    }

    /// <summary>
    /// A rate of 16 gives one particle per frame and each lives 16 frames, so the count settles at
    /// 16 with ages one frame apart. After Stop they die in that same order, one per frame.
    /// </summary>
    [Fact]
    public void StopEndsEmissionWhileLiveParticlesFadeOutThenPlayStartsAgain()
    {
        var (host, effect) = Start(e =>
        {
            e.Looping = true;
            e.EmissionRate = 16;
            e.Lifetime = 1f;
        });
        effect.Play();
        host.Step(40);
        Assert.Equal(16, effect.ParticleCount);

        effect.Stop();
        Assert.False(effect.IsEmitting);
        var previousCount = effect.ParticleCount;
        var previousAlpha = MaxAlpha(effect);
        // Fifteen frames take the count from 16 down to 1. A newborn particle would push the
        // highest alpha back up, so its steady fall shows both that nothing is emitted and that
        // the survivors fade.
        for (var frame = 0; frame < 15; frame++)
        {
            host.Step();
            Assert.True(effect.IsPlaying);
            Assert.Equal(previousCount - 1, effect.ParticleCount);
            Assert.True(MaxAlpha(effect) < previousAlpha);
            previousCount = effect.ParticleCount;
            previousAlpha = MaxAlpha(effect);
        }

        // The sixteenth frame after Stop removes the last particle, and the playing state ends
        // with it.
        host.Step();
        Assert.True(effect.IsStopped);

        effect.Play();
        host.Step();
        Assert.Equal(1, effect.ParticleCount);

        static float MaxAlpha(ParticleEffect effect)
        {
            var max = 0f;
            foreach (var particle in effect.Particles)
            {
                max = Math.Max(max, particle.Color.A);
            }

            return max;
        }
    }

    /// <summary>
    /// Rate 32 is 2 particles per frame and the 5 s lifetime outlasts the test, so the 2 found
    /// after Clear can only be the next frame's emission.
    /// </summary>
    [Fact]
    public void ClearDropsLiveParticlesAtOnceButKeepsEmitting()
    {
        var (host, effect) = Start(e =>
        {
            e.Looping = true;
            e.EmissionRate = 32;
            e.Lifetime = 5f;
        });
        effect.Play();
        host.Step(4);

        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsEmitting);
        host.Step();
        Assert.Equal(2, effect.ParticleCount);
    }

    /// <summary>
    /// Sixteen frames make one second, so the count is 16 × multiplier: 2.5 gives 40. The 10 s
    /// lifetime keeps deaths out of the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 16)]
    [InlineData(2.5f, 40)]
    public void EmissionMultiplierScalesTheRate(float multiplier, int expectedAfterOneSecond)
    {
        var (host, effect) = Start(e =>
        {
            e.Looping = true;
            e.EmissionRate = 16;
            e.EmissionRateMultiplier = multiplier;
            e.Lifetime = 10f;
        });
        effect.Play();
        host.Step(16);
        Assert.Equal(expectedAfterOneSecond, effect.ParticleCount);
    }

    /// <summary>
    /// Emission covers 0.4 s × 16 per second = 6.4 particles, and only whole ones are born.
    /// Counting the seventh frame in full would give 7, and the 12 frames stepped leave room for
    /// such an excess to show.
    /// </summary>
    [Fact]
    public void AOneShotEmitsForItsDurationOnlyEvenWhenItEndsMidFrame()
    {
        var (host, effect) = Start(e =>
        {
            e.EmissionRate = 16;
            e.Duration = 0.4f; // 6.4 frames
            e.Lifetime = 10f;
        });
        effect.Play();
        host.Step(12);
        Assert.Equal(6, effect.ParticleCount);
        Assert.False(effect.IsEmitting);
    }

    /// <summary>
    /// Age grows by frame time × speed, so a lifetime of 1 s lasts 16 / speed frames: 32 at half
    /// speed, 8 at double.
    /// </summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(0.5f, 32)]
    [InlineData(2f, 8)]
    public void SimulationSpeedScalesAgeing(float speed, int framesAlive)
    {
        var (host, effect) = Start(e =>
        {
            Burst(e, 3, lifetime: 1f);
            e.SimulationSpeed = speed;
        });
        effect.Play();
        // The birth frame is stepped apart because it adds no age. The next four add 4/16 s ×
        // speed, which is exact in binary for these speeds, so Age is compared without a
        // tolerance.
        host.Step();
        host.Step(4);
        Assert.Equal(4 * Frame * speed, effect.Particles[0].Age);

        // With the 5 frames already run, this ends one step short of the lifetime: at speed 2, the
        // age is 7 × 0.125 = 0.875. The next step makes it 1 and the burst dies.
        host.Step(framesAlive - 5);
        Assert.Equal(3, effect.ParticleCount);
        host.Step();
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void APausedGameFreezesParticles()
    {
        var (host, effect) = Start(e => Burst(e, 1, lifetime: 1f));
        effect.Play();
        host.Step(2);
        var before = effect.Particles[0];

        // A time scale of zero gives every frame a zero time step. Thirty frames are almost twice
        // the lifetime at normal speed, yet the particle must equal the one read before the pause.
        host.Application.Clock.TimeScale = 0;
        host.Step(30);
        Assert.Equal(before, effect.Particles[0]);
    }

    /// <summary>
    /// The burst of 50 is cut to the cap of 20, and in frames 2 to 4 the 10 due per frame find no
    /// room. Were those kept as a debt, frame 5 would fill up to 20 again instead of reaching 10.
    /// </summary>
    [Fact]
    public void MaxParticlesCapsEmissionWithoutBankingWhatDidNotFit()
    {
        var (host, effect) = Start(e =>
        {
            e.Looping = true;
            e.Duration = 100f;
            e.BurstCount = 50;
            e.EmissionRate = 160; // 10 per frame
            e.Lifetime = 0.25f; // 4 frames
            e.MaxParticles = 20;
        });
        effect.Play();
        host.Step();
        Assert.Equal(20, effect.ParticleCount);
        host.Step(3);
        Assert.Equal(20, effect.ParticleCount);

        // The first 20 die in frame 5; only that frame's share is emitted, not the dropped backlog.
        host.Step();
        Assert.Equal(10, effect.ParticleCount);
    }

    /// <summary>
    /// With 8-frame cycles, bursts fall in frames 1, 9 and 17. The 2 + 15 frames stepped end on the
    /// first frame of a third cycle, so looping gives 3 × 3 = 9, while a one-shot keeps its first
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 9)]
    public void EveryCycleStartsWithItsBurstAndPlayingAgainMidCycleAddsNone(bool looping, int expectedAfterTwoCycles)
    {
        var (host, effect) = Start(e =>
        {
            Burst(e, 3, lifetime: 10f);
            e.Duration = 0.5f; // 8 frames
            e.Looping = looping;
        });
        effect.Play();
        host.Step(2);
        effect.Play();
        host.Step(15);
        Assert.Equal(expectedAfterTwoCycles, effect.ParticleCount);
        Assert.Equal(looping, effect.IsEmitting);
    }

    [Fact]
    public void TheObjectsScaleScalesSizeAndSpeedAndParticlesStayInTheWorld()
    {
        var (host, effect) = Start(e =>
        {
            Burst(e, 4, lifetime: 1f);
            // Zero radius puts every birth exactly at the object's position, so positions can be
            // compared without a tolerance. The scale of 4 set below turns size 0.5 into 2 and
            // speed 2 into 8.
            e.ShapeRadius = 0;
            e.StartSize = 0.5f;
            e.StartSpeed = 2f;
            e.GravityModifier = 1f;
        });
        effect.Transform.Position = new Vector3(1, 2, 3);
        effect.Transform.LocalScale = new Vector3(4, 4, 4);
        effect.Play();
        host.Step();
        foreach (var particle in effect.Particles)
        {
            Assert.Equal(2f, particle.Size);
            Assert.Equal(8f, particle.Velocity.Length(), 4);
            Assert.Equal(new Vector3(1, 2, 3), particle.Position);
        }

        var startVelocity = effect.Particles[0].Velocity;
        // Moving the object must not drag living particles along. Gravity, unlike size and speed,
        // is not multiplied by the scale: velocity drops by StandardGravity × 0.25 s. At 8 units
        // per second a particle covers about 2 units in that time, so 3 leaves room for gravity,
        // whereas following the object would put it some 49 units away.
        effect.Transform.Position = new Vector3(50, 0, 0);
        host.Step(4);
        var later = effect.Particles[0];
        Assert.Equal(startVelocity.Y - ParticleEffect.StandardGravity * 4 * Frame, later.Velocity.Y, 4);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), later.Position) < 3f);
    }

    [Fact]
    public void TheConeEmitsAlongTheObjectsForwardWithinItsAngle()
    {
        var (host, effect) = Start(e =>
        {
            Burst(e, 50, lifetime: 1f);
            e.Shape = EmitterShape.Cone;
            e.ConeAngle = 20f;
            e.ShapeRadius = 0.5f;
        });
        // A yaw of 90 degrees turns the object's forward to +X, the axis the checks below use.
        effect.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        effect.Play();
        host.Step();
        // The dot product of two unit vectors is the cosine of the angle between them, so staying
        // within 20 degrees means a dot of at least cos 20°; the small allowance absorbs float
        // rounding. A near-zero X means that births lie on the disc across the cone's axis.
        var cosLimit = MathF.Cos(MathUtil.DegreesToRadians(20f)) - 1e-4f;
        foreach (var particle in effect.Particles)
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(particle.Velocity), Vector3.UnitX) >= cosLimit);
            Assert.True(MathF.Abs(particle.Position.X) < 1e-4f);
        }
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndEffectsLeaveTheGamesRandomDrawsAlone()
    {
        var first = Snapshot(seed: 7);
        Assert.Equal(first.Particles, Snapshot(seed: 7).Particles);
        Assert.NotEqual(first.Particles, Snapshot(seed: 8).Particles);

        // The game's own stream is where it would be without any effect.
        Assert.Equal(new RandomSource(7).NextUInt(), first.NextGameDraw);

        // Runs 20 frames, then takes one draw from the application's generator. If that equals the
        // first draw of a fresh generator with the same seed, the effect took none of its numbers
        // from there.
        static (Particle[] Particles, uint NextGameDraw) Snapshot(ulong seed)
        {
            var (host, effect) = Start(e =>
            {
                e.Looping = true;
                e.BurstCount = 5;
                e.EmissionRate = 40;
                e.Lifetime = 2f;
                e.GravityModifier = 0.5f;
            }, seed);
            effect.Play();
            host.Step(20);
            return (effect.Particles.ToArray(), host.Application.Random.NextUInt());
        }
    }

    /// <summary>
    /// The template belongs to no scene, so it does not play; its clone starts inside Clone when
    /// PlayOnCreated is set. Particles are born only in the next step, which is why a colour
    /// assigned after cloning still reaches the first burst.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACloneOfATemplateThatPlaysOnCreatedPlaysAtOnceInTheColourSetAfterCloning(bool playOnCreated)
    {
        var template = new GameObject("spark");
        var templateEffect = template.AddComponent<ParticleEffect>();
        Burst(templateEffect, 5, lifetime: 1f);
        templateEffect.PlayOnCreated = playOnCreated;
        templateEffect.ShapeRadius = 0.5f;

        var (host, _) = Start(_ => { });
        var clone = host.Application.Clone(templateEffect, new Vector3(0, 0, 10), Quaternion.Identity);
        Assert.Equal(playOnCreated, clone.IsPlaying);
        clone.StartColor = Color.Red;

        host.Step();
        Assert.Equal(playOnCreated ? 5 : 0, clone.ParticleCount);
        foreach (var particle in clone.Particles)
        {
            // Alpha is forced to 1 before comparing because particles fade; only the colour
            // channels are under test.
            Assert.Equal(Color.Red, particle.Color with { A = 1f });
            Assert.True(Vector3.Distance(new Vector3(0, 0, 10), particle.Position) <= 0.5f + 1e-4f);
        }

        Assert.True(templateEffect.IsStopped);
        Assert.Equal(Color.White, templateEffect.StartColor);
    }

    /// <summary>
    /// Deactivation goes further than Stop: living particles vanish at once and the effect leaves
    /// the application's list. A Play on an inactive effect is dropped, not remembered, so
    /// activating the object later starts nothing.
    /// </summary>
    [Fact]
    public void DeactivatingDropsParticlesAndAnInactiveEffectIgnoresPlay()
    {
        var (host, effect) = Start(e =>
        {
            e.Looping = true;
            e.EmissionRate = 32;
        });
        effect.Play();
        host.Step(3);

        effect.GameObject.SetActive(false);
        Assert.True(effect.IsStopped);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Equal(0, host.Application.Effects.Effects.Length);
        effect.Play();
        Assert.True(effect.IsStopped);

        effect.GameObject.SetActive(true);
        host.Step(3);
        Assert.True(effect.IsStopped);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with any number, so a plain test for
    /// negative values would let it through. The setters refuse the value themselves, so no host or
    /// scene is needed.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void InvalidSettingsAreRefused(float value)
    {
        var effect = new GameObject("e").AddComponent<ParticleEffect>();
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.Lifetime = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.SimulationSpeed = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.EmissionRateMultiplier = value);
        Assert.Throws<ArgumentOutOfRangeException>(() => effect.ConeAngle = value);
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        var host = new HeadlessHost(new ApplicationOptions()) { FrameTime = Frame };
        host.Application.Scenes.Register(1, "Test", scene =>
        {
            for (var i = 0; i < 6; i++)
            {
                var effect = scene.CreateObject("effect" + i).AddComponent<ParticleEffect>();
                effect.Looping = true;
                effect.Duration = 0.5f;
                effect.BurstCount = 4;
                effect.EmissionRate = 30 + 10 * i;
                effect.Lifetime = 0.75f;
                effect.GravityModifier = 0.3f;
                effect.Shape = i % 2 == 0 ? EmitterShape.Sphere : EmitterShape.Cone;
                effect.PlayOnCreated = true;
            }
        });
        host.Application.Scenes.LoadSceneNow(1);
        // A lifetime of 0.75 s is 12 frames, so 120 frames let the particle counts settle before
        // anything is measured.
        host.Step(120);
        // Guards against measuring idle effects: the rates from 30 to 80 add up to 330 per second,
        // which at 0.75 s keeps about 250 particles alive even without the bursts.
        Assert.True(host.Application.Effects.ParticleCount > 100);

        Assert.Equal(0, SteadyAllocation.OverFrames(host, 240));
    }
}
