/*
 * Drives a tagged box into the finish walls of a LevelEndFixture and reads back the multiplier,
 * the wall pieces' bodies and the recorded sounds and vibrations. Build must come first: it
 * creates _level and, while the scene is being made, _visitor, which starts out at Away. Enter
 * then moves the box into a wall and steps one frame, and Leave takes it out again and steps, so
 * that the next Enter counts as a new entry. Gate numbers index Multipliers and the children of
 * FinishMultiply alike, so gate 0 is x2 and gate 1 is x1.5.
 */
using System.Numerics;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Enemies;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Enemies;

public class ImpulseWallTests
{
    // Two walls from the finish gates template: x2 at z −112 and x1.5 at z −124.
    private static readonly float[] Multipliers = [2f, 1.5f];
    /// <summary>
    /// Halfway between the two walls along z but 30 units to the side, so the parked visitor
    /// touches neither.
    /// </summary>
    private static readonly Vector3 Away = new(30f, 0f, -118f);

    private LevelEndFixture _level = null!;
    private GameObject _visitor = null!;

    private ImpulseWall Wall(int gate) => _level.FinishMultiply.GetChild(gate).GetComponentInChildren<ImpulseWall>()!;

    private Rigidbody[] Pieces(int gate) => Wall(gate).GetComponentsInChildren<Rigidbody>();

    private int WallSounds => _level.Audio.Played.Count(sound => sound.Name == "wall_burst");

    private int WallVibrations => _level.Vibration.Vibrations.Count(vibration => vibration.Milliseconds == 50);

    /// <summary>
    /// The last row shows that the tag is compared with regard to case.
    /// </summary>
    [Theory]
    [InlineData("EnemyCharacter", true)]
    [InlineData("Player", false)]
    [InlineData("Untagged", false)]
    [InlineData("enemycharacter", false)]
    public void Only_a_collider_tagged_EnemyCharacter_bursts_the_wall(string tag, bool bursts)
    {
        Build(tag);

        Enter(0);

        Assert.Equal(bursts ? 2f : 1f, _level.Manager._multiply);
        // The pieces are kinematic until the burst hands them to the physics.
        Assert.All(Pieces(0), piece => Assert.Equal(!bursts, piece.IsKinematic));
        Assert.Equal((bursts ? 1 : 0, bursts ? 1 : 0), (WallSounds, WallVibrations));
    }

    [Fact]
    public void Each_piece_gets_an_outward_impulse_of_40_to_79_less_10_along_z()
    {
        Build("EnemyCharacter");

        Enter(0);

        var origin = Wall(0).Transform.Position;
        var strengths = new HashSet<int>();
        foreach (var piece in Pieces(0))
        {
            // Taken in the physics step right after the bodies moved: the velocity is the impulse over the mass, nothing else yet.
            var outward = piece.Velocity * piece.Mass + new Vector3(0f, 0f, 10f);
            // Adding the 10 back leaves the outward part alone. A piece straight along +x with
            // strength 40 gets the impulse (40, 0, -10), which becomes (40, 0, 0) with length 40.
            var direction = Vector3.Normalize(piece.Transform.Position - origin);
            Assert.Equal(direction * outward.Length(), outward, new Vector3Tolerance(1e-3f));
            // Strengths are whole numbers, so rounding removes just the float error before the
            // range check.
            var strength = (int)MathF.Round(outward.Length());
            Assert.InRange(strength, 40, 79);
            strengths.Add(strength);
        }

        // Drawn anew for each piece.
        Assert.True(strengths.Count > 1);
    }

    [Fact]
    public void A_second_tagged_entry_bursts_the_wall_again()
    {
        Build("EnemyCharacter");
        Enter(0);
        Leave();
        // Copied into an array now, because a lazy query would read the velocities after the
        // second burst.
        var firstVelocities = Pieces(0).Select(piece => piece.Velocity).ToArray();
        // A value that neither wall has, so the 2 found below can come only from the second entry.
        _level.Manager.SetMultiply(7f);

        Enter(0);

        Assert.Equal(2f, _level.Manager._multiply);
        Assert.Equal((2, 2), (WallSounds, WallVibrations));
        // A new kick of at least 30 units of impulse each; a frame of gravity alone would change them by 0.2.
        var pieces = Pieces(0);
        for (var i = 0; i < pieces.Length; i++)
        {
            // The weakest kick is 40 straight along +z less 10, which is 30; the limit of 29
            // leaves one unit of slack.
            Assert.True((pieces[i].Velocity - firstVelocities[i]).Length() * pieces[i].Mass > 29f, pieces[i].GameObject.Name);
        }
    }

    [Theory]
    [InlineData(0, 1, 1.5f)]
    [InlineData(1, 0, 2f)]
    public void Of_two_walls_the_one_entered_last_decides_the_multiplier(int first, int second, float multiplier)
    {
        Build("EnemyCharacter");

        Enter(first);
        Leave();
        Enter(second);

        Assert.Equal(multiplier, _level.Manager._multiply);
    }

    [Fact]
    public void A_wall_without_pieces_still_sets_the_multiplier_vibrates_and_sounds()
    {
        ImpulseWall bare = null!;
        Build("EnemyCharacter", (level, scene) =>
        {
            var holder = scene.CreateObject("bare wall");
            // On the far side from Away, so the parked visitor does not set this wall off before
            // the test moves it.
            holder.Transform.Position = new Vector3(-30f, 0f, -118f);
            var volume = holder.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(4f);
            bare = holder.AddComponent<ImpulseWall>();
            bare._mulptiply = 3f;
            bare._clip = new SoundClip("wall_burst", 0.5f);
        });

        // Enter reaches just the gates of the template, so the visitor is moved by hand here.
        _visitor.Transform.Position = bare.Transform.Position;
        _level.Step();

        Assert.Equal(3f, _level.Manager._multiply);
        Assert.Equal((1, 1), (WallSounds, WallVibrations));
    }

    [Fact]
    public void Color_puts_the_wall_material_on_every_active_piece_and_leaves_switched_off_ones()
    {
        Build("EnemyCharacter");
        var wall = Wall(0);
        // Taken before one piece is switched off, so the array holds that piece however the lookup
        // treats inactive objects.
        var renderers = wall.GetComponentsInChildren<MeshRenderer>();
        var off = renderers[4];
        var offMaterial = new Material("off", Color.Black);
        off.Material = offMaterial;
        off.GameObject.SetActive(false);
        // A new material, so the check cannot pass on one the pieces already had.
        wall._material = new Material("fresh", Color.Blue);

        wall.ColorMaterial();

        Assert.All(renderers.Where(renderer => renderer != off), renderer => Assert.Same(wall._material, renderer.Material));
        Assert.Same(offMaterial, off.Material);
    }

    /// <summary>
    /// Builds the level with the visitor in it. The extra step runs after the visitor exists,
    /// inside the same scene build, so objects it adds are set up together with the level.
    /// </summary>
    private void Build(string visitorTag, Action<LevelEndFixture, Scene>? more = null)
    {
        _level = new LevelEndFixture(new LevelEndFixture.Options
        {
            WallMultipliers = Multipliers,
            More = (level, scene) =>
            {
                _visitor = scene.CreateObject("visitor");
                _visitor.Tag = visitorTag;
                _visitor.Transform.Position = Away;
                _visitor.AddComponent<BoxCollider>().Size = new Vector3(2f);
                more?.Invoke(level, scene);
            },
        });
    }

    /// <summary>Puts the visitor into the wall of gate <paramref name="gate"/> and steps the frame in which it enters.</summary>
    private void Enter(int gate)
    {
        _visitor.Transform.Position = Wall(gate).Transform.Position + new Vector3(0f, 3f, 0f);
        _level.Step();
    }

    private void Leave()
    {
        _visitor.Transform.Position = Away;
        _level.Step();
    }
}
