/*
 * Checks the end-of-level duel: the hero turns to the boss, a pushing power picks a gate, and the
 * boss is thrown there before the level is won. The usual order is fixture, Spawned, the bossDuel
 * phase, SetPushingPower, then steps while the jump tween plays. Spawned readies the boss and
 * takes its gates, so tests arrange gates before it. Results are read from the boss's position,
 * its tweens and the phases heard.
 */
using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Enemies;

public class BossTests
{
    private const float Frame = LevelEndFixture.FrameTime;

    private LevelEndFixture _level = null!;

    private Vector3 BossPosition => _level.Boss.Transform.Position;

    [Fact]
    public void The_duel_turns_the_hero_to_face_the_boss()
    {
        _level = new LevelEndFixture();
        // The hero starts facing sideways, so only a turn made on the way to the duel can pass the
        // check.
        _level.Hero.Transform.Forward = System.Numerics.Vector3.UnitX;

        _level.ReachDuel(heroZ: -95f);

        var toBoss = BossPosition - _level.Hero.Transform.Position;
        // A dot product above 0.999 of two unit vectors means they are within about 2.6 degrees of
        // each other.
        Assert.True(Vector3.Dot(Vector3.Normalize(toBoss), _level.Hero.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// The power loses its fraction and is held between 0 and the last gate: 2.7 picks gate 2, and
    /// 1000 with 5 gates picks gate 4. Negative powers and NaN pick gate 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 0)]
    [InlineData(5, -3f, 0)]
    [InlineData(5, 2.7f, 2)]
    [InlineData(4, 3f, 3)]
    [InlineData(5, 3.99f, 3)]
    [InlineData(5, 1000f, 4)]
    [InlineData(1, 7.5f, 0)]
    [InlineData(5, float.NaN, 0)]
    public void The_power_picks_the_gate_and_the_throw_lands_and_wins_on_the_gate_timeline(int gates, float power, int gate)
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Gates = gates });
        _level.Boss.Spawned();
        var target = _level.FinishMultiply.GetChild(gate).Position - new Vector3(0f, 8f, 0f);
        // Roars are counted before the push, so any played earlier do not affect the check.
        var roars = _level.Audio.Played.Count(sound => sound.Name == "boss_roar");

        _level.Reach(GameState.bossDuel);
        _level.Boss.SetPushingPower(power);

        // At once: the roar, the death animation and the camera handed to the boss.
        Assert.Equal(roars + 1, _level.Audio.Played.Count(sound => sound.Name == "boss_roar"));
        Assert.Equal(1, _level.BossAnimator.GetTriggerFireCount("isDead"));
        Assert.Same(_level.Boss.Transform, _level.Camera.Parent);

        // The quintic ease-out is within a hair of the end long before it ends: the jump's tween tells when it lands.
        var jumping = _level.SecondsUntil(() => _level.App.Tweens.CountFor(_level.Boss.Transform) > 0, 1f);
        // Times are met to within one frame, as the condition can only be seen at a frame's end.
        Assert.InRange(jumping, 0.2f - Frame, 0.2f + Frame);
        var landed = jumping + _level.SecondsUntil(() => _level.App.Tweens.CountFor(_level.Boss.Transform) == 0, 3f);
        // The jump lasts 0.5 s plus 0.2 s per gate after the 0.2 s delay: gate 2 is reached at 1.1
        // s, and the win follows 1 s later at 2.1 s.
        Assert.InRange(landed, 0.7f + 0.2f * gate - Frame, 0.7f + 0.2f * gate + Frame);
        var finished = landed + _level.SecondsUntil(() => _level.Phases.Heard.Contains(GameState.finish), 3f);
        Assert.InRange(finished, 1.7f + 0.2f * gate - Frame, 1.7f + 0.2f * gate + Frame);
        Assert.Single(_level.Phases.Heard, state => state == GameState.finish);
        Assert.Equal(target, BossPosition, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void The_jump_starts_after_0_2_seconds_and_rises_well_above_both_ends()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Gates = 1 });
        _level.Boss.Spawned();
        var start = BossPosition;

        _level.Reach(GameState.bossDuel);
        _level.Boss.SetPushingPower(0f);
        // These frames end just inside the 0.2 s delay, so the boss must not have moved yet.
        _level.Step(9);
        Assert.Equal(start, BossPosition);

        // The peak is tracked frame by frame because the arc's top lies between the two ends,
        // where a final position would not show it.
        var highest = start.Y;
        for (var i = 0; i < 30; i++)
        {
            _level.Step();
            highest = MathF.Max(highest, BossPosition.Y);
        }

        Assert.InRange(highest, start.Y + 6f, start.Y + 12f);
    }

    /// <summary>
    /// Only the gate's height counts: a boss at 20 with a gate at 3 lands at -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(20f, 3f)]
    [InlineData(-5f, 30f)]
    public void The_landing_point_is_8_below_the_gate_whatever_height_the_boss_starts_at(float bossY, float gateY)
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Gates = 1 });
        var gate = _level.FinishMultiply.GetChild(0);
        gate.Position = new Vector3(4f, gateY, -130f);
        _level.Boss.Transform.Position = new Vector3(-2f, bossY, -100f);
        _level.Boss.Spawned();

        _level.Reach(GameState.bossDuel);
        _level.Boss.SetPushingPower(0f);
        // Gate 0 has the shortest flight, landing 0.7 s after the push.
        _level.Step(40);

        Assert.Equal(new Vector3(4f, gateY - 8f, -130f), BossPosition, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void Spawned_switches_the_body_on_and_takes_the_gates_as_they_stand_then()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Gates = 3 });
        Assert.False(_level.BossBody.ActiveSelf);

        _level.Boss.Spawned();
        // A gate added afterwards is not one of the boss's gates: power 9 still tops out at gate 2.
        _level.App.Scenes.ActiveScene!.CreateObject("late gate", _level.FinishMultiply);
        _level.Reach(GameState.bossDuel);
        _level.Boss.SetPushingPower(9f);
        _level.Step(60);

        Assert.True(_level.BossBody.ActiveSelf);
        Assert.Equal(_level.FinishMultiply.GetChild(2).Position - new Vector3(0f, 8f, 0f), BossPosition, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void A_push_before_Spawned_readies_the_boss_then_and_the_level_is_still_won()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Gates = 2 });

        // Spawned is left out on purpose; the push itself must switch the body on and take the
        // gates.
        _level.Reach(GameState.bossDuel);
        _level.Boss.SetPushingPower(1f);

        Assert.True(_level.BossBody.ActiveSelf);
        _level.Step(150);
        Assert.Equal(_level.FinishMultiply.GetChild(1).Position - new Vector3(0f, 8f, 0f), BossPosition, new Vector3Tolerance(1e-4f));
        Assert.Contains(GameState.finish, _level.Phases.Heard);
    }

    [Fact]
    public void Without_gates_the_boss_jumps_in_place_and_the_level_is_still_won()
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options { Gates = 0 });
        _level.Boss.Spawned();
        var start = BossPosition;

        _level.Reach(GameState.bossDuel);
        // With no gate to pick, the power of 3 adds no flight time: the win comes at 1.7 s, as for
        // gate 0.
        _level.Boss.SetPushingPower(3f);
        var finished = _level.SecondsUntil(() => _level.Phases.Heard.Contains(GameState.finish), 3f);

        Assert.InRange(finished, 1.7f - Frame, 1.7f + Frame);
        Assert.Equal(start, BossPosition, new Vector3Tolerance(1e-4f));
    }
}
