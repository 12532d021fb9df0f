/*
 * Registers a showcase scene and fills it when the scene system calls back. Build makes the
 * director first, then hands it the camera, heroes, enemies, boss, projectiles and most effects as
 * they are created; the course stays out of its hands, being static scenery. Character, Solid and
 * Effect are the shared factories that turn a few numbers into a scene object with its components.
 * Lengths run along +z from the heroes at z = 4, x = 0 is the middle of the course, and y = 0 is
 * its surface.
 */
using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Kinds;
using Lanefall.Engine;
using Lanefall.Engine.Animation;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Preview;

/// <summary>
/// A developer's showcase (the --preview flag): a course with its ground, edges and finish gates,
/// the hero once with each weapon, swordmen, archers and the boss, bolts, arrows and a fireball in
/// flight, particle effects, a laser, flying wall pieces, and a HUD with every kind of widget,
/// cycling through battle, duel, win and lose. Everything moves through the engine's own objects,
/// so the window draws it exactly as it draws the game.
/// </summary>
public static class PreviewScene
{
    /// <summary>Far from the game's own build indices.</summary>
    public const int BuildIndex = 9000;

    public const string Name = "Preview";

    /// <summary>
    /// The course is centred on x = 0, so its sides lie at x = -6 and x = 6. Edges, posts, gates
    /// and the enemies' spread are derived from this width.
    /// </summary>
    public const float CourseWidth = 12f;
    /// <summary>
    /// Every long piece is centred at z = CourseLength / 2 - 20 = 90, so the course runs from z =
    /// -20, behind the camera at z = -9, to z = 200.
    /// </summary>
    public const float CourseLength = 220f;

    /// <summary>Registers the preview; with <paramref name="enemyCount"/> the crowd of swordmen and archers can be made larger (the draw benchmark uses 100).</summary>
    public static void Register(Application application, int enemyCount = 12)
    {
        ArgumentNullException.ThrowIfNull(application);
        // Only registers a callback: the objects are made when the scene is built, with the enemy
        // count captured here.
        application.Scenes.Register(BuildIndex, Name, scene => Build(scene, enemyCount));
    }

    /// <summary>
    /// The HUD is built last, when the director already holds the figures, projectiles and effects
    /// it is passed along with.
    /// </summary>
    private static void Build(Scene scene, int enemyCount)
    {
        var director = scene.CreateObject("Preview director").AddComponent<PreviewDirector>();
        var cameraObject = scene.CreateObject("Main camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = new Vector3(0f, 9.5f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 11f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.ClearColor = new EngineColor(0.5f, 0.72f, 0.93f);
        director.Camera = cameraObject.Transform;

        BuildCourse(scene);

        var heroColor = new Material("Hero", EngineColor.FromBytes(52, 110, 220));
        for (var i = 0; i < 3; i++)
        {
            // The three heroes stand at x = -2.6, 0 and 2.6. BuildEffects repeats these
            // coordinates for the aura and the laser, so move them together.
            var hero = Character(scene, "Hero " + (i + 1), RigIds.Hero, heroColor, new Vector3((i - 1) * 2.6f, 0f, 4f), 1.8f);
            // State runs from 1 to 3, one value per hero, which is what gives each a different
            // weapon.
            hero.SetInteger("State", i + 1);
            director.Heroes.Add(hero);
        }

        // Every enemy kind in turn, in the kind's own colour.
        var kinds = EnemyKinds.All;
        // One material per kind, in the same order as kinds, so the same index picks both and
        // enemies of a kind share theirs.
        var materials = kinds.Select(kind => new Material(kind.TemplateName, kind.Color)).ToArray();
        // The fixed seed gives the same crowd on each run. Every enemy takes three numbers in the
        // order x, z, time offset; adding or reordering a draw moves the enemies that follow.
        var random = new Random(7);
        for (var i = 0; i < enemyCount; i++)
        {
            var kind = kinds[i % kinds.Count];
            // x falls within 5 of the middle, one unit inside each side. z runs from 11 to 25, or
            // from 11 to 51 once there are more than 20 enemies, so that a large crowd spreads out
            // instead of piling up.
            var position = new Vector3((float)(random.NextDouble() - 0.5) * (CourseWidth - 2f), 0f, 11f + (float)random.NextDouble() * (enemyCount > 20 ? 40f : 14f));
            var enemy = Character(scene, kind.TemplateName, kind.RigId, materials[i % kinds.Count], position, 1.7f);
            // Half a turn about the vertical axis, opposite to the heroes, who keep the default
            // rotation.
            enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            // The starting position goes to the walker along with a random offset from 0 to 10, so
            // the enemies do not all share one value.
            director.Enemies.Add(new PreviewDirector.Walker(enemy, kind, position, (float)random.NextDouble() * 10f));
        }

        var boss = Character(scene, "Boss", RigIds.Boss, new Material("Boss", EngineColor.FromBytes(128, 70, 150)), new Vector3(0f, 0f, 36f), 4.6f);
        boss.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        director.Boss = boss;

        BuildProjectiles(scene, director);
        BuildEffects(scene, director);
        PreviewHud.Build(scene, director);
    }

    /// <summary>
    /// Lays down the scenery front to back: ground, edges, posts, then gates. Nothing is returned
    /// or given to the director.
    /// </summary>
    private static void BuildCourse(Scene scene)
    {
        var grass = new Material("Grass", EngineColor.FromBytes(96, 150, 78));
        var path = new Material("Path", EngineColor.FromBytes(198, 178, 136));
        var stone = new Material("Stone", EngineColor.FromBytes(150, 146, 140));
        // Land to the fog on every side, so a wide window sees fields, not sky under the course.
        Solid(scene, "Field", MeshShape.Plane, grass, new Vector3(0f, -0.05f, CourseLength / 2f - 20f), new Vector3(600f, 1f, CourseLength + 400f));
        Solid(scene, "Course", MeshShape.Plane, path, new Vector3(0f, 0f, CourseLength / 2f - 20f), new Vector3(CourseWidth, 1f, CourseLength));
        // Centre 6.3 less half of the 0.6 width puts the inner face at x = 6, flush with the path;
        // the height of 0.3 rests the block on the ground.
        Solid(scene, "Edge right", MeshShape.Cube, stone, new Vector3(CourseWidth / 2f + 0.3f, 0.3f, CourseLength / 2f - 20f), new Vector3(0.6f, 0.6f, CourseLength));
        Solid(scene, "Edge left", MeshShape.Cube, stone, new Vector3(-CourseWidth / 2f - 0.3f, 0.3f, CourseLength / 2f - 20f), new Vector3(0.6f, 0.6f, CourseLength));

        // Posts: orange on the right (+x), white on the left, so a wrong mirror shows at a glance.
        var right = new Material("Post right", EngineColor.FromBytes(240, 140, 40));
        var left = new Material("Post left", EngineColor.FromBytes(245, 245, 245));
        // Posts stand at z = 0, 10, up to and including 190, which makes 20 pairs, the last 10
        // units short of the course's end.
        for (var z = 0f; z <= CourseLength - 30f; z += 10f)
        {
            Solid(scene, "Post", MeshShape.Cylinder, right, new Vector3(CourseWidth / 2f + 0.3f, 0.9f, z), new Vector3(0.35f, 1.2f, 0.35f));
            Solid(scene, "Post", MeshShape.Cylinder, left, new Vector3(-CourseWidth / 2f - 0.3f, 0.9f, z), new Vector3(0.35f, 1.2f, 0.35f));
        }

        // Finish gates with multiplier walls and their signs.
        var gateColors = new[] { EngineColor.FromBytes(90, 200, 250), EngineColor.FromBytes(120, 220, 120), EngineColor.FromBytes(250, 220, 80), EngineColor.FromBytes(250, 150, 60), EngineColor.FromBytes(240, 80, 90) };
        for (var i = 0; i < gateColors.Length; i++)
        {
            // Five gates, at z = 60, 72, 84, 96 and 108, carrying the signs x1 to x5.
            var z = 60f + i * 12f;
            Solid(scene, "Gate post", MeshShape.Cube, stone, new Vector3(-CourseWidth / 2f + 0.5f, 2.5f, z), new Vector3(1f, 5f, 1f));
            Solid(scene, "Gate post", MeshShape.Cube, stone, new Vector3(CourseWidth / 2f - 0.5f, 2.5f, z), new Vector3(1f, 5f, 1f));
            // The posts are 5 high, so a lintel 0.6 thick centred at 5.3 sits exactly on top of
            // them.
            var lintel = Solid(scene, "Gate lintel", MeshShape.Cube, stone, new Vector3(0f, 5.3f, z), new Vector3(CourseWidth, 0.6f, 1f));
            var sign = lintel.GameObject.AddComponent<WorldLabel>();
            sign.Text = "x" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            sign.Height = 1.2f;
            // Each wall needs a material of its own for its colour; the with expression copies
            // that colour at 55 percent opacity. The width of 10 fills the gap between the posts'
            // inner faces at x = -5 and x = 5.
            Solid(scene, "Gate wall", MeshShape.Cube, new Material("Wall", gateColors[i] with { A = 0.55f }), new Vector3(0f, 2.5f, z), new Vector3(CourseWidth - 2f, 5f, 0.3f));
        }
    }

    /// <summary>
    /// Creates the flying things at the origin and hands their transforms to the director; no
    /// flight path is set here.
    /// </summary>
    private static void BuildProjectiles(Scene scene, PreviewDirector director)
    {
        var boltColor = new Material("Bolt", EngineColor.FromBytes(250, 230, 150));
        var arrowColor = new Material("Arrow", EngineColor.FromBytes(230, 230, 220));
        for (var i = 0; i < 3; i++)
        {
            var bolt = Solid(scene, "Bolt", MeshShape.Cube, boltColor, Vector3.Zero, new Vector3(0.08f, 0.08f, 0.55f));
            director.Bolts.Add(bolt.Transform);
        }

        for (var i = 0; i < 2; i++)
        {
            var arrow = Solid(scene, "Arrow", MeshShape.Cylinder, arrowColor, Vector3.Zero, new Vector3(0.05f, 0.7f, 0.05f));
            director.Arrows.Add(arrow.Transform);
        }

        var fireball = Solid(scene, "Fireball", MeshShape.Sphere, new Material("Fireball", EngineColor.FromBytes(255, 150, 40)), Vector3.Zero, new Vector3(0.5f));
        // A child of the fireball, so the flames travel with it.
        var flames = scene.CreateObject("Flames", fireball.Transform).AddComponent<ParticleEffect>();
        flames.Looping = true;
        flames.PlayOnCreated = true;
        flames.EmissionRate = 60f;
        flames.Lifetime = 0.45f;
        flames.StartSpeed = 0.8f;
        flames.StartSize = 0.45f;
        flames.ShapeRadius = 0.2f;
        flames.StartColor = EngineColor.FromBytes(255, 120, 30, 220);
        // Negative, the opposite sign to the falling sparks, so the flames drift upward.
        flames.GravityModifier = -0.3f;
        director.Fireball = fireball.Transform;

        var debris = new Material("Debris", EngineColor.FromBytes(250, 200, 90));
        for (var i = 0; i < 10; i++)
        {
            // The widths cycle through 0.5, 0.7 and 0.9, so the ten pieces do not look identical.
            var piece = Solid(scene, "Wall piece", MeshShape.Cube, debris, Vector3.Zero, new Vector3(0.5f + (i % 3) * 0.2f, 0.4f, 0.25f));
            director.WallPieces.Add(piece.Transform);
        }
    }

    /// <summary>
    /// Sparks, explosion, death and laser go to the director, and none of these is played here. The
    /// aura is not handed over, so it has to be started in this method.
    /// </summary>
    private static void BuildEffects(Scene scene, PreviewDirector director)
    {
        var sparks = Effect(scene, "Hit sparks", new Vector3(0f, 1f, 12f), EngineColor.FromBytes(255, 240, 170), burst: 30, lifetime: 0.45f, speed: 6f, size: 0.18f);
        sparks.GravityModifier = 1f;
        director.Sparks = sparks;

        var explosion = Effect(scene, "Explosion", new Vector3(2.6f, 0.8f, 20f), EngineColor.FromBytes(255, 140, 40), burst: 60, lifetime: 0.7f, speed: 5f, size: 0.7f);
        director.Explosion = explosion;

        // The burst is 0 and Effect sets the emission rate to 0 as well, so without the rate set
        // below the aura would emit nothing. It stands at the first hero's feet.
        var aura = Effect(scene, "Ultimate ready", new Vector3(-2.6f, 0.1f, 4f), EngineColor.FromBytes(255, 210, 60, 200), burst: 0, lifetime: 0.9f, speed: 2.2f, size: 0.22f);
        aura.Looping = true;
        aura.EmissionRate = 40f;
        aura.Shape = EmitterShape.Cone;
        aura.ConeAngle = 12f;
        aura.ShapeRadius = 0.6f;
        // A quarter turn about x that carries the local +z axis to +y, so the cone points up.
        aura.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        aura.Play();

        var death = Effect(scene, "Enemy death", new Vector3(-3f, 0.8f, 16f), EngineColor.FromBytes(206, 62, 52), burst: 40, lifetime: 0.8f, speed: 3.5f, size: 0.35f);
        death.GravityModifier = 0.6f;
        director.Death = death;

        var laserObject = scene.CreateObject("Laser");
        var laser = laserObject.AddComponent<LineRenderer>();
        laser.Color = EngineColor.FromBytes(200, 90, 255);
        laser.Width = 0.35f;
        // Starts 0.6 in front of the third hero, at about chest height, and runs down the course
        // to z = 26.
        laser.SetPosition(0, new Vector3(2.6f, 1.3f, 4.6f));
        laser.SetPosition(1, new Vector3(2.6f, 1.1f, 26f));
        director.Laser = laser;
    }

    /// <summary>
    /// Makes an animated body whose position is the point between its feet: the box is centred at
    /// half the height, so a hero of 1.8 is 0.9 wide and spans y = 0 to 1.8. The animator is
    /// returned because callers set parameters and reach the transform through it.
    /// </summary>
    internal static Animator Character(Scene scene, string name, int rigId, Material material, Vector3 position, float height)
    {
        var gameObject = scene.CreateObject(name);
        gameObject.Transform.Position = position;
        var animator = gameObject.AddComponent<Animator>();
        var body = gameObject.AddComponent<MeshRenderer>();
        body.RigId = rigId;
        body.Material = material;
        body.Size = new Vector3(height * 0.5f, height, height * 0.5f);
        body.Center = new Vector3(0f, height / 2f, 0f);
        return animator;
    }

    /// <summary>
    /// Makes a plain shape around its centre, so something standing on the ground needs y at half
    /// its height. Callers reach the object and its transform through the returned renderer.
    /// </summary>
    private static MeshRenderer Solid(Scene scene, string name, MeshShape shape, Material material, Vector3 position, Vector3 size)
    {
        var gameObject = scene.CreateObject(name);
        gameObject.Transform.Position = position;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.Size = size;
        return renderer;
    }

    /// <summary>
    /// Sets up a one-off burst: no steady emission and a short duration. Callers override what
    /// differs, as the aura does, and nothing is played here.
    /// </summary>
    private static ParticleEffect Effect(Scene scene, string name, Vector3 position, EngineColor color, int burst, float lifetime, float speed, float size)
    {
        var gameObject = scene.CreateObject(name);
        gameObject.Transform.Position = position;
        var effect = gameObject.AddComponent<ParticleEffect>();
        effect.StartColor = color;
        effect.BurstCount = burst;
        effect.EmissionRate = 0f;
        effect.Lifetime = lifetime;
        effect.Duration = 0.1f;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.ShapeRadius = 0.2f;
        effect.MaxParticles = 300;
        return effect;
    }
}
