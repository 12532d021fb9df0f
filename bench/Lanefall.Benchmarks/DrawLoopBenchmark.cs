using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Desktop;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Preview;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Raylib_cs;

namespace Lanefall.Benchmarks;

/// <summary>
/// The window's draw loop against a plain Raylib loop, in one run and one window (540 × 960, no
/// MSAA, no frame cap): the preview scene with 100 enemies on screen (or as many as the second
/// argument asks for: <c>draw 600 300</c>), stepped the same way in both
/// loops. The game's loop builds the frame and draws it lit (instanced, the opaque small solids placed on the processor); the plain loop draws the
/// very same solids one immediate-mode call each (DrawCube, DrawSphere, DrawCylinder, …) under
/// Raylib's default shader. Reports the median and 95th percentile frame times and the bytes the
/// game's draw loop allocates per frame. Run it under a screen: xvfb-run -a -s "-screen 0
/// 1280x1024x24" dotnet run -c Release --project bench/Lanefall.Benchmarks -- draw
/// </summary>
internal static unsafe partial class DrawLoopBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    private const int DefaultEnemyCount = 100;
    private const int Block = 25;

    public static int Run(ReadOnlySpan<string> args)
    {
        // "--picture FILE" anywhere saves the game's last measured frame as a PNG, to look at what the figures were taken of.
        string? picture = null;
        var numbers = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--picture" && i + 1 < args.Length)
            {
                picture = Path.GetFullPath(args[++i]);
            }
            else
            {
                numbers.Add(args[i]);
            }
        }

        var frames = numbers.Count > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 600;
        var enemyCount = numbers.Count > 1 ? int.Parse(numbers[1], CultureInfo.InvariantCulture) : DefaultEnemyCount;
        var warmUp = frames / 5;
        var problem = DisplayCheck.FindProblem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        var host = new HeadlessHost(new ApplicationOptions { Seed = 7 });
        var app = host.Application;
        app.Ui.ScreenSize = new Vector2(Width, Height);
        PreviewScene.Register(app, enemyCount);
        app.Scenes.LoadSceneNow(PreviewScene.BuildIndex);
        host.FrameTime = 1f / 60f;

        var builder = new WorldBuilder { ViewSize = new Vector2(Width, Height) };
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Lanefall draw benchmark");
        try
        {
            Raylib.SetTargetFPS(0);
            using var gpu = GpuResources.Load();
            using var painter = new WorldPainter(gpu);
            using var font = HudFont.Load(Path.Combine(AppContext.BaseDirectory, "Assets"), app.Log);
            font.GenerateMipmaps();
            var hud = new HudRenderer(font);

            // One whole cycle of the preview first, so every object and label it shows has been seen
            // once and the renderer's pools and caches hold their steady size.
            for (var i = 0; i < (int)(PreviewDirector.CycleSeconds * 60f) + 60; i++)
            {
                host.Step();
                Raylib.BeginDrawing();
                builder.Build(app);
                hud.Draw(app);
                hud.EndFrame();
                Raylib.EndDrawing();
            }

            var buildStart = Stopwatch.GetTimestamp();
            for (var i = 0; i < 200; i++)
            {
                builder.Build(app);
            }

            var buildMilliseconds = Stopwatch.GetElapsedTime(buildStart).TotalMilliseconds / 200;
            var area = new Rectangle(0, 0, Width, Height);

            // The two loops take turns in blocks of frames, so a change in the machine's load during the run weighs on both alike.
            var game = new Series(frames);
            var plain = new Series(frames);
            long allocated = 0;
            Action drawGame = () => painter.Draw(builder.Frame, area);
            Action drawPlain = () => DrawImmediate(builder.Frame);
            Measure(game, -warmUp, 0, host, builder, drawGame);
            Measure(plain, -warmUp, 0, host, builder, drawPlain);
            for (var start = 0; start < frames; start += Block)
            {
                var end = Math.Min(frames, start + Block);
                allocated += Measure(game, start, end, host, builder, drawGame);
                Measure(plain, start, end, host, builder, drawPlain);
            }

            var bytesPerFrame = allocated / (double)frames;
            var solids = builder.Frame.SolidCount;
            var vertices = VertexCount(builder.Frame);
            // As the game's loop last placed them.
            var batch = painter.Batch;
            var (batchVertices, batchTriangles, meshTriangles, batchDraws) = (batch.VertexCount, batch.TriangleCount, batch.MeshTriangleCount, batch.ChunkCount);

            // The whole window frame as the game draws it: the world, then the HUD's canvases over it.
            Action drawWithHud = () =>
            {
                painter.Draw(builder.Frame, area);
                hud.Draw(app);
                hud.EndFrame();
            };
            var withHud = new Series(frames);
            Measure(withHud, -warmUp, 0, host, builder, drawWithHud);
            var hudBytesPerFrame = Measure(withHud, 0, frames, host, builder, drawWithHud) / (double)frames;

            // The course alone, with nothing on it (its floor, land and walls, under the same sky and
            // camera): what a frame of this scene cannot go below, taking turns with the full frame.
            Action drawCourse = () =>
            {
                var frame = builder.Frame;
                for (var mesh = 0; mesh < WorldFrame.MeshCount; mesh++)
                {
                    frame.Opaque[mesh].Clear();
                    frame.Translucent[mesh].Clear();
                }

                frame.Shadows.Clear();
                frame.Particles.Clear();
                frame.Glows.Clear();
                frame.Ribbons.Clear();
                painter.Draw(frame, area);
            };
            var course = new Series(frames);
            var full = new Series(frames);
            var instanced = new Series(frames);
            Action drawInstanced = () =>
            {
                painter.PlacesOnProcessor = false;
                painter.Draw(builder.Frame, area);
                painter.PlacesOnProcessor = true;
            };
            Measure(course, -warmUp, 0, host, builder, drawCourse);
            Measure(instanced, -warmUp, 0, host, builder, drawInstanced);
            for (var start = 0; start < frames; start += Block)
            {
                var end = Math.Min(frames, start + Block);
                Measure(full, start, end, host, builder, drawGame);
                Measure(instanced, start, end, host, builder, drawInstanced);
                Measure(course, start, end, host, builder, drawCourse);
            }

            // Placing the opaque small solids on the processor as the window does (its view, its
            // threads), and on the window's thread alone, timed once the code is warm from the loops above.
            builder.Build(app);
            var screenView = new SolidBatch.BatchView(builder.Frame.View.Position, builder.Frame.View.ViewProjection(area.Width / area.Height), Width, Height);
            using var alone = new SolidBatch();
            var (placeMilliseconds, placeThreadMilliseconds) = TimePlacing(painter.Batch, builder.Frame, screenView);
            var (aloneMilliseconds, _) = TimePlacing(alone, builder.Frame, screenView);

            var (differing, largest) = ComparePlacing(painter, builder.Frame, area, picture);

            var gameMedian = Percentile(game.Wall, 0.5);
            var plainMedian = Percentile(plain.Wall, 0.5);
            Console.WriteLine($"Draw loop, {Width}x{Height}, no MSAA, {enemyCount} enemies, {solids} solids per frame, {frames} frames after {warmUp} of warm-up");
            Console.WriteLine($"  game renderer (lit, as the window draws): median {gameMedian:0.00} ms, p95 {Percentile(game.Wall, 0.95):0.00} ms, p95/median {Percentile(game.Wall, 0.95) / gameMedian:0.00}");
            Console.WriteLine($"  plain Raylib (immediate calls): median {plainMedian:0.00} ms, p95 {Percentile(plain.Wall, 0.95):0.00} ms");
            Console.WriteLine($"  game/plain median ratio: {gameMedian / plainMedian:0.00}");
            Console.WriteLine($"  vertices of the game's solids per frame: {vertices} in their meshes; the opaque small ones placed on the processor: {batchVertices} vertices, {batchTriangles} of {meshTriangles} triangles facing the eye, {batchDraws} draws");
            // Processor time, all the process's threads (the software GL's too): steadier than the wall clock on a busy machine.
            Console.WriteLine($"  processor time per frame, median: game {Percentile(game.Process, 0.5):0.00} ms, plain {Percentile(plain.Process, 0.5):0.00} ms, ratio {Percentile(game.Process, 0.5) / Percentile(plain.Process, 0.5):0.00}");
            Console.WriteLine($"  the window thread's processor time per frame, median: game {Percentile(full.Thread, 0.5):0.00} ms, with every solid instanced {Percentile(instanced.Thread, 0.5):0.00} ms, the course alone {Percentile(course.Thread, 0.5):0.00} ms");
            Console.WriteLine($"  game draw loop allocations: {bytesPerFrame:0.0} bytes per frame");
            Console.WriteLine($"  of which building the frame on the CPU: {buildMilliseconds:0.00} ms, placing the opaque small solids {placeMilliseconds:0.00} ms with {painter.Batch.ThreadCount} threads besides the window's ({placeThreadMilliseconds:0.00} ms of the window's thread), {aloneMilliseconds:0.00} ms on the window's thread alone");
            Console.WriteLine($"  the course alone (floor, land, walls): median {Percentile(course.Wall, 0.5):0.00} ms; the full frame in turn with it {Percentile(full.Wall, 0.5):0.00} ms, {Percentile(full.Wall, 0.5) / Percentile(course.Wall, 0.5):0.00} times the course; with every solid instanced {Percentile(instanced.Wall, 0.5):0.00} ms, {Percentile(instanced.Wall, 0.5) / Percentile(course.Wall, 0.5):0.00} times");
            Console.WriteLine($"  one frame drawn both ways, placed on the processor and instanced: {differing} of {Width * Height} pixels differ, by at most {largest} of 255");
            Console.WriteLine($"  game renderer with the HUD: median {Percentile(withHud.Wall, 0.5):0.00} ms, p95 {Percentile(withHud.Wall, 0.95):0.00} ms, {hudBytesPerFrame:0.0} bytes per frame");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The wall time and the calling thread's processor time of one placing, in milliseconds, over 200 of them.</summary>
    private static (double Wall, double Thread) TimePlacing(SolidBatch batch, WorldFrame frame, in SolidBatch.BatchView view)
    {
        var start = Stopwatch.GetTimestamp();
        var threadStart = ThreadCpuMilliseconds();
        for (var i = 0; i < 200; i++)
        {
            batch.Fill(frame.Opaque, view);
        }

        return (Stopwatch.GetElapsedTime(start).TotalMilliseconds / 200, (ThreadCpuMilliseconds() - threadStart) / 200);
    }

    /// <summary>
    /// Draws frames <paramref name="from"/> to <paramref name="to"/> (negative ones are warm-up and not
    /// kept) and stores their times in milliseconds, from the start of drawing to the end of the
    /// present, with the processor time the whole process spent meanwhile. Returns the bytes the draw
    /// loop allocated over the kept frames.
    /// </summary>
    private static long Measure(Series series, int from, int to, HeadlessHost host, WorldBuilder builder, Action draw)
    {
        long allocated = 0;
        for (var frame = from; frame < to; frame++)
        {
            host.Step();
            var start = Stopwatch.GetTimestamp();
            var cpuStart = ProcessCpuMilliseconds();
            var threadStart = ThreadCpuMilliseconds();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            builder.Build(host.Application);
            draw();
            var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            if (frame >= 0)
            {
                series.Wall[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                series.Process[frame] = ProcessCpuMilliseconds() - cpuStart;
                series.Thread[frame] = ThreadCpuMilliseconds() - threadStart;
                allocated += bytesAfter - bytesBefore;
            }
        }

        return allocated;
    }

    /// <summary>
    /// Draws one frame with the opaque small solids placed on the processor and again instanced, and
    /// compares the two pictures: pixels whose colour differs by more than one step, and the largest difference.
    /// </summary>
    private static unsafe (int Differing, int Largest) ComparePlacing(WorldPainter painter, WorldFrame frame, Rectangle area, string? picture)
    {
        var pictures = new byte[2][];
        for (var pass = 0; pass < 2; pass++)
        {
            painter.PlacesOnProcessor = pass == 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            painter.Draw(frame, area);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            pictures[pass] = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            if (pass == 0 && picture is not null)
            {
                Raylib.ExportImage(image, picture);
            }
            Raylib.UnloadImage(image);
        }

        painter.PlacesOnProcessor = true;
        var (differing, largest) = (0, 0);
        for (var i = 0; i < pictures[0].Length; i += 4)
        {
            var difference = 0;
            for (var channel = 0; channel < 3; channel++)
            {
                difference = Math.Max(difference, Math.Abs(pictures[0][i + channel] - pictures[1][i + channel]));
            }

            differing += difference > 1 ? 1 : 0;
            largest = Math.Max(largest, difference);
        }

        return (differing, largest);
    }

    /// <summary>Vertices of every lit instance of the frame, each its unit mesh's count.</summary>
    private static long VertexCount(WorldFrame frame)
    {
        long total = 0;
        for (var mesh = 0; mesh < WorldFrame.MeshCount; mesh++)
        {
            var count = Shapes.For((GpuMesh)mesh).Positions.Count;
            total += (long)count * (frame.Opaque[mesh].Count + frame.Large[mesh].Count + frame.Ground[mesh].Count + frame.Translucent[mesh].Count);
        }

        return total;
    }

    /// <summary>Processor time of the whole process so far (clock_gettime of CLOCK_PROCESS_CPUTIME_ID, Linux), in milliseconds.</summary>
    private static double ProcessCpuMilliseconds() => CpuMilliseconds(2);

    /// <summary>Processor time of the calling thread so far (CLOCK_THREAD_CPUTIME_ID): the window's thread, where the software GL transforms vertices and sets up triangles.</summary>
    private static double ThreadCpuMilliseconds() => CpuMilliseconds(3);

    private static double CpuMilliseconds(int clock) =>
        ClockGetTime(clock, out var time) == 0 ? (time.Seconds * 1000.0) + (time.Nanoseconds / 1e6) : 0;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>The same solids, each its own immediate-mode call under its world matrix, unlit.</summary>
    private static void DrawImmediate(WorldFrame frame)
    {
        var view = frame.View;
        Raylib.DrawRectangleGradientV(0, 0, Width, Height, new Color(100, 150, 220, 255), new Color(200, 220, 240, 255));
        Raylib.BeginMode3D(new Camera3D(view.Position, view.Target, view.Up, view.FieldOfView, CameraProjection.Perspective));
        for (var mesh = 0; mesh < WorldFrame.MeshCount; mesh++)
        {
            DrawList(frame.Opaque[mesh], (GpuMesh)mesh);
            DrawList(frame.Large[mesh], (GpuMesh)mesh);
            DrawList(frame.Ground[mesh], (GpuMesh)mesh);
            DrawList(frame.Translucent[mesh], (GpuMesh)mesh);
        }

        Raylib.EndMode3D();
    }

    private static void DrawList(InstanceList list, GpuMesh mesh)
    {
        foreach (var packed in list.Span)
        {
            var color = new Color((byte)(Math.Clamp(packed.M41, 0f, 1f) * 255), (byte)(Math.Clamp(packed.M42, 0f, 1f) * 255), (byte)(Math.Clamp(packed.M43, 0f, 1f) * 255), (byte)255);
            var matrix = packed;
            matrix.M41 = 0f;
            matrix.M42 = 0f;
            matrix.M43 = 0f;
            matrix.M44 = 1f;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(matrix);
            switch (mesh)
            {
                case GpuMesh.Sphere:
                    Raylib.DrawSphere(Vector3.Zero, 0.5f, color);
                    break;
                case GpuMesh.SmallSphere or GpuMesh.TinySphere or GpuMesh.DistantSmallSphere:
                    Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 7, 9, color);
                    break;
                case GpuMesh.Cylinder or GpuMesh.FarCylinder or GpuMesh.DistantCylinder:
                    Raylib.DrawCylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, 14, color);
                    break;
                case GpuMesh.Cone or GpuMesh.FarCone or GpuMesh.DistantCone:
                    Raylib.DrawCylinder(new Vector3(0f, -0.5f, 0f), 0f, 0.5f, 1f, 14, color);
                    break;
                case GpuMesh.Plane:
                    Raylib.DrawPlane(Vector3.Zero, Vector2.One, color);
                    break;
                default:
                    Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, color);
                    break;
            }

            Rlgl.PopMatrix();
        }
    }

    /// <summary>Per kept frame: wall time, the whole process's processor time and the window thread's, in milliseconds.</summary>
    private sealed class Series(int frames)
    {
        public double[] Wall { get; } = new double[frames];

        public double[] Process { get; } = new double[frames];

        public double[] Thread { get; } = new double[frames];
    }

    private static double Percentile(double[] values, double fraction)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var index = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }
}
