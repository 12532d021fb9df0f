/*
 * Checks the staff's thrown fireball, its beam ultimate and its boss finisher. Each test sets up
 * enemies, starts an attack and steps the level to just before and just after the expected moment.
 * Fireballs and explosions are found by name among the scene's root objects, and damage is read
 * from the recording enemies. An ordinary fireball takes its target at the launch and not when the
 * attack starts, so the order of setting the range, attacking and stepping matters. The beam is
 * seen both as a line and as a box collider on the staff.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Weapons;

public class MagicStaffTests
{
    // The fireball leaves 0.4 s into the attack and lands 0.7 s later: frames 20 and 55 of 0.02 s.
    private const int FramesToLaunch = 20;
    /// <summary>
    /// Counted from the start of the attack, like FramesToLaunch, so the flight itself takes the 35
    /// frames between them.
    /// </summary>
    private const int FramesToLanding = 55;

    private readonly WeaponLevel _level = new(WeaponLevel.StaffIndex);

    private MagicStaff Staff => _level.Staff;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fireball_is_thrown_only_if_an_enemy_is_still_in_range_at_the_launch(bool rangeEmptiesFirst)
    {
        var enemy = _level.AddEnemy(Ground(0f, 5f));
        _level.SetEnemiesInRange(enemy);
        Staff.Attack(10f);
        PlayerController.isLock = true;
        // Five frames are 0.1 s, after which the hero may move again although the fireball has not
        // left yet.
        _level.Step(5);
        Assert.False(PlayerController.isLock);

        _level.Step(10);
        if (rangeEmptiesFirst)
        {
            // Emptied at frame 15, between the start of the attack and the launch at frame 20.
            _level.SetEnemiesInRange();
        }

        _level.Step(FramesToLaunch - 15);
        Assert.Equal(rangeEmptiesFirst ? 0 : 1, _level.Roots("FireBall").Count);
        Assert.Equal(rangeEmptiesFirst ? 0 : 1, _level.CountPlayed("fireball"));
        // The flight takes 35 frames, so after 100 a fireball would certainly have landed.
        _level.Step(100);
        Assert.Equal(rangeEmptiesFirst ? 0 : 1, enemy.Hits.Count);

        // The attack's charge and cool-down stand either way.
        Assert.True(Staff.canUltimate);
        Assert.False(Staff.canAttack);
    }

    [Fact]
    public void The_fireball_explodes_where_the_target_stood_at_the_launch_and_hits_all_around_that_point()
    {
        var target = _level.AddEnemy(Ground(0f, 5f));
        // 1.5 units from the landing point is inside the blast and 5 units is outside it, which
        // brackets its radius.
        var neighbour = _level.AddEnemy(Ground(0f, 5f) + new Vector3(1.5f, 0f, 0f));
        var outside = _level.AddEnemy(Ground(0f, 5f) + new Vector3(-5f, 0f, 0f));
        _level.SetEnemiesInRange(target);
        var landing = target.Transform.Position;

        Staff.Attack(1f);
        _level.Step(FramesToLaunch);
        // The target leaves right after the launch. The ball must not follow it, so the neighbour
        // is hit and the target is not.
        target.Transform.Position = Ground(40f, 8f);
        // Stops at frame 54, one before the landing.
        _level.Step(FramesToLanding - FramesToLaunch - 1);
        Assert.Empty(neighbour.Hits);
        _level.Step();

        Assert.Equal(landing, Staff.TargetPosition);
        Assert.Equal((3, 8f), Assert.Single(neighbour.Hits));
        Assert.Empty(target.Hits);
        Assert.Empty(outside.Hits);

        // The explosion effect stays behind in the world for 1.5 s; the ball goes after 0.1 s.
        var effect = Assert.Single(_level.Roots("Explosion")).GetComponent<ParticleEffect>()!;
        Assert.True(effect.IsEmitting);
        Assert.Equal(landing, effect.Transform.Position);
        _level.Step(5);
        Assert.Empty(_level.Roots("FireBall"));
        // 5 + 69 frames leave the explosion one short of its 75, which are the 1.5 s.
        _level.Step(69);
        Assert.Single(_level.Roots("Explosion"));
        _level.Step();
        Assert.Empty(_level.Roots("Explosion"));
    }

    [Fact]
    public void Two_fireballs_in_flight_each_explode_around_their_own_target()
    {
        // The short delay of 0.2 s lets the second attack start after 20 frames, while the first
        // ball is still in the air.
        var level = new WeaponLevel(WeaponLevel.StaffIndex, HeroFixture.Data(damageValue: 1f, attackSpeedDelay: 0.2f, ultMaxCharge: 100f));
        // 40 degrees to either side at distance 5 puts the two about 6.4 units apart, so neither
        // blast reaches the other enemy and a single hit each proves separate targets.
        var first = level.AddEnemy(Ground(level.Staff, -40f, 5f));
        var second = level.AddEnemy(Ground(level.Staff, 40f, 5f));
        level.SetEnemiesInRange(first);
        level.Staff.Attack(1f);
        level.Step(FramesToLaunch);

        level.SetEnemiesInRange(second);
        level.Staff.Attack(1f);
        level.Step(FramesToLaunch);
        Assert.Equal(2, level.Roots("FireBall").Count);

        // The balls land at frames 55 and 75, and this runs to frame 100.
        level.Step(60);
        Assert.Single(first.Hits);
        Assert.Single(second.Hits);
    }

    [Theory]
    [InlineData(0.8f, new[] { 0.4f, 0.52f, 0.64f, 0.76f, 0.88f })]
    [InlineData(0.2f, new[] { 0.25f })]
    [InlineData(4f, new[] { 1.2f, 1.32f, 1.44f, 1.56f, 1.68f, 1.8f, 1.92f, 2.04f })]
    public void The_beam_widens_from_a_quarter_of_its_width_only_while_it_grows(float ultWidth, float[] widths)
    {
        Staff._ultWidth = ultWidth;
        // Init has to run again after the width is changed, because it sizes the box collider.
        Staff.Init();
        Assert.Equal(new Vector3(ultWidth, 2f, 10f), Staff.GetComponent<Lanefall.Engine.Physics.BoxCollider>()!.Size);
        var line = Staff._laserLineRenderer;
        Staff.AddCharge(10f);

        // Frame 5 starts it at 0.25 × width and grows it by 10 × 0.02; then 10 × 0.012 per slowed frame, until it is wide enough.
        Staff.Ultimate();
        _level.Step(4);
        Assert.False(line.Visible);
        var seen = new List<float>();
        for (var frame = 0; frame < 8; frame++)
        {
            _level.Step();
            seen.Add(line.WidthMultiplier);
        }

        // Frames in which the width no longer changed collapse into one value, leaving only the
        // growth steps.
        var distinct = seen.Distinct().ToList();
        // Width 0.8 starts at 0.2, shows 0.4 after its first step and stops at 0.88, the first
        // value past 0.8. Width 0.2 is done at once with 0.05 + 0.2. Width 4 never gets there: the
        // beam reaches its length of 10 after these eight frames, and the widening ends with it at
        // 2.04.
        Assert.Equal(widths, distinct, (a, b) => MathF.Abs(a - b) < 0.001f);
        Assert.True(line.Visible);
        Assert.True(line.GetPosition(1).Z >= 10f);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        _level.Step(80);
        Assert.Equal(distinct[^1], line.WidthMultiplier, 0.0001f);
        Assert.False(line.Visible);
    }

    [Fact]
    public void The_beam_hits_each_enemy_once_per_entry_during_its_window_at_double_damage()
    {
        // Untagged and on layer 0, yet hit: the beam goes by the enemy itself and not by its tag
        // or layer.
        var staying = _level.AddEnemy(Ahead(4f), tag: GameObject.Untagged, layer: 0);
        var leaving = _level.AddEnemy(Ahead(7f));
        var beside = _level.AddEnemy(Ahead(5f) + Staff.Transform.Right * 3f);
        // Starts beyond the 10-unit beam and is moved into it later, to show that the beam also
        // hits whoever enters while it is on.
        var late = _level.AddEnemy(Ahead(20f));
        Staff.AddCharge(10f);
        Staff.Ultimate();
        PlayerController.isLock = true;

        // Out at frame 13 (0.1 s, then 2 + 7 × 1.2 units); the volume reports from the next physics step.
        _level.Step(13);
        Assert.True(Staff.GetComponent<Lanefall.Engine.Physics.BoxCollider>()!.Enabled);
        Assert.Empty(staying.Hits);
        _level.Step();
        Assert.Equal((6, 50f), Assert.Single(staying.Hits));
        Assert.Single(leaving.Hits);

        // Out of the beam for one step and then back in, which counts as a new entry and brings
        // the second hit. The enemy that stays inside gets no further one.
        leaving.Transform.Position = Ahead(7f) + Staff.Transform.Right * 3f;
        _level.Step();
        leaving.Transform.Position = Ahead(7f);
        late.Transform.Position = Ahead(9f);
        _level.Step();
        _level.Step(60);

        Assert.Single(staying.Hits);
        Assert.Equal(2, leaving.Hits.Count);
        Assert.Single(late.Hits);
        Assert.Empty(beside.Hits);
        Assert.False(Staff.GetComponent<Lanefall.Engine.Physics.BoxCollider>()!.Enabled);
        Assert.False(PlayerController.isLock);
        Assert.Equal(3, _level.CountPlayed("laser"));
        Assert.Equal(100, Assert.Single(_level.Vibration.Vibrations).Milliseconds);
    }

    [Fact]
    public void The_mega_fireball_swells_on_its_way_to_the_boss_and_bursts_there_without_damage()
    {
        var level = new WeaponLevel(WeaponLevel.StaffIndex, bossPosition: new Vector3(0f, 0f, -30f));
        // Half a unit from the boss, where an ordinary fireball's blast would reach it.
        var nearBoss = level.AddEnemy(new Vector3(0.5f, 0f, -30f));
        var shootingPoint = level.Staff._shootingPos.Position;

        level.Staff.AttackBoss();
        Assert.True(level.HeroAnimator.IsTriggerSet("Ultimate"));
        // The ball appears on frame 15, 0.3 s after the start.
        level.Step(14);
        Assert.Empty(level.Roots("FireBall"));
        level.Step();

        var ball = Assert.Single(level.Roots("FireBall")).Transform;
        Assert.Equal(shootingPoint, ball.Position);
        Assert.Equal(1, level.CountPlayed("fireball"));

        // 0.1 s to the boss while it doubles; there it shrinks to nothing in 0.2 s and bursts, still attached.
        level.Step(5);
        Assert.Equal(new Vector3(0f, 0f, -30f), ball.Position);
        Assert.Equal(new Vector3(2f), ball.LocalScale);
        // The burst effect is the ball's first child, so it lives and vanishes with the ball,
        // unlike the ordinary explosion, which is a root object.
        var burst = ball.GetChild(0).GetComponent<ParticleEffect>()!;
        Assert.True(burst.IsEmitting);
        level.Step(10);
        Assert.Equal(Vector3.Zero, ball.LocalScale);
        // 10 + 39 frames after the arrival the ball is still active; the fiftieth, a full second,
        // switches it off.
        level.Step(39);
        Assert.True(ball.GameObject.ActiveInHierarchy);
        level.Step();
        Assert.False(ball.GameObject.ActiveInHierarchy);

        Assert.Empty(nearBoss.Hits);
        // The finisher flies to the boss without setting the target that ordinary fireballs use.
        Assert.Equal(Vector3.Zero, level.Staff.TargetPosition);
    }

    /// <summary>A point on the ground <paramref name="distance"/> ahead of the staff, <paramref name="headingOffset"/> degrees off its facing.</summary>
    private Vector3 Ground(float headingOffset, float distance) => Ground(Staff, headingOffset, distance);

    private static Vector3 Ground(Component staff, float headingOffset, float distance)
    {
        // Around gives a point at a heading and distance from the staff; its height is replaced by
        // 0 so that enemies stand on the ground.
        var point = WeaponLevel.Around(staff, headingOffset, distance);
        return new Vector3(point.X, 0f, point.Z);
    }

    /// <summary>
    /// Keeps the height that Around returns, unlike Ground, so that the bodies stand in the line of
    /// the beam.
    /// </summary>
    private Vector3 Ahead(float distance) => WeaponLevel.Around(Staff, 0f, distance);
}
