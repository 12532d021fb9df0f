/*
 * Drives the big sword's slash, ultimate and finisher through a WeaponLevel and checks what each
 * does to enemies, time, sound and effects. A test places recording enemies around the sword,
 * starts a move, steps a counted number of 0.02 s frames and then reads the recorded hits. The
 * moves run on game time, so slow motion started by one hit stretches the frames that follow it.
 * PlayerController.isLock is static and is raised by the tests after the move has started, so that
 * its release can be observed.
 */
using Lanefall.Engine.Audio;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Weapons;

public class BigSwordTests
{
    // The slash lands 0.3 s into the attack: 15 frames of 0.02 s.
    private const int FramesToSlash = 15;

    // The full-circle slash lands 0.4 s into the ultimate.
    private const int FramesToFullCircle = 20;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never share enemies,
    /// charge or clock.
    /// </summary>
    private readonly WeaponLevel _level = new(WeaponLevel.SwordIndex);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(100f, true)]
    [InlineData(-100f, true)]
    [InlineData(105f, true)]
    [InlineData(110f, false)]
    [InlineData(140f, false)]
    [InlineData(180f, false)]
    public void The_slash_spares_the_cone_behind_the_sword_and_the_full_circle_does_not(float offsetDegrees, bool hitBySlash)
    {
        // All cases use a distance the slash reaches, so the angle alone decides. 105 and 110
        // degrees bracket the edge of the spared cone, and 100 and -100 show both sides are
        // covered.
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, offsetDegrees, 2.5f));

        _level.Sword.Attack(1f);
        _level.Step(FramesToSlash);
        Assert.Equal(hitBySlash ? 1 : 0, enemy.Hits.Count);

        // Past the slash's slow motion, so the ultimate's timeline runs at full speed.
        _level.Step(20);
        // Drops the slash's hit, so that the single hit asserted below can only come from the
        // ultimate, whichever case runs.
        enemy.Hits.Clear();
        _level.Sword.AddCharge(100f);
        _level.Sword.Ultimate();
        _level.Step(FramesToFullCircle);
        Assert.Single(enemy.Hits);
    }

    [Fact]
    public void The_slash_lands_0_3_s_in_after_freeing_the_hero_at_0_1_s()
    {
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, 0f, 2f));
        _level.Sword.Attack(1f);
        // Raised after Attack, so the release shows as a change: still locked after 4 frames (0.08
        // s), free after the fifth (0.1 s).
        PlayerController.isLock = true;
        Assert.True(_level.HeroAnimator.IsTriggerSet("Attack"));

        _level.Step(4);
        Assert.True(PlayerController.isLock);
        _level.Step();
        Assert.False(PlayerController.isLock);

        // Five frames have run, so 15 - 6 = 9 more stop at frame 14, the last one before the slash
        // lands.
        _level.Step(FramesToSlash - 6);
        Assert.Empty(enemy.Hits);
        Assert.Empty(_level.Audio.Played);
        _level.Step();

        Assert.Equal((3, 20f), Assert.Single(enemy.Hits));
        Assert.Equal(0.5f, _level.App.Clock.TimeScale);
        Assert.True(_level.Sword._slashEffect.IsPlaying);
        var clip = Assert.Single(_level.Audio.Played).Name;
        // Either clip is accepted, because the test does not control which of the two is played.
        Assert.Contains(clip, new[] { "slash1", "slash2" });
    }

    [Theory]
    [InlineData(1.5f, 2.5f, true)]
    [InlineData(6f, 2.5f, true)]
    [InlineData(2.5f, 6f, false)]
    public void Only_who_is_inside_the_radius_when_the_slash_lands_is_hit(float startDistance, float endDistance, bool hit)
    {
        // The enemy is moved at frame 14, long after the attack began. Going from 6 to 2.5 it is
        // hit, and from 2.5 to 6 it is not, so distance counts at the landing and not at the
        // start.
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, 0f, startDistance));

        _level.Sword.Attack(1f);
        _level.Step(FramesToSlash - 1);
        enemy.Transform.Position = WeaponLevel.Around(_level.Sword, 0f, endDistance);
        _level.Step();

        Assert.Equal(hit ? 1 : 0, enemy.Hits.Count);
    }

    [Fact]
    public void Colliders_without_an_enemy_or_off_the_enemies_layer_are_left_alone()
    {
        _level.AddBody("crate", WeaponLevel.Around(_level.Sword, 0f, 2f));
        // The three bodies stand at the same distance and well inside the arc, so the layer is all
        // that sets this enemy apart from the one that is hit.
        var offLayer = _level.AddEnemy(WeaponLevel.Around(_level.Sword, 20f, 2f), layer: 0);
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, -20f, 2f));

        _level.Sword.Attack(1f);
        _level.Step(FramesToSlash);

        Assert.Empty(offLayer.Hits);
        Assert.Single(enemy.Hits);
    }

    [Fact]
    public void The_full_circle_deals_twice_the_damage_with_shake_vibration_and_its_own_sound()
    {
        // Factor 2.5 × attack 3 = 7.5, truncated to 7; the full circle doubles it.
        var level = new WeaponLevel(WeaponLevel.SwordIndex, HeroFixture.Data(damageValue: 2.5f, attackSpeedDelay: 5f, ultMaxCharge: 10f), attackDamage: 3);
        // The second enemy stands directly behind at 4.5, which proves that the circle has no
        // spared cone and reaches at least that far.
        var enemies = new[]
        {
            level.AddEnemy(WeaponLevel.Around(level.Sword, 0f, 2f)),
            level.AddEnemy(WeaponLevel.Around(level.Sword, 180f, 4.5f)),
        };
        level.Sword.AddCharge(10f);
        level.Sword.Ultimate();
        PlayerController.isLock = true;
        Assert.True(level.HeroAnimator.IsTriggerSet("Ultimate"));

        level.Step(FramesToFullCircle - 1);
        Assert.All(enemies, e => Assert.Empty(e.Hits));
        level.Step();

        // The order of rounding shows here: 7.5 is cut to 7 and then doubled to 14, whereas
        // doubling first would give 15.
        Assert.All(enemies, e => Assert.Equal((14, 20f), Assert.Single(e.Hits)));
        Assert.Equal(0.6f, level.App.Clock.TimeScale);
        Assert.Equal(100, Assert.Single(level.Vibration.Vibrations).Milliseconds);
        Assert.Equal("big_slash", Assert.Single(level.Audio.Played).Name);
        Assert.True(level.Sword._slashUltEffect.IsPlaying);
        // The camera shake is observed as one tween running on the main camera's transform.
        Assert.Equal(1, level.App.Tweens.CountFor(Lanefall.Game.Core.EntitySystem.mainCamera.Transform));

        // The hero is freed 0.1 s of game time after the hit: 9 frames of 0.012 s at the slowed scale.
        Assert.True(PlayerController.isLock);
        // Eight frames are 0.096 s, just short of the 0.1 s, and the ninth makes it 0.108 s.
        level.Step(8);
        Assert.True(PlayerController.isLock);
        level.Step();
        Assert.False(PlayerController.isLock);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.8f)]
    public void A_slow_motion_already_running_keeps_its_own_scale(bool slowMotionFirst, float expectedScale)
    {
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, 0f, 2f));
        _level.Sword.Attack(1f);
        _level.Step(FramesToSlash - 1);
        if (slowMotionFirst)
        {
            // Started at frame 14, so 0.28 s have passed and each further frame adds only 0.016 s:
            // 0.296 s is still too early, 0.312 s brings the hit. The sword's own 0.5 must then
            // not replace the 0.8.
            Lanefall.Game.Core.EntitySystem.TimeFreeze(5f, 0.8f);
        }

        // Two frames: enough for the hit also when the last stretch runs slowed.
        _level.Step(2);

        Assert.Single(enemy.Hits);
        Assert.Equal(expectedScale, _level.App.Clock.TimeScale);
    }

    [Fact]
    public void A_sword_without_slash_sounds_slashes_in_silence()
    {
        // With no clip to choose from, the slash must still run to its hit rather than fail on the
        // pick.
        _level.Sword._slashSound = new List<SoundClip>();
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, 0f, 2f));

        _level.Sword.Attack(1f);
        _level.Step(FramesToSlash);

        Assert.Single(enemy.Hits);
        Assert.Empty(_level.Audio.Played);
    }

    [Fact]
    public void The_finisher_enlarges_and_slows_the_slash_effect_for_good_and_deals_no_damage()
    {
        var enemy = _level.AddEnemy(WeaponLevel.Around(_level.Sword, 0f, 2f));
        var effect = _level.Sword._slashEffect;
        // Scale and speed are read before the finisher because it changes the effect in place, and
        // the checks are relative to these values.
        var scale = effect.Transform.LocalScale;
        var speed = effect.SimulationSpeed;
        // Raised before the finisher; the animator's flag of the same name must be down
        // afterwards.
        _level.Hero.animationController.isSuperAttack = true;

        _level.Sword.AttackBoss();

        Assert.Equal(scale * 4f, effect.Transform.LocalScale);
        Assert.Equal(speed * 0.5f, effect.SimulationSpeed);
        Assert.True(effect.IsEmitting);
        Assert.False(_level.HeroAnimator.GetBool("isSuperAttack"));
        Assert.True(_level.HeroAnimator.IsTriggerSet("Attack"));
        Assert.Equal("big_slash", Assert.Single(_level.Audio.Played).Name);
        // Sixty frames go far past the 15 after which a normal slash lands, so a late hit or a
        // scale put back to normal would show up.
        _level.Step(60);
        Assert.Empty(enemy.Hits);
        Assert.Equal(scale * 4f, effect.Transform.LocalScale);
    }
}
