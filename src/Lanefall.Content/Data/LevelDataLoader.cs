/*
 * Turns one level's JSON into a LevelData, or into faults in a report. Parse wraps Read with a
 * report of its own and throws; GameContent calls Read with the report it shares among its files.
 * Read takes the course, start and finish first, because spawn points, boss, gates and triggers
 * are measured against them, and gates against the boss too. A reader returns null for a part that
 * failed, and later checks that need that part are skipped. The level is built only when no fault
 * was added.
 */
using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Data;

/// <summary>
/// Reads and checks one level file of <c>content/levels/</c>. Besides kinds, ranges and required
/// fields it checks what makes a level playable: a wave, a spawn point and a gate at least; the
/// finish ahead of the start; waves that name enemy kinds that exist; spawn points on the course;
/// gates in order of distance; triggers that begin the duel and ready the boss.
/// </summary>
public static class LevelDataLoader
{
    /// <summary>The call that begins the boss duel.</summary>
    public const string StartBossFight = "StartBossFight";

    /// <summary>The call that readies the boss.</summary>
    public const string BossSpawned = "BossSpawned";

    /// <summary>Ground behind the start point, in world units, for enemies that come from behind.</summary>
    public const float GroundBehindStart = 20f;

    /// <summary>Height of a gate's point above the boss: the thrown boss lands 8 units below the gate, on the ground.</summary>
    public const float GateHeight = 8f;

    /// <summary>
    /// Bounds start, finish, trigger z and the positions of camera, boss and props, and is also the
    /// greatest course length.
    /// </summary>
    private const float WorldLimit = 10_000f;
    private static readonly Color DefaultGround = new(0.36f, 0.6f, 0.3f);
    /// <summary>
    /// Limit for values that are not world positions: the spawn points' offsets and the props'
    /// sizes.
    /// </summary>
    private const float OffsetLimit = 100f;

    private static readonly string[] RootFields = { "course", "start", "finish", "camera", "spawner", "waves", "boss", "gates", "triggers", "props" };
    private static readonly string[] CourseFields = { "width", "length", "color" };
    private static readonly string[] CameraFields = { "position", "rotation" };
    private static readonly string[] SpawnerFields = { "spawnTimer", "count", "points" };
    private static readonly string[] WaveFields = { "enemy", "count" };
    private static readonly string[] BossFields = { "position" };
    private static readonly string[] GateFields = { "distance", "multiplier" };
    private static readonly string[] TriggerFields = { "z", "depth", "calls" };
    private static readonly string[] PropFields = { "shape", "position", "size", "color" };
    private static readonly string[] ShapeNames = { "cube", "sphere", "cylinder", "capsule", "cone" };
    /// <summary>
    /// Runs parallel to ShapeNames: ReadProps finds a name's index there and takes the mesh at the
    /// same index here. A new shape must go into both arrays at the same place.
    /// </summary>
    private static readonly MeshShape[] Shapes = { MeshShape.Cube, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Cone };

    /// <summary>The calls a trigger may make, by name.</summary>
    public static IReadOnlyList<string> TriggerCalls { get; } = new[] { StartBossFight, BossSpawned };

    /// <exception cref="ContentException">The text is not valid JSON or holds faults.</exception>
    public static LevelData Parse(string json, string fileName, IReadOnlyList<string> enemyKinds)
    {
        // The lambda carries enemyKinds into Read, whose delegate takes only the node. ThrowIfAny
        // has to run before the return, because data is null when there are faults.
        var report = new ContentReport();
        var data = ContentFile.Parse(json, fileName, report, root => Read(root, enemyKinds));
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>Reads a level file's top value; null when it holds faults (they are in the node's report).</summary>
    public static LevelData? Read(ContentNode root, IReadOnlyList<string> enemyKinds)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(enemyKinds);
        // The report may already hold faults from other files, as it does in GameContent.Load.
        // Comparing with this count lets a sound level be returned even when an earlier file was
        // faulty.
        var before = root.Report.Faults.Count;
        if (!root.ExpectObject(RootFields))
        {
            return null;
        }

        // A null course, start or finish is passed on as it is. The checks that need it are then
        // left out, so one bad value does not bring a string of misleading faults after it.
        var course = ReadCourse(root);
        var start = root.Float("start", -WorldLimit, WorldLimit);
        var finish = root.Float("finish", -WorldLimit, WorldLimit);
        // The course runs toward -z, so distance ahead is start minus finish. With start 0, finish
        // -120 and length 100, 120 > 100 puts the finish off the ground; finish -100 would just
        // fit.
        if (start is { } s && finish is { } f)
        {
            if (s == f)
            {
                root.Fault("finish", $"must differ from start ({ContentNode.Format(s)}): the course would have no length");
            }
            else if (f > s)
            {
                root.Fault("finish", $"must lie ahead of the start toward -z (below {ContentNode.Format(s)}), got {ContentNode.Format(f)}: the hero's camera looks toward -z");
            }
            else if (course is not null && s - f > course.Length)
            {
                root.Fault("finish", $"lies off the ground: the course is {ContentNode.Format(course.Length)} long from the start, the finish {ContentNode.Format(s - f)} ahead");
            }
        }

        // Reading goes on after a fault so that one load reports the faults of all the parts.
        // ReadBoss must come before ReadGates, which places each gate from the boss's position.
        var camera = ReadCamera(root);
        var spawner = ReadSpawner(root, course);
        var waves = ReadWaves(root, enemyKinds);
        var boss = ReadBoss(root, start, finish, course);
        var gates = ReadGates(root, boss, start, course);
        var triggers = ReadTriggers(root, start, course);
        var props = ReadProps(root);

        // The null-forgiving operators below rest on this test: a reader that returns null must
        // have reported a fault. One that returned null silently would let a null part into the
        // level, or throw at a Value call.
        if (root.Report.Faults.Count > before)
        {
            return null;
        }

        return new LevelData
        {
            FileName = root.File,
            Course = course!,
            Start = start!.Value,
            Finish = finish!.Value,
            Camera = camera!,
            Spawner = spawner!,
            Waves = waves!,
            BossPosition = boss!.Value,
            Gates = gates!,
            Triggers = triggers!,
            Props = props!,
        };
    }

    private static LevelData.CourseShape? ReadCourse(ContentNode root)
    {
        var node = root.Object("course", CourseFields);
        if (node is null)
        {
            return null;
        }

        var width = node.Float("width", 4, 200);
        var length = node.Float("length", 10, WorldLimit);

        // The ground's colour is optional: a plain grass green.
        var color = node.Has("color") ? node.Member("color")!.AsColor() : DefaultGround;
        // Width, length and colour are all read before this test, so several bad fields are
        // reported together.
        return width is null || length is null || color is null ? null : new LevelData.CourseShape(width.Value, length.Value, color.Value);
    }

    private static LevelData.CameraPose? ReadCamera(ContentNode root)
    {
        var node = root.Object("camera", CameraFields);
        if (node is null)
        {
            return null;
        }

        var position = node.Vector("position", WorldLimit);
        // These are angles in degrees, hence a limit of 360 and not WorldLimit.
        var rotation = node.Vector("rotation", 360f);
        return position is null || rotation is null ? null : new LevelData.CameraPose(position.Value, rotation.Value);
    }

    private static LevelData.SpawnerSetup? ReadSpawner(ContentNode root, LevelData.CourseShape? course)
    {
        var node = root.Object("spawner", SpawnerFields);
        if (node is null)
        {
            return null;
        }

        var timer = node.Float("spawnTimer", 0.5, 600);
        var count = node.Whole("count", 1, 20);
        var items = node.List("points", 1, 32);
        Vector3[]? points = null;
        if (items is not null)
        {
            points = new Vector3[items.Count];
            var ok = true;
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].AsVector(OffsetLimit) is not { } point)
                {
                    // The slot keeps its default value and the loop goes on, so later points are
                    // still checked. The flag makes sure an array with such a gap is dropped at
                    // the end.
                    ok = false;
                    continue;
                }

                // The ground is centred on x = 0, so half the width is allowed on either side. For
                // a width of 10, x = 5 or -5 passes and 5.5 is a fault.
                if (course is not null && MathF.Abs(point.X) > course.Width / 2)
                {
                    items[i].Fault($"lies off the course: x must be within ±{ContentNode.Format(course.Width / 2)} (half the course's width), got {ContentNode.Format(point.X)}");
                    ok = false;
                }

                points[i] = point;
            }

            points = ok ? points : null;
        }

        return timer is null || count is null || points is null ? null : new LevelData.SpawnerSetup(timer.Value, count.Value, points);
    }

    /// <summary>
    /// Waves keep the order of the file. One bad wave makes the whole result null, since its slot
    /// in the array is never filled, but the waves after it are still checked.
    /// </summary>
    private static LevelData.WaveSetup[]? ReadWaves(ContentNode root, IReadOnlyList<string> enemyKinds)
    {
        var items = root.List("waves", 1, 50);
        if (items is null)
        {
            return null;
        }

        var waves = new LevelData.WaveSetup[items.Count];
        var ok = true;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.ExpectObject(WaveFields))
            {
                ok = false;
                continue;
            }

            // The caller supplies the allowed names; GameContent passes EnemyDataLoader.Kinds. A
            // wave can therefore name only a kind from that list.
            var enemy = item.Member("enemy")?.AsText(enemyKinds, "an enemy kind; expected");
            var count = item.Whole("count", 1, 50);
            if (enemy is null || count is null)
            {
                ok = false;
                continue;
            }

            waves[i] = new LevelData.WaveSetup(enemy, count.Value);
        }

        return ok ? waves : null;
    }

    private static Vector3? ReadBoss(ContentNode root, float? start, float? finish, LevelData.CourseShape? course)
    {
        var node = root.Object("boss", BossFields);
        // A missing boss object and a missing position both end as null here. Past the next test
        // the node is known to exist, which is why it is used with the null-forgiving operator
        // below.
        var position = node?.Vector("position", WorldLimit);
        if (position is not { } p)
        {
            return null;
        }

        // Beyond the finish means a lower z. With the finish at -100, a boss at -100 or -110
        // passes and one at -90 is a fault.
        if (finish is { } f && p.Z > f)
        {
            node!.Fault("position", $"must lie at or beyond the finish (z at most {ContentNode.Format(f)}), got z {ContentNode.Format(p.Z)}");
            return null;
        }

        if (start is { } s && course is not null && s - p.Z > course.Length)
        {
            node!.Fault("position", $"lies off the ground: the course is {ContentNode.Format(course.Length)} long from the start, the boss {ContentNode.Format(s - p.Z)} ahead");
            return null;
        }

        return p;
    }

    /// <summary>
    /// Gates must be listed by strictly growing distance behind the boss, and each must stand on
    /// the ground. A null boss, start or course leaves out only the ground check; the order is
    /// still checked.
    /// </summary>
    private static LevelData.GateSetup[]? ReadGates(ContentNode root, Vector3? boss, float? start, LevelData.CourseShape? course)
    {
        var items = root.List("gates", 1, 10);
        if (items is null)
        {
            return null;
        }

        var gates = new LevelData.GateSetup[items.Count];
        var ok = true;
        var previous = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.ExpectObject(GateFields))
            {
                ok = false;
                continue;
            }

            var distance = item.Float("distance", 0, 1000, minExclusive: true);
            var multiplier = item.Float("multiplier", 0, 100, minExclusive: true);
            if (distance is null || multiplier is null)
            {
                ok = false;
                continue;
            }

            // The first gate has no gate before it, so only its range applies. Equal distances are
            // refused: in 10, 20, 20 the third gate is a fault.
            if (i > 0 && distance.Value <= previous)
            {
                item.Fault("distance", $"must be farther than the gate before it ({ContentNode.Format(previous)}): a stronger push throws the boss to a later gate, got {ContentNode.Format(distance.Value)}");
                ok = false;
            }
            else if (boss is { } b && start is { } s && course is not null && s - (b.Z - distance.Value) > course.Length)
            {
                // A gate's z is the boss's z minus its distance. With start 0, boss at -150,
                // distance 60 and length 200, the gate is at -210, which is 210 ahead and past the
                // ground's end.
                item.Fault("distance", $"puts the gate off the ground: the course is {ContentNode.Format(course.Length)} long from the start, the gate {ContentNode.Format(s - (b.Z - distance.Value))} ahead");
                ok = false;
            }

            // Updated even when this gate was out of order, so the next one is compared with its
            // direct neighbour. In 10, 30, 20, 25 only the 20 is reported.
            previous = distance.Value;
            gates[i] = new LevelData.GateSetup(distance.Value, multiplier.Value);
        }

        return ok ? gates : null;
    }

    private static LevelData.TriggerSetup[]? ReadTriggers(ContentNode root, float? start, LevelData.CourseShape? course)
    {
        var items = root.List("triggers", 1, 16);
        if (items is null)
        {
            return null;
        }

        var triggers = new LevelData.TriggerSetup[items.Count];
        var ok = true;
        // Shared by all the triggers, so the required calls may be spread over several triggers or
        // stand together in one.
        var calls = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.ExpectObject(TriggerFields))
            {
                ok = false;
                continue;
            }

            var z = item.Float("z", -WorldLimit, WorldLimit);
            var depth = item.Float("depth", 0, 100, minExclusive: true);
            var names = ReadCalls(item, calls);
            // For start 0 and length 200 the ground allows z from 20 down to -200. The second test
            // is stricter near the start: z -1 with depth 2 has its near face at 0 and is a fault,
            // while z -2 with the same depth passes.
            if (z is { } tz && start is { } s && course is not null && (tz > s + GroundBehindStart || s - tz > course.Length))
            {
                item.Fault("z", $"lies off the ground, which runs from z {ContentNode.Format(s + GroundBehindStart)} to {ContentNode.Format(s - course.Length)}, got {ContentNode.Format(tz)}");
                ok = false;
            }
            else if (z is { } near && depth is { } d && start is { } from && near + (d / 2) >= from)
            {
                // The hero walks from the start toward -z: a box behind the start, or around it, is never entered on the way.
                item.Fault("z", $"must lie ahead of the start toward -z, the whole box below z {ContentNode.Format(from)} (z + depth / 2 = {ContentNode.Format(near + (d / 2))}): the course does not lead to it");
                ok = false;
            }

            if (z is null || depth is null || names is null)
            {
                ok = false;
                continue;
            }

            triggers[i] = new LevelData.TriggerSetup(z.Value, depth.Value, names);
        }

        // Looked at only when each trigger was read without fault. A rejected trigger might be the
        // one meant to make the missing call, and a second message would then mislead.
        if (ok)
        {
            for (var i = 0; i < TriggerCalls.Count; i++)
            {
                // TriggerCalls serves both as the list of permitted names and as the list of
                // required ones. A name added to it becomes compulsory in every level file.
                if (!calls.Contains(TriggerCalls[i]))
                {
                    root.Fault("triggers", $"no trigger calls \"{TriggerCalls[i]}\": the level could not reach its end");
                    ok = false;
                }
            }
        }

        return ok ? triggers : null;
    }

    /// <summary>
    /// Returns the names in file order, repeats included, and adds each valid one to the caller's
    /// set. The set gains names even when another entry makes this list fail.
    /// </summary>
    private static string[]? ReadCalls(ContentNode trigger, HashSet<string> seen)
    {
        var items = trigger.List("calls", 1, 8);
        if (items is null)
        {
            return null;
        }

        var names = new string[items.Count];
        var ok = true;
        for (var i = 0; i < items.Count; i++)
        {
            var name = items[i].AsText(TriggerCalls, "a call a trigger can make; expected");
            if (name is null)
            {
                ok = false;
                continue;
            }

            names[i] = name;
            seen.Add(name);
        }

        return ok ? names : null;
    }

    private static LevelData.PropSetup[]? ReadProps(ContentNode root)
    {
        // Decorations are optional.
        if (!root.Has("props"))
        {
            // An empty array, not null: null from a reader stands for a part with faults. The
            // minimum of 0 below likewise accepts a list that is present but empty.
            return Array.Empty<LevelData.PropSetup>();
        }

        var items = root.List("props", 0, 500);
        if (items is null)
        {
            return null;
        }

        var props = new LevelData.PropSetup[items.Count];
        var ok = true;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.ExpectObject(PropFields))
            {
                ok = false;
                continue;
            }

            var shape = item.Member("shape")?.AsText(ShapeNames, "a shape; expected");
            var position = item.Vector("position", WorldLimit);
            var size = item.Member("size")?.AsSize(OffsetLimit);
            var color = item.Member("color")?.AsColor();
            if (shape is null || position is null || size is null || color is null)
            {
                ok = false;
                continue;
            }

            // AsText was given ShapeNames as the allowed values, so the index is expected to be
            // found. For example, "cylinder" is at index 2 and gives MeshShape.Cylinder.
            props[i] = new LevelData.PropSetup(Shapes[Array.IndexOf(ShapeNames, shape)], position.Value, size.Value, color.Value);
        }

        return ok ? props : null;
    }

    /// <summary>
    /// Narrows AsVector, which would also take zero and negative numbers, to sizes above 0 on each
    /// axis. [1, 0, 2] gives a single fault that shows all three values.
    /// </summary>
    private static Vector3? AsSize(this ContentNode node, float limit)
    {
        if (node.AsVector(limit) is not { } size)
        {
            return null;
        }

        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            node.Fault($"must be three sizes above 0, got [{ContentNode.Format(size.X)}, {ContentNode.Format(size.Y)}, {ContentNode.Format(size.Z)}]");
            return null;
        }

        return size;
    }

    private static Color? AsColor(this ContentNode node)
    {
        // The kind is tested first because GetArrayLength throws on an element that is not an
        // array. A wrong kind and a wrong length get the same message.
        if (node.Kind != System.Text.Json.JsonValueKind.Array || node.Element.GetArrayLength() != 3)
        {
            node.Fault($"must be a list of three numbers [red, green, blue] from 0 to 1, got {ContentNode.Describe(node.Element)}");
            return null;
        }

        var items = node.AsList(3, 3)!;
        // All three channels are read before the null test, so each one outside 0 to 1 gets its
        // own fault.
        var r = items[0].AsNumber(0, 1);
        var g = items[1].AsNumber(0, 1);
        var b = items[2].AsNumber(0, 1);
        return r is null || g is null || b is null ? null : new Color((float)r, (float)g, (float)b);
    }
}
