/*
 * Feeds stick deflections to the host frame by frame and compares the hero's position, facing and
 * animator flag with hand-computed results. The constructor fixes the frame time, so a walking
 * frame covers exactly Step units, and Walk is the route by which the tests supply a deflection.
 * Falling is tested through the same frames, after a zero move has refreshed the mover's ground
 * contact.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Hero;

/// <summary>
/// Walking with the joystick relative to the level camera (which looks down the course, toward −z),
/// and gravity. The shipped hero walks 6 units per second.
/// </summary>
public class PlayerMovementTests
{
    /// <summary>
    /// A power of two, so a frame and the 0.375 units walked in it are exact in binary and add up
    /// without rounding error.
    /// </summary>
    private const float Frame = 1f / 16f;
    private const float Step = 6f * Frame;

    private readonly TestGame _game = new();
    private readonly LevelWithHud _level;

    public PlayerMovementTests()
    {
        _game.Host.FrameTime = Frame;
        _level = new LevelWithHud(_game, stats: HeroFixture.Stats);
    }

    private PlayerController Hero => _level.Hero;

    private bool IsMovingShown => Hero.animationController._animator.GetBool("isMoving");

    /// <summary>
    /// The camera looks toward −z, so its right is −x and both stick axes change sign. For example
    /// (0.06, 0.08) has length 0.1, normalises to (0.6, 0.8) and becomes (−0.6, 0, −0.8), the same
    /// as the deflection ten times larger.
    /// </summary>
    public static TheoryData<Vector2, Vector3> Deflections => new()
    {
        // Up is the camera's flattened forward, right its horizontal right; only the direction counts.
        { new Vector2(0f, 1f), new Vector3(0f, 0f, -1f) },
        { new Vector2(1f, 0f), new Vector3(-1f, 0f, 0f) },
        { new Vector2(0.2f, 0f), new Vector3(-1f, 0f, 0f) },
        { new Vector2(0f, -0.05f), new Vector3(0f, 0f, 1f) },
        { new Vector2(0.6f, 0.8f), new Vector3(-0.6f, 0f, -0.8f) },
        { new Vector2(0.06f, 0.08f), new Vector3(-0.6f, 0f, -0.8f) },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void Any_deflection_walks_at_full_speed_in_its_direction_and_turns_the_hero_that_way(Vector2 stick, Vector3 direction)
    {
        var start = Hero.Transform.Position;

        Walk(stick, frames: 4);

        Assert.Equal(start + direction * (4 * Step), Hero.Transform.Position, new Vector3Tolerance(1e-4f));
        Assert.Equal(direction, Hero.Transform.Forward, new Vector3Tolerance(1e-4f));
        Assert.True(IsMovingShown);
    }

    [Fact]
    public void Letting_go_stops_the_hero_in_the_same_step()
    {
        Walk(new Vector2(0f, 1f), frames: 3);
        var stopped = Hero.Transform.Position;

        // This step carries no deflection. The position is then compared without a tolerance, so
        // even a slight glide would fail.
        _game.Step();

        Assert.Equal(stopped, Hero.Transform.Position);
        Assert.False(IsMovingShown);
    }

    [Fact]
    public void A_deflection_too_small_to_tell_from_none_does_not_walk()
    {
        var start = Hero.Transform.Position;

        // The cut-off lies between this length and 0.05, which still walks at full speed in the
        // deflection cases.
        Walk(new Vector2(1e-6f, 0f), frames: 5);

        Assert.Equal(start, Hero.Transform.Position);
        Assert.False(IsMovingShown);
    }

    [Fact]
    public void The_lock_holds_the_hero_still_and_he_walks_again_the_frame_it_clears()
    {
        Walk(new Vector2(0f, 1f), frames: 1);
        // The flag is static, so it belongs to the class and not to this hero; it is set back to
        // false below.
        PlayerController.isLock = true;
        var held = Hero.Transform.Position;

        Walk(new Vector2(0f, 1f), frames: 3);
        Assert.Equal(held, Hero.Transform.Position);
        Assert.False(IsMovingShown);

        PlayerController.isLock = false;
        Walk(new Vector2(0f, 1f), frames: 1);

        Assert.Equal(held + new Vector3(0f, 0f, -Step), Hero.Transform.Position, new Vector3Tolerance(1e-4f));
        Assert.True(IsMovingShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_the_air_the_hero_falls_9_8_units_a_second_whether_or_not_he_walks(bool walking)
    {
        var mover = Hero.GetComponent<CharacterMover>()!;
        Hero.Transform.Position = new Vector3(0f, 5f, 0f);
        // Setting the position leaves the mover's ground state as it was; a zero move makes it
        // look again, so that the fall starts from a hero known to be in the air.
        mover.Move(Vector3.Zero);
        Assert.False(mover.IsGrounded);

        Walk(walking ? new Vector2(0f, 1f) : Vector2.Zero, frames: 8);

        var expectedZ = walking ? -8 * Step : 0f;
        // The fall has constant speed, not acceleration: 8 frames of 0.6125 make 4.9, which ends
        // at a height of 0.1. A ninth frame would reach the ground and spoil the sum.
        Assert.Equal(new Vector3(0f, 5f - 8 * 9.8f * Frame, expectedZ), Hero.Transform.Position, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void A_falling_hero_comes_to_rest_on_the_ground()
    {
        Hero.Transform.Position = new Vector3(0f, 1f, 0f);
        Hero.GetComponent<CharacterMover>()!.Move(Vector3.Zero);

        // At 0.6125 a frame the drop of 1 takes two frames; the others show that he stays at
        // ground height.
        _game.Step(16);

        Assert.Equal(0f, Hero.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_battle_frame_of_walking_allocates_nothing()
    {
        _level.EntitySystem.StartBattle();
        // These frames go unmeasured, so buffers that grow on first use do not count against the
        // steady ones.
        Walk(new Vector2(0.3f, 1f), frames: 100);

        Assert.Equal(0, SteadyAllocation.During(() => Walk(new Vector2(0.3f, 1f), frames: 100)));
    }

    private void Walk(Vector2 stick, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _game.Host.Step(ReadOnlySpan<Touch>.Empty, stick);
        }
    }
}
