using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Content.Hud;
using Lanefall.Content.Templates;
using Lanefall.Engine;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Core;
using Lanefall.Game.Enemies;
using Lanefall.Game.Hero;
using Lanefall.Game.Services;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Scenes;

/// <summary>
/// Builds one level scene from its file, doing what a designer does in the editor: lays the ground
/// and the course's edges, places the camera, the registry and its dispatcher, the progress
/// tracker, the HUD with every control wired, the hero, the sound manager, the spawner with its
/// spawn points and its pool of inactive enemies (the "Recreate" command), the boss, the gates with
/// their walls (coloured by "Color"), the area triggers and the props.
/// </summary>
public static class LevelSceneBuilder
{
    /// <summary>The tag the hero carries; the area triggers react to it.</summary>
    public const string HeroTag = "Player";

    /// <summary>Height of the area triggers' boxes and of the course's edges, in world units.</summary>
    public const float TriggerHeight = 4f;

    private const float EdgeHeight = 1f;
    private const float EdgeThickness = 1f;

    // The land around the course: as far as the fog reaches from any camera of the level, so a wide
    // window sees fields to its edges, not sky under the course.
    private const float LandWidth = 600f;
    private const float LandBeyondEnds = 200f;
    private const float LandShade = 0.78f;

    private static readonly Color EdgeColor = new(0.5f, 0.42f, 0.32f);
    private static readonly Color GateLow = Color.FromBytes(80, 200, 110);
    private static readonly Color GateHigh = Color.FromBytes(235, 70, 60);

    /// <summary>Builds level file <paramref name="levelIndex"/> of <paramref name="assets"/> into <paramref name="scene"/>.</summary>
    public static LevelHandles Build(Scene scene, LevelAssets assets, int levelIndex)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        var level = assets.Content.Levels[levelIndex];
        var app = scene.Application;

        var ground = BuildGround(scene, app, level);
        var camera = BuildCamera(scene, level);

        var entitySystem = scene.CreateObject("EntitySystem").AddComponent<EntitySystem>();
        entitySystem._managerUpdate = assets.ManagerUpdate;

        var hero = BuildHero(app, assets, level);
        KeepOnCourse(ground, level, hero);
        var gates = scene.CreateObject("FinishMultiply");
        var progress = BuildProgress(scene, level, gates.Transform);
        var hud = HudTemplate.Build(scene, entitySystem, assets.Content.Duel);
        var audio = BuildAudio(scene, hud);
        WireHud(hud, hero, audio);

        var (spawner, enemies) = BuildSpawner(scene, assets, levelIndex, hero);
        var boss = BossTemplate.Build(scene, level.BossPosition);
        assets.LevelData[levelIndex].boss = boss;
        BuildGates(scene, level, gates.Transform);
        var triggers = BuildTriggers(scene, level, entitySystem, boss);
        BuildProps(scene, level);

        var handles = scene.CreateObject(LevelHandles.ObjectName).AddComponent<LevelHandles>();
        handles.Level = level;
        handles.LevelIndex = levelIndex;
        handles.EntitySystem = entitySystem;
        handles.Progress = progress;
        handles.Hud = hud;
        handles.Hero = hero;
        handles.Audio = audio;
        handles.Spawner = spawner;
        handles.Enemies = enemies;
        handles.Boss = boss;
        handles.Gates = gates.Transform;
        handles.Triggers = triggers;
        handles.Camera = camera;
        return handles;
    }

    /// <summary>
    /// The ground plane with the navigation's walkable area and the physics' ground height, solid
    /// edges along both sides and across both ends that keep the hero on the course, and the land
    /// around it (drawn only).
    /// </summary>
    private static GameObject BuildGround(Scene scene, Application app, LevelData level)
    {
        var back = level.GroundBack;
        var front = level.GroundFront;
        var width = level.Course.Width;
        var length = back - front;
        var middle = (back + front) / 2f;

        app.Physics.HasGround = true;
        app.Physics.GroundHeight = 0f;
        app.Navigation.GroundHeight = 0f;
        app.Navigation.SetWalkableArea(-width / 2f, width / 2f, front, back);

        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, middle);
        var plane = ground.AddComponent<MeshRenderer>();
        plane.Shape = MeshShape.Plane;
        // A plane ignores its height; 1 keeps the size box whole (a zero scale would flatten its lighting too).
        plane.Size = new Vector3(width + 2f * EdgeThickness, 1f, length);
        plane.Material = new Material("Ground", level.Course.Color);

        // Just below the course, so the course's own floor is drawn over it.
        var land = scene.CreateObject("Land");
        land.Transform.Position = new Vector3(0f, -0.03f, middle);
        var landPlane = land.AddComponent<MeshRenderer>();
        landPlane.Shape = MeshShape.Plane;
        landPlane.Size = new Vector3(LandWidth, 1f, length + 2f * LandBeyondEnds);
        var course = level.Course.Color;
        landPlane.Material = new Material("Land", new Color(course.R * LandShade, course.G * LandShade, course.B * LandShade));

        var edgeX = width / 2f + EdgeThickness / 2f;
        Edge(scene, "Edge left", new Vector3(-edgeX, 0f, middle), new Vector3(EdgeThickness, EdgeHeight, length));
        Edge(scene, "Edge right", new Vector3(edgeX, 0f, middle), new Vector3(EdgeThickness, EdgeHeight, length));
        Edge(scene, "Edge back", new Vector3(0f, 0f, back + EdgeThickness / 2f), new Vector3(width + 2f * EdgeThickness, EdgeHeight, EdgeThickness));
        Edge(scene, "Edge front", new Vector3(0f, 0f, front - EdgeThickness / 2f), new Vector3(width + 2f * EdgeThickness, EdgeHeight, EdgeThickness));
        return ground;
    }

    /// <summary>The hero's position stays on the ground between the edges, his body's radius clear of them.</summary>
    private static void KeepOnCourse(GameObject ground, LevelData level, PlayerController hero)
    {
        var radius = hero.GetComponent<CharacterMover>()?.Radius ?? 0.5f;
        var bounds = ground.AddComponent<CourseBounds>();
        bounds._hero = hero.Transform;
        bounds._minX = -level.Course.Width / 2f + radius;
        bounds._maxX = level.Course.Width / 2f - radius;
        bounds._minZ = level.GroundFront + radius;
        bounds._maxZ = level.GroundBack - radius;
    }

    private static void Edge(Scene scene, string name, Vector3 foot, Vector3 size)
    {
        var edge = scene.CreateObject(name);
        edge.Transform.Position = foot;
        var center = new Vector3(0f, size.Y / 2f, 0f);
        var renderer = edge.AddComponent<MeshRenderer>();
        renderer.Size = size;
        renderer.Center = center;
        renderer.Material = new Material(name, EdgeColor);
        var box = edge.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    private static Camera BuildCamera(Scene scene, LevelData level)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var pose = level.Camera;
        var rotation = MathUtil.FromEulerDegrees(pose.Rotation.X, pose.Rotation.Y, pose.Rotation.Z);
        cameraObject.Transform.SetPositionAndRotation(pose.Position, rotation);
        return cameraObject.AddComponent<Camera>();
    }

    private static PlayerController BuildHero(Application app, LevelAssets assets, LevelData level)
    {
        var hero = app.Clone(assets.Hero, new Vector3(0f, 0f, level.Start), HeroTemplate.StartRotation);
        hero.GameObject.Name = "Hero";
        hero.GameObject.Tag = HeroTag;
        return hero;
    }

    private static StaticData BuildProgress(Scene scene, LevelData level, Transform gates)
    {
        var progress = scene.CreateObject("LevelProgress");
        var start = scene.CreateObject("StartingPoint", progress.Transform);
        start.Transform.Position = new Vector3(0f, 0f, level.Start);
        var finish = scene.CreateObject("FinishingPoint", progress.Transform);
        finish.Transform.Position = new Vector3(0f, 0f, level.Finish);
        var data = progress.AddComponent<StaticData>();
        data._startingPoint = start.Transform;
        data._finisgingPoint = finish.Transform;
        data._finishMultiply = gates;
        return data;
    }

    private static AudioManager BuildAudio(Scene scene, HudParts hud)
    {
        var audioObject = scene.CreateObject("AudioManager");
        audioObject.AddComponent<AudioSource>();
        var audio = audioObject.AddComponent<AudioManager>();
        audio._AudioOnObj = hud.SoundOnIndicator;
        audio._AudioOffObj = hud.SoundOffIndicator;
        audio._VibrationOnObj = hud.VibrationOnIndicator;
        audio._VibrationOffObj = hud.VibrationOffIndicator;
        return audio;
    }

    /// <summary>
    /// The controls whose actions belong to objects the HUD template does not know: the weapon
    /// buttons (the hero's weapons in inventory order), the switches (the sound manager, with their
    /// indicators), and what the start control does besides starting the battle.
    /// </summary>
    private static void WireHud(HudParts hud, PlayerController hero, AudioManager audio)
    {
        var weapons = hero.GetComponentsInChildren<Weapon>(includeInactive: true);
        var manager = hud.Manager;
        for (var i = 0; i < hud.WeaponButtons.Length && i < weapons.Length; i++)
        {
            var weapon = weapons[i];
            hud.WeaponButtons[i].OnClick.Add(() => manager.ChooseWeapon(weapon));
        }

        // The template's start control starts the battle; then the pre-battle panels go away and the
        // ultimate bar takes the maximum of the weapon the hero fights with, so it fills exactly when
        // the ultimate can be released.
        hud.StartButton.OnClick.Add(() =>
        {
            hud.PreBattlePanel.SetActive(false);
            if (hero._equppedWeapon is { } equipped)
            {
                manager._ultSlider.MaxValue = equipped.weaponData.UltMaxCharge;
            }
        });

        hud.SoundSwitch.OnClick.Add(() => Toggle(hud.SoundOnIndicator, hud.SoundOffIndicator, audio.SetAudio));
        hud.VibrationSwitch.OnClick.Add(() => Toggle(hud.VibrationOnIndicator, hud.VibrationOffIndicator, audio.SetVibration));
    }

    /// <summary>A switch's tap: the shown indicator tells the state; the tap flips it and saves the new one.</summary>
    private static void Toggle(GameObject onIndicator, GameObject offIndicator, Action<bool> set)
    {
        var on = !onIndicator.ActiveSelf;
        set(on);
        onIndicator.SetActive(on);
        offIndicator.SetActive(!on);
    }

    private static (Spawner Spawner, Transform Enemies) BuildSpawner(Scene scene, LevelAssets assets, int levelIndex, PlayerController hero)
    {
        var level = assets.Content.Levels[levelIndex];
        var setup = level.Spawner;
        var spawnerObject = scene.CreateObject("Spawner");
        spawnerObject.Transform.Position = new Vector3(0f, 0f, level.Start);
        for (var i = 0; i < setup.Points.Count; i++)
        {
            var point = scene.CreateObject("SpawnPoint" + i, spawnerObject.Transform);
            point.Transform.LocalPosition = setup.Points[i];
        }

        // The anchor stays where every point is on the ground behind the start and short of the finish.
        var lowest = float.PositiveInfinity;
        var highest = float.NegativeInfinity;
        for (var i = 0; i < setup.Points.Count; i++)
        {
            lowest = MathF.Min(lowest, setup.Points[i].Z);
            highest = MathF.Max(highest, setup.Points[i].Z);
        }

        var anchor = spawnerObject.AddComponent<SpawnAnchor>();
        anchor._hero = hero.Transform;
        anchor._minZ = level.Finish - lowest;
        anchor._maxZ = MathF.Min(level.Start, level.GroundBack - highest);

        // Not under the spawner: its children are all spawn points.
        var enemies = scene.CreateObject("Enemies");
        var spawner = spawnerObject.AddComponent<Spawner>();
        spawner._levelDataSO = assets.LevelData[levelIndex];
        spawner._spawningTransform = enemies.Transform;
        spawner.spawnTimer = setup.SpawnTimer;
        spawner._count = setup.Count;
        spawner._spawningEffect = assets.SpawnEffect;
        spawner.RecreateObjects();
        return (spawner, enemies.Transform);
    }

    private static void BuildGates(Scene scene, LevelData level, Transform group)
    {
        group.Position = level.BossPosition;
        for (var i = 0; i < level.Gates.Count; i++)
        {
            var tint = level.Gates.Count == 1 ? 0f : i / (float)(level.Gates.Count - 1);
            var ground = level.GatePosition(i) - new Vector3(0f, GateTemplates.GateHeight, 0f);
            GateTemplates.BuildGate(scene, group, ground, level.Gates[i].Multiplier, Color.Lerp(GateLow, GateHigh, tint));
        }
    }

    private static AreaTrigger[] BuildTriggers(Scene scene, LevelData level, EntitySystem entitySystem, Boss boss)
    {
        var triggers = new AreaTrigger[level.Triggers.Count];
        for (var i = 0; i < triggers.Length; i++)
        {
            var setup = level.Triggers[i];
            var calls = new Action[setup.Calls.Count];
            for (var c = 0; c < calls.Length; c++)
            {
                calls[c] = setup.Calls[c] switch
                {
                    LevelDataLoader.StartBossFight => entitySystem.StartBossFight,
                    LevelDataLoader.BossSpawned => boss.Spawned,
                    var name => throw new ArgumentException($"\"{name}\" is not a call a trigger can make; the content checks should have refused it."),
                };
            }

            var center = new Vector3(0f, TriggerHeight / 2f, setup.Z);
            var size = new Vector3(level.Course.Width, TriggerHeight, setup.Depth);
            triggers[i] = AreaTriggerTemplate.Build(scene, "AreaTrigger" + i, center, size, HeroTag, calls);
        }

        return triggers;
    }

    private static void BuildProps(Scene scene, LevelData level)
    {
        var props = scene.CreateObject("Props");
        for (var i = 0; i < level.Props.Count; i++)
        {
            var setup = level.Props[i];
            var prop = scene.CreateObject("Prop" + i, props.Transform);
            prop.Transform.Position = setup.Position;
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Shape = setup.Shape;
            renderer.Size = setup.Size;
            renderer.Material = new Material("Prop", setup.Color);
        }
    }
}
