/*
 * Checks what WorldBuilder puts into its WorldFrame for scenes made of characters, plain solids,
 * particles, lines and a camera. A test fills a scene through WorldFixture's callback, steps it,
 * then reads the frame's instance lists, shadows, ribbons or view, or the motion the builder
 * remembers for a body. Positions in the frame are mirrored, so expected ones pass through
 * WorldToRaylib first. Steps matter as much as content: flashes, trails and forgetting depend on
 * how many frames have been built. Two tests need no scene and call the builder's static size
 * rules directly.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Desktop.Rendering;
using Lanefall.Desktop.Rendering.Characters;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Desktop.Tests.Rendering;

public class WorldBuilderTests
{
    [Theory]
    [InlineData(RigIds.Hero)]
    [InlineData(RigIds.Swordman)]
    [InlineData(RigIds.Archer)]
    [InlineData(RigIds.Boss)]
    public void A_body_is_drawn_as_its_rig_standing_in_its_box_with_a_shadow_below(int kind)
    {
        // The callback runs inside the fixture's constructor, so the variable is set before the
        // first step.
        MeshRenderer body = null!;
        var world = new WorldFixture(f => body = f.Character(kind, new Vector3(4f, 0f, 10f)).Body);

        world.Step();

        // The scene holds only this character, so the solids counted are its own; a rig must give
        // at least one for each part.
        Assert.True(world.Frame.SolidCount >= Rigs.For(kind)!.Parts.Length, $"{world.Frame.SolidCount} solids");
        var shadow = Assert.Single(world.Frame.Shadows.Span.ToArray());
        // The shadow lies under the feet, on the ground, in the mirrored space.
        Assert.Equal(WorldToRaylib.Position(new Vector3(4f, 0.02f, 10f)), new Vector3(shadow.M11, shadow.M21, shadow.M31));
        // Ground level is 0, so the highest part's centre is also its height above the feet.
        var feetToHead = HighestPoint(world.Frame) - 0f;
        Assert.InRange(feetToHead, 1.6f, 2.6f);
        _ = body;
    }

    [Theory]
    // The default view: the eye 10 above the start line and 9 behind it, 55 degrees, in the portrait window.
    // A swordman 2 tall 13.5 from the eye, in a window half as large again: 206 pixels, every part at full detail.
    [InlineData(0f, 810f, 1440f, "Near")]
    // 23 from the eye, 79 pixels: coarse.
    [InlineData(12f, 540f, 960f, "Far")]
    // The same body in a window twice as tall covers twice the pixels and keeps its detail.
    [InlineData(12f, 1080f, 1920f, "Near")]
    // 40 from the eye, 46 pixels: the coarsest; in a window twice as tall, 92 pixels.
    [InlineData(30f, 540f, 960f, "Distant")]
    [InlineData(30f, 1080f, 1920f, "Far")]
    // A landscape window of the same height shows the same vertical field: the same pixels.
    [InlineData(30f, 1707f, 960f, "Distant")]
    public void A_body_takes_the_meshes_of_its_height_on_screen_and_flat_round_parts_keep_their_rim(float z, float width, float height, string detail)
    {
        var expected = Enum.Parse<BodyDetail>(detail);
        var world = new WorldFixture(f => f.Character(RigIds.Swordman, new Vector3(0f, 0f, z)));
        world.Builder.ViewSize = new Vector2(width, height);

        world.Step();

        var parts = Rigs.For(RigIds.Swordman)!.Parts;
        int Count(GpuMesh mesh) => world.Frame.Opaque[(int)mesh].Count;
        var discs = parts.Count(p => p.IsDisc);
        // Discs are drawn with the cylinder mesh too, so they are taken off to leave the limbs.
        // This holds only while every disc in the rig uses that mesh.
        var limbs = parts.Count(p => p.Mesh == GpuMesh.Cylinder) - discs;
        var (fine, far, distant) = (Count(GpuMesh.Cylinder), Count(GpuMesh.FarCylinder), Count(GpuMesh.DistantCylinder));
        // Without enough of both kinds the tuples below could agree by accident: with no discs,
        // for example, a rim that lost its sides would go unnoticed.
        Assert.True(discs >= 2 && limbs >= 4, $"{discs} discs, {limbs} limbs");
        Assert.Equal(
            expected switch
            {
                BodyDetail.Near => (limbs + discs, 0, 0),
                BodyDetail.Far => (0, limbs + discs, 0),
                // A shield and a hat's brim show their rim at any size: they keep eight sides.
                _ => (0, discs, limbs),
            },
            (fine, far, distant));
        // Full spheres must appear at Near alone and the distant small ones at Distant alone, so a
        // body at Far has to show neither.
        Assert.Equal(expected == BodyDetail.Near, Count(GpuMesh.Sphere) > 0);
        Assert.Equal(expected == BodyDetail.Distant, Count(GpuMesh.DistantSmallSphere) > 0);
    }

    [Theory]
    // The default view looks down the course from 10 above the start line and 9 behind it; in the
    // portrait window its sides pass some 6 units either side of the middle 19 units ahead.
    [InlineData(0f, 10f, true)]
    // Its middle outside the side, its raised arm and weapon within reach of the view: drawn.
    [InlineData(7f, 10f, true)]
    [InlineData(-7f, 10f, true)]
    [InlineData(11f, 10f, false)]
    [InlineData(-11f, 10f, false)]
    // Behind the eye, and below the view's foot.
    [InlineData(0f, -30f, false)]
    [InlineData(0f, -9f, false)]
    public void Bodies_outside_the_view_are_not_drawn_but_keep_their_motion_and_shadow(float x, float z, bool drawn)
    {
        MeshRenderer body = null!;
        var world = new WorldFixture(f => body = f.Character(RigIds.Swordman, new Vector3(x, 0f, z)).Body);

        // This runs longer than the builder remembers an absent body. A body that is merely out of
        // view must therefore still count as present, or its motion would be gone by now.
        world.Step(WorldBuilder.ForgetAfterFrames + 16);

        Assert.Equal(drawn, world.Frame.SolidCount > 0);
        Assert.Single(world.Frame.Shadows.Span.ToArray());
        Assert.NotNull(world.Builder.MotionOf(body));

        // Brought into the view, it is drawn at once, its motion the one it kept.
        var motion = world.Builder.MotionOf(body);
        // The parent is the character's root, which carries the position; moving it takes the body
        // along.
        body.Transform.Parent!.Position = new Vector3(0f, 0f, 10f);
        world.Step();
        Assert.True(world.Frame.SolidCount >= Rigs.For(RigIds.Swordman)!.Parts.Length);
        // The same object, not an equal one: a motion made afresh on return would lose the pose
        // the body had reached.
        Assert.Same(motion, world.Builder.MotionOf(body));
    }

    [Fact]
    public void The_hero_keeps_his_coarse_meshes_where_an_enemy_takes_the_coarsest()
    {
        // At z = 30 the swordman of the detail test drops to DistantCylinder in a window 960 tall,
        // so the hero stands where the two rules part.
        var world = new WorldFixture(f => f.Character(RigIds.Hero, new Vector3(0f, 0f, 30f)));

        world.Step();

        Assert.True(world.Frame.Opaque[(int)GpuMesh.FarCylinder].Count > 0);
        Assert.Equal(0, world.Frame.Opaque[(int)GpuMesh.DistantCylinder].Count);
    }

    [Fact]
    public void Hidden_renderers_and_stand_ins_inside_a_character_are_not_drawn_but_other_solids_are()
    {
        MeshRenderer hidden = null!;
        var world = new WorldFixture(f =>
        {
            var (animator, _) = f.Character(RigIds.Hero, Vector3.Zero);
            // The hero's weapon model: the body draws its own weapon.
            f.Solid(MeshShape.Cube, new Vector3(0.5f, 1f, 0.3f), new Vector3(0.1f, 0.1f, 1.3f), animator.Transform);
            f.Solid(MeshShape.Sphere, new Vector3(0f, 0f, 20f), Vector3.One);
            hidden = f.Solid(MeshShape.Cylinder, new Vector3(0f, 0f, 25f), Vector3.One);
        });
        hidden.Visible = false;

        world.Step();

        // The hero's own parts share these lists, so a solid is looked for by its position; a
        // list's total would say nothing about it.
        Assert.Equal(1, world.Frame.Opaque[(int)GpuMesh.Sphere].Span.ToArray().Count(m => IsAt(m, new Vector3(0f, 0f, 20f))));
        Assert.DoesNotContain(world.Frame.Opaque[(int)GpuMesh.Cube].Span.ToArray(), m => IsAt(m, new Vector3(0.5f, 1f, 0.3f)));
        Assert.DoesNotContain(world.Frame.Opaque[(int)GpuMesh.Cylinder].Span.ToArray(), m => IsAt(m, new Vector3(0f, 0f, 25f)));
    }

    /// <summary>
    /// The rows pin the limits from both sides. A box 2.5 wide and 0.5 high still counts, while one
    /// 2.4 by 50 fails on its narrow side despite its length, and one 10 by 10 fails because it is
    /// 4 high. A plane counts even at 1 by 1, and a cylinder as wide and flat as a floor does not.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Plane, 1f, 1f, 1f, true)]
    [InlineData(MeshShape.Cube, 12f, 0.1f, 200f, true)]
    [InlineData(MeshShape.Cube, 2.5f, 0.5f, 2.5f, true)]
    [InlineData(MeshShape.Cube, 2.4f, 0.1f, 50f, false)]
    [InlineData(MeshShape.Cube, 10f, 4f, 10f, false)]
    [InlineData(MeshShape.Cylinder, 10f, 0.1f, 10f, false)]
    public void The_floor_is_planes_and_wide_flat_boxes(MeshShape shape, float x, float y, float z, bool expected) =>
        Assert.Equal(expected, WorldBuilder.IsGround(shape, x, y, z));

    /// <summary>
    /// One long side is enough: the wall is only 0.5 by 1.5 across but 120 long. A side of 8 is
    /// still short enough for vertex lighting.
    /// </summary>
    [Theory]
    // The land and a course's long edge walls, lit per pixel: lit at their corners, the fog along them would be wrong.
    [InlineData(600f, 1f, 600f, true)]
    [InlineData(0.5f, 1.5f, 120f, true)]
    // Posts, crates, bolts: lit at their vertices.
    [InlineData(8f, 2f, 8f, false)]
    [InlineData(0.2f, 0.2f, 1.2f, false)]
    public void Solids_longer_than_a_few_units_are_lit_per_pixel(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, WorldBuilder.IsLarge(x, y, z));

    [Fact]
    public void A_hit_trigger_flashes_the_body_white_and_the_flash_fades_within_a_fifth_of_a_second()
    {
        Engine.Animation.Animator animator = null!;
        var world = new WorldFixture(f => animator = f.Character(RigIds.Swordman, Vector3.Zero).Animator);
        // The body must have been drawn before the trigger is set, since triggers from before its
        // first drawing are dropped.
        world.Step(3);
        Assert.Equal(0f, world.StrongestFlash());

        animator.SetTrigger("getHit");
        world.Step();
        var first = world.StrongestFlash();
        world.Step(6);
        var later = world.StrongestFlash();
        // At 60 frames per second the three readings come 1, 7 and 17 frames after the trigger,
        // the last at about 0.28 seconds, when nothing of the flash may be left.
        world.Step(10);

        Assert.True(first > 0.8f, $"flash {first}");
        Assert.InRange(later, 0.01f, first - 0.2f);
        Assert.Equal(0f, world.StrongestFlash());
    }

    [Fact]
    public void Triggers_fired_before_a_body_was_first_drawn_do_not_play()
    {
        Engine.Animation.Animator animator = null!;
        MeshRenderer body = null!;
        var world = new WorldFixture(f => (animator, body) = f.Character(RigIds.Hero, Vector3.Zero));
        // Both triggers are set before any frame is built, so the builder meets them as past
        // events on a body it has never seen. Playing them would make a newly shown character
        // flinch and strike for something long over.
        animator.SetTrigger("GetHit");
        animator.SetTrigger("Attack");

        world.Step();

        Assert.Equal(0f, world.StrongestFlash());
        // Idle is the attack time of a body that is not attacking, so the old Attack trigger has
        // started nothing.
        Assert.Equal(CharacterMotion.Idle, world.Builder.MotionOf(body)!.AttackTime);
    }

    [Fact]
    public void Bodies_that_stop_being_drawn_are_forgotten_and_their_state_reused()
    {
        var bodies = new List<MeshRenderer>();
        var world = new WorldFixture(f =>
        {
            for (var i = 0; i < 5; i++)
            {
                bodies.Add(f.Character(RigIds.Archer, new Vector3(i * 2f, 0f, 0f)).Body);
            }
        });
        world.Step();
        Assert.Equal(5, world.Builder.CharacterCount);

        // Two ways to vanish are tried: one body's object is switched off, the other's whole
        // character is destroyed. Both must end the same way, with MotionOf giving null and the
        // count falling from 5 to 3.
        bodies[0].GameObject.SetActive(false);
        world.App.Destroy(bodies[1].Transform.Parent!.GameObject);
        world.Step(WorldBuilder.ForgetAfterFrames + 16);

        Assert.Equal(3, world.Builder.CharacterCount);
        Assert.Null(world.Builder.MotionOf(bodies[0]));
        Assert.Null(world.Builder.MotionOf(bodies[1]));
    }

    [Fact]
    public void Particles_lines_and_the_main_camera_reach_the_frame_mirrored()
    {
        ParticleEffect effect = null!;
        var world = new WorldFixture(f =>
        {
            var cameraObject = f.Scene.CreateObject("Camera");
            cameraObject.Tag = Camera.MainCameraTag;
            cameraObject.Transform.Position = new Vector3(3f, 12f, 10f);
            cameraObject.AddComponent<Camera>().FieldOfView = 40f;
            effect = f.Scene.CreateObject("Sparks").AddComponent<ParticleEffect>();
            effect.BurstCount = 12;
            // With no steady emission the burst alone supplies particles, which makes the expected
            // count exactly 12.
            effect.EmissionRate = 0f;
            var line = f.Scene.CreateObject("Laser").AddComponent<LineRenderer>();
            line.SetPosition(0, new Vector3(1f, 1f, 0f));
            line.SetPosition(1, new Vector3(1f, 1f, 8f));
            line.Width = 0.3f;
        });
        effect.Play();

        world.Step();

        Assert.Equal(effect.ParticleCount, world.Frame.Particles.Count);
        Assert.Equal(12, effect.ParticleCount);
        // The scene's single line is drawn as three ribbons, the first of which begins at the
        // line's own start point.
        Assert.Equal(3, world.Frame.Ribbons.RibbonCount);
        Assert.Equal(WorldToRaylib.Position(new Vector3(1f, 1f, 0f)), world.Frame.Ribbons.Points[0].Position);
        Assert.Equal(WorldToRaylib.Position(new Vector3(3f, 12f, 10f)), world.Frame.View.Position);
        // The value 40 can only come from the tagged camera; the default view uses 55.
        Assert.Equal(40f, world.Frame.View.FieldOfView);
    }

    [Fact]
    public void A_small_fast_solid_leaves_a_trail_that_shrinks_when_it_stops()
    {
        MeshRenderer bolt = null!;
        var world = new WorldFixture(f => bolt = f.Solid(MeshShape.Cube, Vector3.Zero, new Vector3(0.1f, 0.1f, 0.5f)));

        for (var i = 0; i < 8; i++)
        {
            // Half a unit per frame is 30 units per second at the fixture's rate, fast enough for
            // a solid this small to earn a trail.
            bolt.Transform.Position += new Vector3(0f, 0f, 0.5f);
            world.Step();
        }

        Assert.Equal(1, world.Frame.Ribbons.RibbonCount);
        // Standing still for as many frames as the history can hold pushes out the last moving
        // positions, and the ribbon ends with them.
        world.Step(TrailHistory.Capacity);
        Assert.Equal(0, world.Frame.Ribbons.RibbonCount);
    }

    [Fact]
    public void Building_a_busy_frame_allocates_nothing_once_warm()
    {
        var world = new WorldFixture(f =>
        {
            for (var i = 0; i < 40; i++)
            {
                // The remainders mix the cases. Character 17, for instance, gets kind 2, stands at
                // x = 2, z = 6 (the division by 8 drops the fraction), has State 3 and is not
                // moving.
                var kind = 1 + i % 4;
                var animator = f.Character(kind, new Vector3(i % 8 * 2f, 0f, i / 8 * 3f)).Animator;
                animator.SetInteger("State", 1 + i % 3);
                animator.SetBool("isMoving", i % 2 == 0);
            }

            var effect = f.Scene.CreateObject("Effect").AddComponent<ParticleEffect>();
            effect.Looping = true;
            effect.EmissionRate = 100f;
            effect.PlayOnCreated = true;
            f.Solid(MeshShape.Capsule, new Vector3(0f, 0f, 30f), new Vector3(1f, 2f, 1f));
            f.Solid(MeshShape.Plane, Vector3.Zero, new Vector3(10f, 1f, 100f));
            f.Scene.CreateObject("Line").AddComponent<LineRenderer>().PositionCount = 5;
        });
        // Two seconds of frames let the particle count build up and the builder's storage reach
        // its working size before anything is measured.
        world.Step(120);

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Only Build is called here, without stepping the host, so allocations by the
                // engine's own update cannot blur the result.
                world.Builder.Build(world.App);
            }
        }));
    }

    /// <summary>
    /// Packed instances hold their position in the fourth column, where System.Numerics would keep
    /// it in the fourth row. The world position is mirrored before comparing, and the small
    /// tolerance absorbs rounding.
    /// </summary>
    private static bool IsAt(Matrix4x4 packed, Vector3 world) =>
        Vector3.Distance(new Vector3(packed.M14, packed.M24, packed.M34), WorldToRaylib.Position(world)) < 1e-3f;

    /// <summary>
    /// Takes the greatest height among the instances' origins, not the top edge of their meshes. A
    /// frame with no solids gives float.MinValue, which fails a range check instead of passing as
    /// zero.
    /// </summary>
    private static float HighestPoint(WorldFrame frame)
    {
        var highest = float.MinValue;
        foreach (var list in frame.Opaque)
        {
            foreach (var packed in list.Span)
            {
                highest = Math.Max(highest, packed.M24);
            }
        }

        return highest;
    }
}
