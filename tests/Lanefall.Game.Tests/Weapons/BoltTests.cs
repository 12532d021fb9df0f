/*
 * Follows a bolt from launch to removal: its speed curve, whom it hits, where it stops and when it
 * disappears. Launch clones the template and arms the copy with SetBolt, after which each level
 * step moves it. ManagerUpdate.Count, compared with a baseline taken before the launch, shows when
 * the bolt joins and leaves the per-frame list. The allocation test builds its own bare TestGame,
 * so that only bolts and plain bodies are measured.
 */
using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.Weapons;

namespace Lanefall.Game.Tests.Weapons;

public class BoltTests
{
    // Off to the side of the hero, flying along +x.
    private static readonly Vector3 Start = new(0f, 1f, 10f);
    /// <summary>
    /// Heading 0 looks along +z, so a turn of 90 degrees about y points the bolt along +x.
    /// </summary>
    private static readonly Quaternion AlongX = MathUtil.FromEulerDegrees(0f, 90f, 0f);

    private readonly WeaponLevel _level = new(WeaponLevel.CrossBowIndex);
    private readonly Bolt _template = WeaponTemplates.BoltTemplate(movingSpeed: 20f);

    [Fact]
    public void It_starts_at_twice_its_speed_and_slows_to_it_within_a_quarter_second()
    {
        // Other objects may already be on the list, so only differences count: two entries more at
        // launch, one more once the slowing has ended, none once the bolt is spent.
        var baseline = ManagerUpdate.Count;
        var bolt = Launch(distance: 100f, damage: 1);
        Assert.Equal(baseline + 2, ManagerUpdate.Count);

        // Each frame it moves first, then its factor falls by 4 × 0.02: 2, 1.92, ... 1.04, 0.96 for one frame, then exactly 1.
        var speeds = new List<float>();
        var last = bolt.Transform.Position;
        for (var frame = 0; frame < 20; frame++)
        {
            _level.Step();
            speeds.Add(Vector3.Distance(last, bolt.Transform.Position) / WeaponLevel.FrameTime);
            last = bolt.Transform.Position;
        }

        // k = 13 gives 20 × 0.96 = 19.2, the one frame below the final speed; from k = 14 on it is
        // exactly 20.
        var expected = Enumerable.Range(0, 20).Select(k => k <= 13 ? 20f * (2f - 0.08f * k) : 20f);
        Assert.Equal(expected, speeds, (a, b) => MathF.Abs(a - b) < 0.01f);
        Assert.Equal(baseline + 1, ManagerUpdate.Count);
        Assert.Equal(0f, bolt.Transform.Position.Y - Start.Y, 0.0001f);
    }

    [Fact]
    public void It_passes_through_a_row_of_enemies_hitting_each_once_and_stops_only_at_its_range()
    {
        var baseline = ManagerUpdate.Count;
        var row = new[] { 3f, 5f, 7f }.Select(x => _level.AddEnemy(Start + new Vector3(x, 0f, 0f))).ToArray();
        // Four units past the range, farther than the bolt can overshoot in its last frame.
        var beyond = _level.AddEnemy(Start + new Vector3(14f, 0f, 0f));
        var bolt = Launch(distance: 10f, damage: 6);

        _level.Step(40);

        Assert.All(row, enemy => Assert.Equal((6, 7f), Assert.Single(enemy.Hits)));
        Assert.Empty(beyond.Hits);
        // The bolt stops on the first frame at or past its range. The 14 slowing frames cover
        // 8.288 units and each later one 0.4, so it goes from 9.888 to 10.288; one step of 0.4 is
        // why 0.5 is enough tolerance.
        Assert.InRange(bolt.Transform.Position.X - Start.X, 10f, 10.5f);
        Assert.False(bolt.GetComponent<Collider>()!.Enabled);
        Assert.False(bolt.GetComponentInChildren<MeshRenderer>()!.Visible);
        Assert.Equal(baseline, ManagerUpdate.Count);
    }

    [Theory]
    [InlineData(Enemy.EnemyTag, true, true)]
    [InlineData(Enemy.EnemyTag, false, false)]
    [InlineData(GameObject.Untagged, true, false)]
    public void It_damages_only_what_carries_both_the_enemy_tag_and_an_enemy(string tag, bool hasEnemy, bool damaged)
    {
        var position = Start + new Vector3(3f, 0f, 0f);
        RecordingEnemy? enemy = null;
        if (hasEnemy)
        {
            enemy = _level.AddEnemy(position, tag);
        }
        else
        {
            _level.AddBody("tagged crate", position, tag);
        }

        Launch(distance: 10f, damage: 6);
        _level.Step(30);

        // Without an enemy there is nothing to record hits, so that case shows only that a tagged
        // body does not make the bolt fail.
        Assert.Equal(damaged ? 1 : 0, enemy?.Hits.Count ?? 0);
    }

    [Fact]
    public void A_spent_bolt_is_removed_a_second_later()
    {
        // The first three frames add 0.8, 0.768 and 0.736 units, together 2.304, which passes the
        // range of 2. The second until removal is then 50 frames.
        var bolt = Launch(distance: 2f, damage: 1);

        // 2 units at 40 units per second and more: spent in the third frame.
        _level.Step(3);
        Assert.False(bolt.GetComponent<Collider>()!.Enabled);
        _level.Step(49);
        Assert.False(bolt.IsDestroyed);
        _level.Step();
        Assert.True(bolt.IsDestroyed);
    }

    [Fact]
    public void Bolts_in_flight_allocate_nothing_per_frame()
    {
        // A bare level: the registry running the per-frame list, a row of bodies, and the bolts.
        var game = new TestGame();
        game.Load(scene => LevelFixture.AddEntitySystem(scene, new ManagerUpdate()));
        for (var i = 0; i < 9; i++)
        {
            // After 30 frames the bolts have flown about 14.7 units, past the row at 5; the next
            // 60 add 24, which carries them through the row at 30 during the measurement.
            foreach (var x in new[] { 5f, 30f })
            {
                var body = game.App.Scenes.ActiveScene!.CreateObject("body");
                body.Tag = Enemy.EnemyTag;
                body.Transform.Position = Start + new Vector3(x, 0f, i);
                body.AddComponent<SphereCollider>().Radius = 0.5f;
            }

            var bolt = game.App.Clone(_template, Start + new Vector3(0f, 0f, i), AlongX);
            // A range of 1000 keeps the bolts from being spent, whose cleanup would otherwise fall
            // into the measured frames.
            bolt.SetBolt(1000f, 1);
        }

        // Past the speed decay, whose end changes the per-frame list once, and through a first row of bodies; the second is met while measuring.
        game.Step(30);
        Assert.Equal(0, SteadyAllocation.OverFrames(game.Host, 60));
    }

    private Bolt Launch(float distance, int damage)
    {
        // Cloning only places the bolt; its range and damage come from SetBolt, which has to be
        // called before the first step.
        var bolt = _level.App.Clone(_template, Start, AlongX);
        bolt.SetBolt(distance, damage);
        return bolt;
    }
}
