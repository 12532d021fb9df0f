/*
 * Checks the crossbow's normal shot, ultimate and boss finisher: how the bolts fan out, how far
 * they fly, the recoil, the sounds and the reuse of spent bolts. Fire starts one of the three
 * shots without advancing time, and the test then steps the level. The normal shot and the
 * ultimate release their bolts after FramesToVolley frames, while the finisher's are there at
 * once. Headings are read from the live bolts and compared through Offset and Round, so that
 * wrap-around at 360 degrees and float noise do not disturb exact comparisons.
 */
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Hero;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Weapons;

public class CrossBowTests
{
    // Bolts of a normal shot leave 0.1 s in: 5 frames of 0.02 s.
    private const int FramesToVolley = 5;

    /// <summary>
    /// Fresh for each test case, as xUnit creates a new instance per case; tests that need another
    /// weapon or a second start build a local level.
    /// </summary>
    private readonly WeaponLevel _level = new(WeaponLevel.CrossBowIndex);

    /// <summary>
    /// The step is angle / count, with count / 2 bolts, rounded down, on either side of the centre.
    /// So 4 over 40 degrees gives a step of 10 and two bolts per side, five in all, while 3 over 30
    /// gives three. Counts of 1 and 0 both leave just the centre bolt.
    /// </summary>
    public static TheoryData<int, float, float[]> Fans => new()
    {
        { 3, 30f, new[] { -10f, 0f, 10f } },
        { 4, 40f, new[] { -20f, -10f, 0f, 10f, 20f } },
        { 2, 90f, new[] { -45f, 0f, 45f } },
        { 1, 30f, new[] { 0f } },
        { 0, 30f, new[] { 0f } },
    };

    /// <summary>
    /// Public because public test methods take it as a parameter, which C# allows only for a type
    /// at least as accessible as they are.
    /// </summary>
    public enum Shot
    {
        Attack,
        Ultimate,
        Finisher,
    }

    [Theory]
    [MemberData(nameof(Fans))]
    public void The_fan_spreads_angle_over_count_around_the_nearest_enemy(int count, float angle, float[] expectedOffsets)
    {
        _level.CrossBow._count = count;
        _level.CrossBow._angle = angle;
        // Aim 120 degrees; the enemy stands high above the crossbow, which must not tilt the bolts.
        var enemy = _level.AddEnemy(_level.CrossBow.Transform.Position + new Vector3(MathF.Sin(Rad(120f)), 0f, MathF.Cos(Rad(120f))) * 6f + new Vector3(0f, 3f, 0f));
        // The shot aims at an enemy from this set; with the set empty it would follow the
        // crossbow's own heading.
        _level.SetEnemiesInRange(enemy);

        _level.CrossBow.Attack(1f);
        _level.Step(FramesToVolley);

        var bolts = _level.Bolts();
        // The comparison is in order, so the bolts must also be launched from the lowest offset to
        // the highest.
        Assert.Equal(expectedOffsets, bolts.Select(b => Round(Offset(b.Transform.EulerAngles.Y, 120f))));
        Assert.All(bolts, b => Assert.Equal(0f, Round(Offset(b.Transform.EulerAngles.X, 0f))));
    }

    [Theory]
    [InlineData(WeaponLevel.SwordIndex, true)]
    [InlineData(WeaponLevel.CrossBowIndex, false)]
    [InlineData(WeaponLevel.StaffIndex, true)]
    public void Only_the_crossbow_shoots_on_the_move_the_others_hold_the_hero_still_as_they_swing(int weapon, bool holds)
    {
        var level = new WeaponLevel(weapon);
        // The hero has to be in battle to attack by itself, as no test code calls Attack here; one
        // step is enough for it to start.
        level.Hero.Battle();
        level.SetEnemiesInRange(level.AddEnemy(new Vector3(0f, 0f, -4f)));

        level.Step();

        // canAttack drops once the weapon has been used. Checking it first rules out that the hero
        // is free merely because no attack took place.
        Assert.Equal(1, level.Hero.GetComponentInChildren<Weapon>()!.canAttack ? 0 : 1);
        Assert.Equal(holds, PlayerController.isLock);
    }

    [Fact]
    public void Without_an_enemy_the_fan_follows_the_crossbow_and_the_aim_is_kept_from_the_first_moment()
    {
        _level.SetEnemiesInRange();
        _level.CrossBow.Attack(1f);
        _level.Step(FramesToVolley);
        // The crossbow faces 180 degrees in this level, so the default fan of 10-degree steps is
        // centred there.
        Assert.Equal(new[] { 170f, 180f, 190f }, _level.Bolts().Select(b => Round(b.Transform.EulerAngles.Y)));

        // Aimed at 150 degrees when the shot starts; the enemy then walks round to the other side.
        var level = new WeaponLevel(WeaponLevel.CrossBowIndex);
        var origin = level.CrossBow.Transform.Position;
        var enemy = level.AddEnemy(origin + new Vector3(MathF.Sin(Rad(150f)), 0f, MathF.Cos(Rad(150f))) * 6f);
        level.SetEnemiesInRange(enemy);
        level.CrossBow.Attack(1f);
        // Moved after Attack but before the bolts leave. The enemy now stands at heading 270, so
        // aiming at the launch would give 260, 270 and 280.
        enemy.Transform.Position = origin + new Vector3(-6f, 0f, 0f);
        level.Step(FramesToVolley);
        Assert.Equal(new[] { 140f, 150f, 160f }, level.Bolts().Select(b => Round(b.Transform.EulerAngles.Y)));
    }

    [Fact]
    public void The_ultimate_fans_out_along_the_crossbows_own_heading_even_with_an_enemy_in_range()
    {
        var crossBow = _level.CrossBow;
        // 80 / 4 gives steps of 20 degrees with two bolts on each side of the heading, hence 140
        // to 220.
        crossBow._ultCount = 4;
        crossBow._ultAngle = 80f;
        // This enemy stands at heading 90, so a fan that aimed at it would be clearly different
        // from one around 180.
        _level.SetEnemiesInRange(_level.AddEnemy(crossBow.Transform.Position + new Vector3(6f, 0f, 0f)));
        crossBow.AddCharge(10f);

        crossBow.Ultimate();
        PlayerController.isLock = true;
        _level.Step(FramesToVolley);

        Assert.Equal(new[] { 140f, 160f, 180f, 200f, 220f }, _level.Bolts().Select(b => Round(b.Transform.EulerAngles.Y)));
        Assert.Equal(0.6f, _level.App.Clock.TimeScale);
        Assert.Equal(100, Assert.Single(_level.Vibration.Vibrations).Milliseconds);
        Assert.True(crossBow._ultCastEffect.IsEmitting);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so the
        // cast effect must be turned just as the crossbow is.
        Assert.True(Quaternion.Dot(crossBow.Transform.Rotation, crossBow._ultCastEffect.Transform.Rotation) > 0.9999f);

        // Freed 0.1 s of game time after the bolts left: 9 frames at the slowed scale.
        _level.Step(8);
        Assert.True(PlayerController.isLock);
        _level.Step();
        Assert.False(PlayerController.isLock);
    }

    [Theory]
    [InlineData(Shot.Attack, 3, 2f, 1f, 1)]
    [InlineData(Shot.Ultimate, 9, 2f, 2f, 1)]
    [InlineData(Shot.Finisher, 24, 4f, 1f, 2)]
    public void Each_shot_has_its_bolt_count_range_size_and_sounds(Shot shot, int bolts, float rangeFactor, float scale, int sounds)
    {
        var crossBow = _level.CrossBow;
        Fire(crossBow, shot);
        // The finisher's bolts exist as soon as AttackBoss returns, so stepping would already move
        // them away from their starting points.
        _level.Step(shot == Shot.Finisher ? 0 : FramesToVolley);

        // Where each bolt was launched: the shooting point of that moment (the recoil has begun to move it).
        var flying = _level.Bolts();
        var starts = flying.ConvertAll(b => b.Transform.Position);
        Assert.Equal(bolts, flying.Count);
        Assert.All(flying, b => Assert.Equal(new Vector3(scale), b.Transform.LocalScale));
        Assert.Equal(sounds, _level.Audio.Played.Count);
        Assert.All(_level.Audio.Played, s => Assert.Contains(s.Name, new[] { "bolt_shot1", "bolt_shot2" }));

        // Each bolt is spent once it is its range away from its start: hidden, harmless, then gone a second later.
        var range = rangeFactor * crossBow._distance;
        // The limit of 300 frames keeps a bolt that never gets spent from hanging the test; the
        // checks below then fail instead.
        for (var frame = 0; frame < 300 && flying.Exists(b => b.GetComponent<Collider>()!.Enabled); frame++)
        {
            _level.Step();
        }

        Assert.All(flying, b =>
        {
            // Bolts and starting points share their index. The half unit allows for the last step
            // carrying a bolt past its range.
            Assert.InRange(Vector3.Distance(starts[flying.IndexOf(b)], b.Transform.Position), range, range + 0.5f);
            Assert.False(b.GetComponent<Collider>()!.Enabled);
            Assert.False(b.GetComponentInChildren<MeshRenderer>(includeInactive: true)!.Visible);
        });
        // The loop ended when the last bolt was spent. All are still there 49 frames later and all
        // gone after 50, so they were spent on the same frame.
        _level.Step(49);
        Assert.Equal(bolts, _level.Bolts().Count);
        _level.Step();
        Assert.Empty(_level.Bolts());
    }

    [Fact]
    public void The_finishers_bolts_turn_by_whole_degrees_from_minus_10_to_9_on_each_axis()
    {
        var level = new WeaponLevel(WeaponLevel.CrossBowIndex);
        level.CrossBow.AttackBoss();

        var offsets = level.Bolts().Select(b => b.Transform.EulerAngles).ToList();
        Assert.Equal(24, offsets.Count);
        // Offset turns an angle such as 350 into -10, which the range check needs. The y axis is
        // measured from 180, the crossbow's heading, and the other two from 0.
        var all = offsets.SelectMany(e => new[] { Offset(e.X, 0f), Offset(e.Y, 180f), Offset(e.Z, 0f) }).ToList();
        Assert.All(all, a =>
        {
            Assert.InRange(a, -10.001f, 9.001f);
            Assert.Equal(MathF.Round(a), a, 0.01f);
        });
        // There are 72 values from 20 possible degrees; one draw shared by all the bolts would
        // leave about three different ones.
        Assert.True(all.Distinct().Count() > 5, "the offsets are drawn anew for each bolt");
        Assert.True(level.HeroAnimator.IsTriggerSet("Attack"));
    }

    [Theory]
    [InlineData(Shot.Attack)]
    [InlineData(Shot.Ultimate)]
    [InlineData(Shot.Finisher)]
    public void Every_shot_pushes_the_hero_away_from_the_shooting_point_along_the_ground(Shot shot)
    {
        var hero = _level.Hero.Transform;
        var height = hero.Position.Y;
        var before = Flat(hero.Position);
        // Taken before the shot, because the recoil moves the shooting point along with the hero.
        // Flat removes the height, so the direction lies on the ground.
        var away = Vector3.Normalize(before - Flat(_level.CrossBow._shootingPos.Position));

        Fire(_level.CrossBow, shot);
        // The 12 frames after the volley give the recoil time to move the hero by a measurable
        // distance.
        _level.Step(FramesToVolley + 12);

        var moved = Flat(hero.Position) - before;
        Assert.True(moved.Length() > 0.05f, "the hero recoils");
        // A dot product above 0.999 allows less than 3 degrees between the push and the expected
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), away) > 0.999f, $"pushed along {away}, moved {moved}");

        // The shooting point is at hand height: a push away from it must not drive the hero into the ground.
        Assert.Equal(height, hero.Position.Y, 4);
    }

    [Fact]
    public void A_crossbow_without_sounds_shoots_in_silence()
    {
        _level.CrossBow.sounds = new List<SoundClip>();
        Fire(_level.CrossBow, Shot.Attack);
        _level.Step(FramesToVolley);
        _level.CrossBow.AttackBoss();

        // The normal shot's three bolts are still in flight when the finisher adds its 24, so both
        // are counted together.
        Assert.Equal(3 + 24, _level.Bolts().Count);
        Assert.Empty(_level.Audio.Played);
    }

    [Fact]
    public void Bolts_given_back_after_a_shot_serve_the_next_one_as_fresh_bolts_on_the_same_flight()
    {
        var crossBow = _level.CrossBow;
        Fire(crossBow, Shot.Ultimate);
        _level.Step(FramesToVolley);
        var first = _level.Bolts();
        var firstFlight = Flight(first[0], 30);
        Assert.True(_level.Host.RunUntil(() => _level.Bolts().Count == 0, 600), "the bolts were never given back");
        // Read only after every bolt has been given back, so an unchanged count after the second
        // volley means that it was served without a new clone.
        var clones = _level.App.CloneCount;

        // The ultimate doubles each bolt's scale: a bolt taken again starts from the template's, not from 2.
        Fire(crossBow, Shot.Ultimate);
        _level.Step(FramesToVolley);

        var second = _level.Bolts();
        Assert.Equal(first.Count, second.Count);
        Assert.Equal(clones, _level.App.CloneCount);
        Assert.All(second, b =>
        {
            // The second volley must consist of the very same objects, switched on again after
            // having been disabled and hidden when spent.
            Assert.Contains(b, first);
            Assert.Equal(new Vector3(2f), b.Transform.LocalScale);
            Assert.True(b.GetComponent<Collider>()!.Enabled);
            Assert.True(b.GetComponentInChildren<MeshRenderer>()!.Visible);
        });
        // The same speed frame by frame (the two volleys start from different points, hence the tolerance).
        var secondFlight = Flight(second[0], 30);
        // A bolt starts at twice its speed, so one reused with its slowing already over would
        // cover only half the distance in its first frame.
        for (var i = 0; i < firstFlight.Count; i++)
        {
            Assert.Equal(firstFlight[i], secondFlight[i], 1e-4);
        }
    }

    /// <summary>How far the bolt has come from where it stands now, after each of the next frames.</summary>
    private List<float> Flight(Bolt bolt, int frames)
    {
        var start = bolt.Transform.Position;
        var flight = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            _level.Step();
            flight.Add(Vector3.Distance(start, bolt.Transform.Position));
        }

        return flight;
    }

    /// <summary>
    /// Starts the shot and leaves the clock alone, so the caller decides how many frames to run.
    /// The ultimate is charged first; the other two shots need no charge.
    /// </summary>
    private static void Fire(CrossBow crossBow, Shot shot)
    {
        switch (shot)
        {
            case Shot.Attack:
                crossBow.Attack(1f);
                break;
            case Shot.Ultimate:
                crossBow.AddCharge(10f);
                crossBow.Ultimate();
                break;
            default:
                crossBow.AttackBoss();
                break;
        }
    }

    private static float Rad(float degrees) => MathUtil.DegreesToRadians(degrees);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Rounding to a thousandth of a degree absorbs the error of converting rotations to angles, so
    /// headings can be compared exactly.
    /// </summary>
    private static float Round(float degrees) => MathF.Round(degrees * 1000f) / 1000f;

    /// <summary>Signed difference of two headings, in (-180, 180].</summary>
    private static float Offset(float degrees, float reference)
    {
        // A heading of 350 against 0 wraps to 350 and becomes -10, while exactly 180 stays 180.
        var d = MathUtil.Wrap360(degrees - reference);
        return d > 180f ? d - 360f : d;
    }
}
