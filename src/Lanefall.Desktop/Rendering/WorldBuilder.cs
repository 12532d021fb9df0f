using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Content.Kinds;
using Lanefall.Content.Templates;
using Lanefall.Desktop.Rendering.Characters;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Rendering;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// Reads what the engine shows (mesh renderers, characters, particle effects, lines, the main
/// camera) and sorts it into a <see cref="WorldFrame"/>, without touching the GPU. It keeps, keyed
/// by renderer, each character's motion and each small fast object's trail; entries of renderers
/// that are no longer drawn are dropped a few frames later and their objects reused.
/// </summary>
internal sealed class WorldBuilder
{
    /// <summary>A hidden or destroyed renderer's remembered state is dropped after this many frames.</summary>
    public const int ForgetAfterFrames = 30;

    /// <summary>Objects no larger than this (world units) that fly faster than <see cref="TrailSpeed"/> leave a trail.</summary>
    public const float TrailMaxExtent = 1.6f;

    public const float TrailSpeed = 7f;

    /// <summary>
    /// Bodies shorter than this on screen (pixels) take coarse meshes: spheres of fewer faces, limbs
    /// and cones of eight sides. In the portrait window with the level's camera that is beyond about
    /// six body heights from the eye, as it always was there.
    /// </summary>
    public const float FarBodyPixels = 140f;

    /// <summary>
    /// Bodies shorter than this on screen take the coarsest meshes: a head is a few pixels across,
    /// where more faces would only cost the software GL triangles that change no pixel.
    /// </summary>
    public const float DistantBodyPixels = 64f;

    /// <summary>The preference under which the game keeps the chosen weapon's index; read only while the hero's "State" is not set yet.</summary>
    private const string ChosenWeaponKey = "LastChosenWeapon";

    private static readonly EngineColor s_shadowColor = new(0.05f, 0.06f, 0.1f, 0.42f);
    private static readonly EngineColor s_swingColor = new(0.75f, 0.9f, 1f, 0.55f);

    private readonly Dictionary<MeshRenderer, CharacterMotion> _motions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, TrailHistory> _trails = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, StandIn> _standIns = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<CharacterMotion> _freeMotions = new();
    private readonly Stack<TrailHistory> _freeTrails = new();
    private readonly List<MeshRenderer> _stale = new(64);
    private readonly Matrix4x4[] _bones = new Matrix4x4[Skeleton.BoneCount];
    private Vector3[] _linePoints = new Vector3[16];
    private const float LandMinimumSide = 100f;

    /// <summary>Opaque solids with a side longer than this (world units) go to <see cref="WorldFrame.Large"/>, lit per pixel.</summary>
    internal const float LargeSolidExtent = 8f;

    private BodyDetail _detail;
    private float _pixelsPerUnitAtOne;

    // The view's sides and near plane, in Raylib space, facing inward and of unit normal.
    private readonly Plane[] _viewSides = new Plane[5];
    private float _flashScale = 1f;
    private int _frame;

    public WorldFrame Frame { get; } = new();

    /// <summary>
    /// How strongly flashes show, from 0 to 1 (the default): the white flash of a hit, a muzzle's
    /// flare and a beam's glow. The player's reduce-flashes setting lowers it; the shapes stay.
    /// </summary>
    public float FlashScale
    {
        get => _flashScale;
        set => _flashScale = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The size in pixels of the view the frame is drawn into: how many pixels a body covers decides its meshes.</summary>
    public Vector2 ViewSize { get; set; } = new(540f, 960f);

    /// <summary>Characters whose motion is remembered now.</summary>
    public int CharacterCount => _motions.Count;

    /// <summary>Objects whose trail is remembered now.</summary>
    public int TrailCount => _trails.Count;

    /// <summary>The remembered motion of a character's renderer, for tests.</summary>
    public CharacterMotion? MotionOf(MeshRenderer renderer) => _motions.GetValueOrDefault(renderer);

    /// <summary>Builds this frame from <paramref name="application"/>'s render world; animation advances by the game's scaled frame time.</summary>
    public void Build(Application application)
    {
        ArgumentNullException.ThrowIfNull(application);
        _frame++;
        var frame = Frame;
        frame.Clear();
        var deltaTime = application.Clock.DeltaTime;
        var groundHeight = application.Navigation.GroundHeight;

        var camera = application.Rendering.MainCamera;
        frame.View = camera is null ? ViewSetup.Default : ViewSetup.From(camera);
        _pixelsPerUnitAtOne = PixelsPerUnitAtOne(frame.View, ViewSize);
        ViewSides(frame.View.ViewProjection(Math.Max(ViewSize.X, 1f) / Math.Max(ViewSize.Y, 1f)), _viewSides);

        foreach (var renderer in application.Rendering.MeshRenderers)
        {
            var rig = Rigs.For(renderer.RigId);
            if (rig is not null)
            {
                AddCharacter(application, renderer, rig, deltaTime, groundHeight);
            }
            else if (!IsStandIn(renderer))
            {
                AddSolid(renderer, deltaTime);
            }
        }

        foreach (var effect in application.Rendering.ParticleEffects)
        {
            foreach (var particle in effect.Particles)
            {
                if (particle.Color.A > 0.004f && particle.Size > 0f)
                {
                    frame.Particles.Add(InstancePacking.Sprite(WorldToRaylib.Position(particle.Position), particle.Size, particle.Color));
                }
            }
        }

        foreach (var line in application.Rendering.Lines)
        {
            AddLine(line);
        }

        if (_frame % 15 == 0)
        {
            Forget();
        }
    }

    /// <summary>
    /// A plain solid inside a character (under the object with the animator whose subtree holds a
    /// body) stands in for gear that the body draws itself, such as the hero's weapon models, and is
    /// not drawn. Decided once per renderer.
    /// </summary>
    private bool IsStandIn(MeshRenderer renderer)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_standIns, renderer, out var known);
        if (!known)
        {
            entry.Hidden = InsideCharacter(renderer);
        }

        entry.LastSeenFrame = _frame;
        return entry.Hidden;
    }

    private static bool InsideCharacter(MeshRenderer renderer)
    {
        var animator = renderer.GameObject.GetComponentInParent<Animator>();
        if (animator is null)
        {
            return false;
        }

        foreach (var other in animator.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (other.RigId != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void AddSolid(MeshRenderer renderer, float deltaTime)
    {
        var frame = Frame;
        var world = renderer.GetWorldMatrix();
        var color = renderer.Material.Color;
        var sx = new Vector3(world.M11, world.M12, world.M13).Length();
        var sy = new Vector3(world.M21, world.M22, world.M23).Length();
        var sz = new Vector3(world.M31, world.M32, world.M33).Length();

        var lists = color.A < 0.99f ? frame.Translucent
            : IsGround(renderer.Shape, sx, sy, sz) && !IsLand(renderer.Shape, sx, sz) ? frame.Ground
            : IsLarge(sx, sy, sz) ? frame.Large
            : frame.Opaque;
        switch (renderer.Shape)
        {
            case MeshShape.Capsule:
                AddCapsule(lists, renderer, color);
                break;
            default:
                lists[(int)MeshFor(renderer.Shape)].Add(InstancePacking.Lit(world, color, 0f));
                break;
        }

        if (Math.Max(sx, Math.Max(sy, sz)) <= TrailMaxExtent)
        {
            AddTrail(renderer, world.Translation, (sx + sy + sz) / 3f, color, deltaTime);
        }
    }

    /// <summary>The walkable floor: planes, and wide flat boxes. It gets tiles and darker edges so the course reads at a glance.</summary>
    internal static bool IsGround(MeshShape shape, float sx, float sy, float sz) =>
        shape == MeshShape.Plane || (shape == MeshShape.Cube && Math.Min(sx, sz) >= 2.5f && sy < 0.35f * Math.Min(sx, sz));

    /// <summary>The land around a course: a plane at least <see cref="LandMinimumSide"/> across either way, lit plainly (tiles would run to the horizon).</summary>
    internal static bool IsLand(MeshShape shape, float sx, float sz) => shape == MeshShape.Plane && Math.Min(sx, sz) >= LandMinimumSide;

    /// <summary>
    /// The mesh a body's part takes at <paramref name="detail"/>; under a software GL every triangle
    /// costs the window's thread processor time, seen or not. Boxes are already as coarse as a lit box goes.
    /// </summary>
    internal static GpuMesh MeshAt(in PartDef part, BodyDetail detail) => (detail, part.Mesh) switch
    {
        (BodyDetail.Distant, GpuMesh.Cylinder) when part.IsDisc => GpuMesh.FarCylinder,
        (BodyDetail.Far, GpuMesh.Sphere) => GpuMesh.SmallSphere,
        (BodyDetail.Far, GpuMesh.SmallSphere) => GpuMesh.TinySphere,
        (BodyDetail.Far, GpuMesh.Cylinder) => GpuMesh.FarCylinder,
        (BodyDetail.Far, GpuMesh.Cone) => GpuMesh.FarCone,
        (BodyDetail.Distant, GpuMesh.Sphere) => GpuMesh.TinySphere,
        (BodyDetail.Distant, GpuMesh.SmallSphere) => GpuMesh.DistantSmallSphere,
        (BodyDetail.Distant, GpuMesh.Cylinder) => GpuMesh.DistantCylinder,
        (BodyDetail.Distant, GpuMesh.Cone) => GpuMesh.DistantCone,
        _ => part.Mesh,
    };

    /// <summary>How much detail a body <paramref name="pixels"/> tall on screen is drawn with.</summary>
    internal static BodyDetail DetailFor(float pixels) =>
        pixels < DistantBodyPixels ? BodyDetail.Distant : pixels < FarBodyPixels ? BodyDetail.Far : BodyDetail.Near;

    /// <summary>How many pixels tall one unit stands one unit in front of the eye, in a view of <paramref name="size"/> pixels.</summary>
    internal static float PixelsPerUnitAtOne(in ViewSetup view, Vector2 size)
    {
        var height = Math.Max(size.Y, 1f);
        var halfAngle = view.VerticalFieldOfView(Math.Max(size.X, 1f) / height) * (MathF.PI / 360f);
        return height / (2f * MathF.Tan(halfAngle));
    }

    /// <summary>A solid whose faces are long enough for the fog to change along them: lit per pixel.</summary>
    internal static bool IsLarge(float sx, float sy, float sz) => Math.Max(sx, Math.Max(sy, sz)) > LargeSolidExtent;

    internal static GpuMesh MeshFor(MeshShape shape) => shape switch
    {
        MeshShape.Sphere => GpuMesh.Sphere,
        MeshShape.Cylinder => GpuMesh.Cylinder,
        MeshShape.Cone => GpuMesh.Cone,
        MeshShape.Plane => GpuMesh.Plane,
        _ => GpuMesh.Cube,
    };

    /// <summary>A capsule fills its box: round ends as wide as the box, a cylinder between them.</summary>
    private static void AddCapsule(InstanceList[] lists, MeshRenderer renderer, EngineColor color)
    {
        var size = renderer.Size;
        var toWorld = renderer.Transform.LocalToWorld;
        var diameter = Math.Min(Math.Abs(size.X), Math.Abs(size.Z));
        var middle = Math.Max(Math.Abs(size.Y) - diameter, 0f);
        var cap = new Vector3(size.X, Math.Min(diameter, Math.Abs(size.Y)), size.Z);
        var centre = renderer.Center;
        if (middle > 0f)
        {
            var body = Matrix4x4.CreateScale(size.X, middle, size.Z) * Matrix4x4.CreateTranslation(centre) * toWorld;
            lists[(int)GpuMesh.Cylinder].Add(InstancePacking.Lit(body, color, 0f));
        }

        var half = new Vector3(0, middle * 0.5f, 0);
        lists[(int)GpuMesh.Sphere].Add(InstancePacking.Lit(Matrix4x4.CreateScale(cap) * Matrix4x4.CreateTranslation(centre + half) * toWorld, color, 0f));
        lists[(int)GpuMesh.Sphere].Add(InstancePacking.Lit(Matrix4x4.CreateScale(cap) * Matrix4x4.CreateTranslation(centre - half) * toWorld, color, 0f));
    }

    private void AddTrail(MeshRenderer renderer, Vector3 position, float extent, EngineColor color, float deltaTime)
    {
        if (!_trails.TryGetValue(renderer, out var trail))
        {
            trail = _freeTrails.Count > 0 ? _freeTrails.Pop() : new TrailHistory();
            trail.Reset();
            _trails.Add(renderer, trail);
        }

        trail.LastSeenFrame = _frame;
        trail.Observe(position, deltaTime, TrailSpeed);
        var points = trail.Points;
        if (points.Length < 2)
        {
            return;
        }

        var ribbons = Frame.Ribbons;
        var bright = EngineColor.Lerp(color, EngineColor.White, 0.45f);
        ribbons.Begin(additive: true);
        for (var i = 0; i < points.Length; i++)
        {
            var fade = 1f - i / (float)(points.Length - 1);
            ribbons.Add(WorldToRaylib.Position(points[i]), extent * 0.6f * (0.3f + 0.7f * fade), bright with { A = 0.5f * fade });
        }
    }

    private void AddCharacter(Application application, MeshRenderer renderer, BodyRig rig, float deltaTime, float groundHeight)
    {
        if (!_motions.TryGetValue(renderer, out var motion))
        {
            motion = _freeMotions.Count > 0 ? _freeMotions.Pop() : new CharacterMotion();
            motion.Reset();
            motion.Animator = renderer.GameObject.GetComponentInParent<Animator>();
            _motions.Add(renderer, motion);
        }

        motion.LastSeenFrame = _frame;
        var size = renderer.Size;
        var height = Math.Abs(size.Y);
        var bodyToWorld = Matrix4x4.CreateScale(height)
                          * Matrix4x4.CreateTranslation(renderer.Center - new Vector3(0, height * 0.5f, 0))
                          * renderer.Transform.LocalToWorld;
        var feet = bodyToWorld.Translation;
        var worldHeight = new Vector3(bodyToWorld.M21, bodyToWorld.M22, bodyToWorld.M23).Length();
        motion.Advance(deltaTime, feet, worldHeight, rig.Style.CarriesHeroWeapon ? ShownWeapon(application, motion) : HeroWeapon.None);
        // A body outside the view is not posed or drawn (its motion runs on, and its shadow is a
        // sprite the GL clips); the hero is always drawn, so his sword's trail never breaks off.
        if (!rig.Style.CarriesHeroWeapon && !InView(WorldToRaylib.Position(Vector3.Transform(new Vector3(0f, 0.5f, 0f), bodyToWorld)), worldHeight * BodyReach))
        {
            AddShadow(rig, feet, worldHeight, groundHeight);
            return;
        }

        var pose = BodyPoser.Compose(rig, motion);
        Skeleton.Solve(rig, pose, bodyToWorld, _bones);

        var tint = renderer.Material.Color with { A = 1f };
        // Detail by the body's height on screen: the distance to its feet stands for the depth, which
        // it never falls short of, so a body at the view's edge is taken for a little smaller than it is.
        var distance = Vector3.Distance(WorldToRaylib.Position(feet), Frame.View.Position);
        _detail = DetailFor(distance > 1e-4f ? worldHeight * _pixelsPerUnitAtOne / distance : float.PositiveInfinity);
        if (rig.Style.CarriesHeroWeapon && _detail == BodyDetail.Distant)
        {
            // The player watches the hero: his limbs stay round however far the camera pulls back.
            _detail = BodyDetail.Far;
        }

        AddParts(rig.Parts, rig.PartMatrices, rig.Palette, tint, pose);
        if (rig.Style.CarriesHeroWeapon)
        {
            AddHeroWeapon(motion, pose, rig.Palette, tint, worldHeight);
        }

        if (rig.Style.DrawsBowString)
        {
            AddBowString(pose, rig.Palette, tint);
        }

        AddShadow(rig, feet, worldHeight, groundHeight);
    }

    /// <summary>A body's parts and what it holds lie within this many of its heights from its middle (a raised weapon's tip, a boss's horns).</summary>
    internal const float BodyReach = 1f;

    /// <summary>Whether a sphere (Raylib space) reaches inside the frame's view: the near plane and the four sides, the far one left out.</summary>
    internal bool InView(Vector3 centre, float radius)
    {
        foreach (var side in _viewSides)
        {
            if (Plane.DotCoordinate(side, centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The planes of a view's sides (left, right, bottom, top) and its near plane from its view and
    /// projection (row vectors, depth from 0 to 1 as System.Numerics makes it), inward and normalised.
    /// </summary>
    internal static void ViewSides(in Matrix4x4 m, Plane[] sides)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        sides[0] = Plane.Normalize(new Plane(w + x));
        sides[1] = Plane.Normalize(new Plane(w - x));
        sides[2] = Plane.Normalize(new Plane(w + y));
        sides[3] = Plane.Normalize(new Plane(w - y));
        sides[4] = Plane.Normalize(new Plane(z));
    }

    private void AddShadow(BodyRig rig, Vector3 feet, float worldHeight, float groundHeight)
    {
        var shadowSize = worldHeight * rig.Style.ShadowScale;
        var above = Math.Max(0f, feet.Y - groundHeight);
        if (feet.Y > groundHeight - 0.5f)
        {
            var fade = 1f / (1f + 0.5f * above);
            Frame.Shadows.Add(InstancePacking.Sprite(
                WorldToRaylib.Position(new Vector3(feet.X, groundHeight + 0.02f, feet.Z)),
                shadowSize * (1f + 0.12f * above),
                s_shadowColor with { A = s_shadowColor.A * fade }));
        }
    }

    private void AddParts(PartDef[] parts, Matrix4x4[] matrices, Palette palette, EngineColor tint, in BodyPose pose)
    {
        var opaque = Frame.Opaque;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            var world = matrices[i] * _bones[(int)part.Bone];
            var glow = part.Color switch
            {
                PartColor.Eye => Palette.Glow(part.Color) * pose.EyeGlow,
                PartColor.Orb => Math.Min(1f, Palette.Glow(part.Color) + 0.35f * pose.WeaponGlow),
                _ => 0f,
            };
            var mesh = MeshAt(part, _detail);
            opaque[(int)mesh].Add(InstancePacking.Lit(world, palette.Resolve(part.Color, tint), Math.Max(glow, pose.Flash * _flashScale)));
        }
    }

    private void AddHeroWeapon(CharacterMotion motion, in BodyPose pose, Palette palette, EngineColor tint, float worldHeight)
    {
        var (parts, matrices) = WeaponModels.For(motion.Weapon);
        AddParts(parts, matrices, palette, tint, pose);
        var weapon = _bones[(int)Bone.Weapon];
        switch (motion.Weapon)
        {
            case HeroWeapon.BigSword:
                motion.RecordTip(Vector3.Transform(WeaponModels.SwordTip, weapon), pose.Swinging);
                var trail = motion.Trail;
                if (trail.Length >= 2)
                {
                    var ribbons = Frame.Ribbons;
                    ribbons.Begin(additive: true);
                    for (var i = 0; i < trail.Length; i++)
                    {
                        var fade = 1f - i / (float)(trail.Length - 1);
                        ribbons.Add(WorldToRaylib.Position(trail[i]), worldHeight * 0.16f * fade, s_swingColor with { A = s_swingColor.A * fade });
                    }
                }

                break;
            case HeroWeapon.MagicStaff:
                {
                    var pulse = 0.85f + 0.15f * MathF.Sin(motion.Time * 5f);
                    var orb = Vector3.Transform(WeaponModels.StaffOrb, weapon);
                    Frame.Glows.Add(InstancePacking.Sprite(WorldToRaylib.Position(orb), worldHeight * (0.3f + 0.3f * pose.WeaponGlow) * pulse, palette.Orb with { A = 0.55f }));
                    break;
                }

            case HeroWeapon.Crossbow when pose.MuzzleFlash > 0.02f:
                {
                    var muzzle = Vector3.Transform(WeaponModels.CrossbowMuzzle, weapon);
                    Frame.Glows.Add(InstancePacking.Sprite(WorldToRaylib.Position(muzzle), worldHeight * 0.28f * pose.MuzzleFlash, new EngineColor(1f, 0.85f, 0.4f, 0.8f * _flashScale)));
                    break;
                }
        }
    }

    /// <summary>The bowstring runs from tip to tip, pulled back to the right hand while the archer draws, with an arrow on it.</summary>
    private void AddBowString(in BodyPose pose, Palette palette, EngineColor tint)
    {
        var bow = _bones[(int)Bone.Offhand];
        var top = Vector3.Transform(new Vector3(0, 0.3f, -0.085f), bow);
        var bottom = Vector3.Transform(new Vector3(0, -0.3f, -0.085f), bow);
        var grip = Vector3.Transform(Vector3.Zero, bow);
        var scale = new Vector3(bow.M21, bow.M22, bow.M23).Length();
        var thickness = 0.012f * scale;
        var stringColor = new EngineColor(0.92f, 0.9f, 0.84f);
        if (pose.Draw <= 0.02f)
        {
            AddSegment(top, bottom, thickness, stringColor);
            return;
        }

        var hand = Vector3.Transform(new Vector3(0, -0.3f, 0), _bones[(int)Bone.ArmRight]);
        var nock = Vector3.Lerp((top + bottom) * 0.5f, hand, pose.Draw);
        AddSegment(top, nock, thickness, stringColor);
        AddSegment(nock, bottom, thickness, stringColor);
        var along = grip - nock;
        if (along.LengthSquared() > 1e-8f)
        {
            var tip = grip + Vector3.Normalize(along) * 0.12f * scale;
            AddSegment(nock, tip, thickness * 1.6f, palette.Wood);
        }
    }

    /// <summary>A thin box from <paramref name="from"/> to <paramref name="to"/> (world space).</summary>
    private void AddSegment(Vector3 from, Vector3 to, float thickness, EngineColor color)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length < 1e-5f)
        {
            return;
        }

        var direction = delta / length;
        var rotation = RotationFromUp(direction);
        var world = Matrix4x4.CreateScale(thickness, length, thickness) * rotation * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        Frame.Opaque[(int)GpuMesh.Cube].Add(InstancePacking.Lit(world, color, 0f));
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector).</summary>
    internal static Matrix4x4 RotationFromUp(Vector3 direction)
    {
        var dot = direction.Y;
        if (dot > 0.99999f)
        {
            return Matrix4x4.Identity;
        }

        if (dot < -0.99999f)
        {
            return Matrix4x4.CreateRotationX(MathF.PI);
        }

        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private void AddLine(LineRenderer line)
    {
        var count = line.PositionCount;
        var width = line.EffectiveWidth;
        if (count < 2 || width <= 0f)
        {
            return;
        }

        if (_linePoints.Length < count)
        {
            _linePoints = new Vector3[Math.Max(count, _linePoints.Length * 2)];
        }

        line.GetWorldPositions(_linePoints);
        var color = line.Color;
        var ribbons = Frame.Ribbons;

        // A beam: a wide soft glow, the coloured core at the line's width, and a white-hot centre.
        ribbons.Begin(additive: true);
        for (var i = 0; i < count; i++)
        {
            ribbons.Add(WorldToRaylib.Position(_linePoints[i]), width * (1f + 1.6f * _flashScale), color with { A = color.A * 0.3f * _flashScale });
        }

        ribbons.Begin(additive: false);
        for (var i = 0; i < count; i++)
        {
            ribbons.Add(WorldToRaylib.Position(_linePoints[i]), width, color);
        }

        ribbons.Begin(additive: true);
        for (var i = 0; i < count; i++)
        {
            ribbons.Add(WorldToRaylib.Position(_linePoints[i]), width * 0.35f, new EngineColor(1f, 1f, 1f, 0.85f * color.A * (0.4f + 0.6f * _flashScale)));
        }

        Frame.Glows.Add(InstancePacking.Sprite(WorldToRaylib.Position(_linePoints[count - 1]), width * 4f, color with { A = color.A * 0.7f * _flashScale }));
        Frame.Glows.Add(InstancePacking.Sprite(WorldToRaylib.Position(_linePoints[0]), width * 2.5f, color with { A = color.A * 0.5f * _flashScale }));
    }

    /// <summary>
    /// The weapon to draw while "State" is not set yet (before the battle): the weapon object the
    /// hero shows (the others are switched off when one is chosen), else the saved choice.
    /// </summary>
    private static HeroWeapon ShownWeapon(Application application, CharacterMotion motion)
    {
        var objects = motion.WeaponObjects;
        if (objects is null && motion.Animator is { } animator)
        {
            objects = new GameObject?[HeroTemplate.WeaponObjectNames.Count];
            for (var i = 0; i < objects.Length; i++)
            {
                objects[i] = FindDescendant(animator.Transform, HeroTemplate.WeaponObjectNames[i]);
            }

            motion.WeaponObjects = objects;
        }

        if (objects is not null)
        {
            for (var i = 0; i < objects.Length; i++)
            {
                if (objects[i] is { ActiveInHierarchy: true })
                {
                    return HeroWeapons.Of(WeaponKinds.All[i]);
                }
            }
        }

        var index = application.Preferences.GetInt(ChosenWeaponKey, 1);
        return index >= 0 && index < WeaponKinds.All.Count ? HeroWeapons.Of(WeaponKinds.All[index]) : HeroWeapons.Of(WeaponKinds.Crossbow);
    }

    private static GameObject? FindDescendant(Engine.Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (string.Equals(child.GameObject.Name, name, StringComparison.Ordinal))
            {
                return child.GameObject;
            }

            var found = FindDescendant(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Drops what is remembered about renderers that were not drawn for a while (hidden, pooled, destroyed, or of an unloaded scene).</summary>
    private void Forget()
    {
        _stale.Clear();
        foreach (var (renderer, motion) in _motions)
        {
            if (_frame - motion.LastSeenFrame > ForgetAfterFrames || renderer.IsDestroyed)
            {
                _stale.Add(renderer);
            }
        }

        foreach (var renderer in _stale)
        {
            var motion = _motions[renderer];
            motion.Animator = null;
            _freeMotions.Push(motion);
            _motions.Remove(renderer);
        }

        _stale.Clear();
        foreach (var (renderer, trail) in _trails)
        {
            if (_frame - trail.LastSeenFrame > ForgetAfterFrames || renderer.IsDestroyed)
            {
                _stale.Add(renderer);
            }
        }

        foreach (var renderer in _stale)
        {
            _freeTrails.Push(_trails[renderer]);
            _trails.Remove(renderer);
        }

        _stale.Clear();
        foreach (var (renderer, entry) in _standIns)
        {
            if (_frame - entry.LastSeenFrame > ForgetAfterFrames || renderer.IsDestroyed)
            {
                _stale.Add(renderer);
            }
        }

        foreach (var renderer in _stale)
        {
            _standIns.Remove(renderer);
        }

        _stale.Clear();
    }

    private struct StandIn
    {
        public bool Hidden;
        public int LastSeenFrame;
    }
}
