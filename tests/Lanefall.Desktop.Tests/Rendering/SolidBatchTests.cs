/*
 * Fills SolidBatch from one instance list per mesh and checks the chunks of world-space vertices
 * and indices it produces. The expected triangles are worked out separately from the unit shapes,
 * or taken from another batch filled with the same instances. The tests cover placing and culling,
 * splitting into chunks, leaving out triangles that light no pixel, reuse without allocation, and
 * equal results with and without worker threads. A batch's chunks are read after Fill, and the
 * next Fill replaces their content.
 */
using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine;
using Lanefall.Engine.Tests.CoreSupport;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Tests.Rendering;

/// <summary>
/// Solids placed on the processor must come out as the instanced program would have drawn them:
/// the same corners, normals and colours, and exactly the triangles the GL would not have culled.
/// </summary>
public class SolidBatchTests
{
    /// <summary>
    /// Each row gives the mesh, its world matrix and the eye's position, which decides the
    /// triangles that face the viewer.
    /// </summary>
    public static TheoryData<string, Matrix4x4, Vector3> Cases => new()
    {
        { "Cube", Matrix4x4.CreateTranslation(3f, 1f, -7f), new Vector3(0f, 6f, 4f) },
        { "Cube", Matrix4x4.CreateScale(0.5f, 2f, 4f) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(20f, 130f, -35f)) * Matrix4x4.CreateTranslation(-2f, 0.5f, 12f), new Vector3(1f, 9f, -3f) },
        { "Sphere", Matrix4x4.CreateScale(0.3f, 0.4f, 0.3f) * Matrix4x4.CreateTranslation(0f, 1f, 5f), new Vector3(0f, 8f, -6f) },
        { "TinySphere", Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(0f, 45f, 90f)) * Matrix4x4.CreateTranslation(2f, 0f, 0f), new Vector3(-4f, 3f, 2f) },
        { "FarCylinder", Matrix4x4.CreateScale(0.1f, 0.4f, 0.1f) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(60f, 0f, 10f)) * Matrix4x4.CreateTranslation(0f, 1f, 0f), new Vector3(0f, 5f, 5f) },
        // A mirrored solid: the GL culls by the winding on screen, which a mirror turns round.
        { "Cone", Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 3f), new Vector3(2f, 4f, 9f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placed_solid_keeps_the_corners_colour_and_the_triangles_facing_the_eye(string meshName, Matrix4x4 world, Vector3 eye)
    {
        var mesh = Enum.Parse<GpuMesh>(meshName);
        var shape = Shapes.For(mesh);
        var color = new EngineColor(0.2f, 0.5f, 0.7f);
        var packed = InstancePacking.Lit(world, color, 0.4f);
        var batch = Fill(mesh, eye, packed);

        // Independently: each corner where the instanced program puts it, each triangle kept when its winding faces the eye.
        var expected = new List<(Vector3, Vector3, Vector3)>();
        for (var t = 0; t < shape.TriangleCount; t++)
        {
            var a = Place(shape.Positions[shape.Indices[t * 3]], world);
            var b = Place(shape.Positions[shape.Indices[(t * 3) + 1]], world);
            var c = Place(shape.Positions[shape.Indices[(t * 3) + 2]], world);
            // The cross product is taken after placing, so a mirrored world turns the winding
            // round without a special case. The small threshold drops triangles seen edge-on,
            // whose side would be decided by rounding.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 1e-6f)
            {
                expected.Add((a, b, c));
            }
        }

        // One instance fits in a single chunk, so the first holds the whole batch.
        var chunk = batch[0];
        var kept = Triangles(chunk).ToList();
        Assert.Equal(expected.Count, kept.Count);
        Assert.Equal(expected.Count, batch.TriangleCount);
        // TriangleCount counts what is left after culling, MeshTriangleCount what the mesh had
        // before it.
        Assert.Equal(shape.TriangleCount, batch.MeshTriangleCount);
        for (var i = 0; i < kept.Count; i++)
        {
            var (ia, ib, ic) = kept[i];
            // Triangles have to keep both the mesh's order and the order of their own corners,
            // since they are compared index by index.
            Assert.True(Near(chunk.Positions[ia], expected[i].Item1) && Near(chunk.Positions[ib], expected[i].Item2) && Near(chunk.Positions[ic], expected[i].Item3), $"triangle {i} is not where the instanced program puts it");
        }

        // Only the corners of kept triangles are sent, each once, with the instance's packed colour row.
        var used = kept.SelectMany(t => new[] { t.A, t.B, t.C }).Distinct().Count();
        Assert.Equal(used, chunk.VertexCount);
        // Only the first VertexCount entries of a chunk's arrays are in use, so the rest must not
        // be looked at.
        Assert.All(chunk.Colors.Take(chunk.VertexCount), c => Assert.Equal(new Vector4(packed.M41, packed.M42, packed.M43, packed.M44), c));

        // Normals as the instanced program makes them, once the GL scales them to unit length: the true normals, mirrored.
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < chunk.VertexCount; i++)
        {
            var placedNormal = Vector3.Normalize(chunk.Normals[i]);
            var position = chunk.Positions[i];
            // One position can belong to several mesh vertices, three at a cube's corner, so a
            // match in both position and normal is looked for among them all. A dot product of
            // 0.9999 allows a deviation of about 0.8 degrees.
            Assert.Contains(Enumerable.Range(0, shape.Positions.Count), v =>
                Near(position, Place(shape.Positions[v], world)) && Vector3.Dot(placedNormal, TrueNormal(shape.Normals[v], normalMatrix)) > 0.9999f);
        }
    }

    [Fact]
    public void A_crowd_fills_chunks_that_sixteen_bit_indices_can_address()
    {
        var lists = NewLists();
        // A single sphere gives the vertex and triangle counts per instance, from which the
        // crowd's totals are worked out below.
        var one = Fill(GpuMesh.Sphere, new Vector3(0f, 30f, 40f), InstancePacking.Lit(Matrix4x4.CreateTranslation(0f, 0f, 0f), EngineColor.White, 0f));
        var perInstance = one.VertexCount;
        const int count = 3000;
        for (var i = 0; i < count; i++)
        {
            // Every one seen from the same side, so each keeps the same triangles.
            lists[(int)GpuMesh.Sphere].Add(InstancePacking.Lit(Matrix4x4.CreateTranslation(0f, 0f, 0f), EngineColor.White, 0f));
        }

        var batch = new SolidBatch();
        batch.Fill(lists, new SolidBatch.BatchView(new Vector3(0f, 30f, 40f)));

        // Makes sure that the crowd really is too large for one chunk; otherwise the test would
        // show nothing about splitting.
        Assert.True(perInstance * count > SolidBatch.MaxChunkVertices);
        Assert.True(batch.ChunkCount >= 2);
        // The total is an exact multiple, so instances share no vertices, even where they lie on
        // top of each other as here.
        Assert.Equal(perInstance * count, batch.VertexCount);
        Assert.Equal(one.TriangleCount * count, batch.TriangleCount);
        var inChunks = 0;
        for (var c = 0; c < batch.ChunkCount; c++)
        {
            var chunk = batch[c];
            Assert.InRange(chunk.VertexCount, 1, SolidBatch.MaxChunkVertices);
            // Indices count from the start of their own chunk, not of the batch, which is how they
            // stay within 16 bits.
            Assert.All(chunk.Indices.Take(chunk.IndexCount), index => Assert.True(index < chunk.VertexCount));
            inChunks += chunk.IndexCount / 3;
        }

        Assert.Equal(batch.TriangleCount, inChunks);
    }

    /// <summary>
    /// Pixel centres lie at halves. The first sliver spans 10.6 to 11.4 in height, between the rows
    /// at 10.5 and 11.5; the second holds the centre (10.5, 10.5); the third misses that one by
    /// only 0.03. In a viewport 50 high the last row of centres is at 49.5, so a triangle starting
    /// at 50.6 is outside.
    /// </summary>
    [Theory]
    // A sliver between two rows of pixel centres gives no pixel; one over a centre does.
    [InlineData(10.6f, 10.6f, 14f, 10.7f, 12f, 11.4f, false)]
    [InlineData(10.2f, 10.2f, 11f, 10.2f, 10.6f, 11f, true)]
    // Within the rounding allowance of a centre: kept, the GL may well light that pixel.
    [InlineData(10.53f, 10.53f, 10.9f, 10.53f, 10.7f, 10.9f, true)]
    // Outside the viewport (100 × 50).
    [InlineData(-5f, 10f, -1f, 10f, -3f, 14f, false)]
    [InlineData(20f, 50.6f, 30f, 50.6f, 25f, 60f, false)]
    public void A_triangle_that_covers_no_pixel_centre_of_the_viewport_is_left_out(float ax, float ay, float bx, float by, float cx, float cy, bool covers)
    {
        // The corners are handed over in pixels already, so the eye and the matrix are mere
        // fillers and only the 100 × 50 size matters.
        var view = new SolidBatch.BatchView(Vector3.Zero, Matrix4x4.Identity, 100, 50);

        Assert.Equal(covers, view.CoversPixelCentre(new Vector2(ax, ay), new Vector2(bx, by), new Vector2(cx, cy)));
    }

    [Fact]
    public void Far_parts_smaller_than_a_pixel_are_left_out_and_near_ones_kept()
    {
        // With a 45 degree view over 200 pixels, one pixel covers about 1.66 units at a distance
        // of 400 and about 0.04 at 10. The small box is thus less than a hundredth of a pixel
        // wide. The far plane at 500 lies behind it, so its size and not its distance is what
        // leaves it out.
        var viewProjection = Matrix4x4.CreateLookAt(new Vector3(0f, 0f, 10f), Vector3.Zero, Vector3.UnitY)
                             * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 4f, 1f, 0.1f, 500f);
        var view = new SolidBatch.BatchView(new Vector3(0f, 0f, 10f), viewProjection, 200, 200);
        var lists = NewLists();
        // A box 0.01 across at 400 units is far below a pixel; one across a unit at 10 covers many.
        lists[(int)GpuMesh.Cube].Add(InstancePacking.Lit(Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(0.013f, 0.017f, -390f), EngineColor.White, 0f));
        var batch = new SolidBatch();
        batch.Fill(lists, view);
        Assert.Equal(0, batch.TriangleCount);

        // The same batch is filled again, so its counts must start afresh with each Fill instead
        // of adding up.
        lists[(int)GpuMesh.Cube].Clear();
        lists[(int)GpuMesh.Cube].Add(InstancePacking.Lit(Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(30f, 40f, 0f)), EngineColor.White, 0f));
        batch.Fill(lists, view);
        // A turned cube shows three of its six faces, at two triangles each.
        Assert.Equal(6, batch.TriangleCount);
    }

    [Fact]
    public void Filling_again_allocates_nothing_once_warm()
    {
        var lists = NewLists();
        for (var i = 0; i < 400; i++)
        {
            // Deals the instances out to the meshes in turn and places them on a grid of 20 by 20;
            // i / 20 is a whole-number division.
            lists[i % WorldFrame.MeshCount].Add(InstancePacking.Lit(Matrix4x4.CreateTranslation(i % 20, 0f, i / 20), EngineColor.White, 0f));
        }

        var batch = new SolidBatch();
        var view = new SolidBatch.BatchView(new Vector3(5f, 12f, 30f), Matrix4x4.CreateLookAt(new Vector3(5f, 12f, 30f), new Vector3(10f, 0f, 10f), Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.6f, 0.1f, 300f), 540, 960);
        // The first Fill may allocate its buffers. It has to stay outside the measured part, where
        // the same lists need no more room.
        batch.Fill(lists, view);

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                batch.Fill(lists, view);
            }
        }));
    }

    [Fact]
    public void Placing_on_several_threads_gives_the_very_chunks_one_thread_gives()
    {
        // A crowd of every mesh, turned every way, more than one chunk holds, seen from above with a screen.
        var lists = NewLists();
        // A fixed seed gives the same crowd on every run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < 12000; i++)
        {
            var turn = Matrix4x4.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
            // The grid has 120 columns and 100 rows, a quarter of a unit apart: x runs from -15 to
            // 14.75 and z from -12.5 to 12.25. Scales lie between 0.2 and 1.2.
            var world = Matrix4x4.CreateScale(0.2f + random.NextSingle()) * turn * Matrix4x4.CreateTranslation(((i % 120) - 60f) * 0.25f, random.NextSingle(), ((i / 120) - 50f) * 0.25f);
            lists[i % WorldFrame.MeshCount].Add(InstancePacking.Lit(world, new EngineColor(random.NextSingle(), 0.5f, 0.5f), 0.3f));
        }

        var eye = new Vector3(0f, 25f, 45f);
        var view = new SolidBatch.BatchView(eye, Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.6f, 0.1f, 300f), 540, 960);
        using var alone = new SolidBatch();
        using var shared = new SolidBatch(new WorkerGang(3));
        alone.Fill(lists, view);
        // Twice: the second time over scratch and chunks left from the first.
        shared.Fill(lists, view);
        shared.Fill(lists, view);

        // With only one chunk, the places where work from different threads meets a chunk's end
        // would go untested.
        Assert.True(alone.ChunkCount >= 2, $"{alone.VertexCount} vertices fill {alone.ChunkCount} chunk(s)");
        Assert.Equal((alone.ChunkCount, alone.VertexCount, alone.TriangleCount, alone.MeshTriangleCount), (shared.ChunkCount, shared.VertexCount, shared.TriangleCount, shared.MeshTriangleCount));
        for (var c = 0; c < alone.ChunkCount; c++)
        {
            var (one, several) = (alone[c], shared[c]);
            Assert.Equal((one.VertexCount, one.IndexCount), (several.VertexCount, several.IndexCount));
            // Compared without tolerance: sharing the work may change neither a value nor its
            // place. The lengths were found equal just above, so one count serves both arrays.
            Assert.True(one.Positions.AsSpan(0, one.VertexCount).SequenceEqual(several.Positions.AsSpan(0, one.VertexCount)), $"chunk {c}: positions differ");
            Assert.True(one.Normals.AsSpan(0, one.VertexCount).SequenceEqual(several.Normals.AsSpan(0, one.VertexCount)), $"chunk {c}: normals differ");
            Assert.True(one.Colors.AsSpan(0, one.VertexCount).SequenceEqual(several.Colors.AsSpan(0, one.VertexCount)), $"chunk {c}: colours differ");
            Assert.True(one.Indices.AsSpan(0, one.IndexCount).SequenceEqual(several.Indices.AsSpan(0, one.IndexCount)), $"chunk {c}: indices differ");
        }

        // And each is the instances placed one at a time, in the lists' order, end to end.
        using var single = new SolidBatch();
        var expected = new List<(Vector3, Vector3, Vector3)>();
        var byItself = NewLists();
        for (var mesh = 0; mesh < WorldFrame.MeshCount; mesh++)
        {
            foreach (var packed in lists[mesh].Span.ToArray())
            {
                // The lists hold just this instance during the Fill and are cleared straight
                // after, so each result is one instance's own triangles. Going through the meshes
                // in index order, and through each list from its start, gives the order the full
                // batch has to follow.
                byItself[mesh].Add(packed);
                single.Fill(byItself, view);
                byItself[mesh].Clear();
                // AddRange copies the corners out at once, before the next Fill overwrites the
                // chunks they are read from.
                expected.AddRange(Corners(single));
            }
        }

        Assert.True(expected.SequenceEqual(Corners(shared)), "the batch's triangles are not the instances' own, in order");
        // This batch is warm from the two fills above, so another over the same lists has to get
        // by with the memory it holds.
        Assert.Equal(0, SteadyAllocation.During(() => shared.Fill(lists, view)));
    }

    /// <summary>
    /// Yields positions instead of indices, so batches that split into chunks differently can still
    /// be compared. It reads the batch lazily and must be used up before that batch is filled
    /// again.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3, Vector3)> Corners(SolidBatch batch)
    {
        for (var c = 0; c < batch.ChunkCount; c++)
        {
            var chunk = batch[c];
            foreach (var (a, b, t) in Triangles(chunk))
            {
                yield return (chunk.Positions[a], chunk.Positions[b], chunk.Positions[t]);
            }
        }
    }

    private static SolidBatch Fill(GpuMesh mesh, Vector3 eye, Matrix4x4 packed)
    {
        var lists = NewLists();
        lists[(int)mesh].Add(packed);
        var batch = new SolidBatch();
        // A view made from the eye alone has no screen, so triangles are dropped only for facing
        // away and not for being small.
        batch.Fill(lists, new SolidBatch.BatchView(eye));
        return batch;
    }

    /// <summary>
    /// The position in the array is the mesh's GpuMesh value, so there has to be a list for each
    /// mesh, even an empty one.
    /// </summary>
    private static InstanceList[] NewLists() => Enumerable.Range(0, WorldFrame.MeshCount).Select(_ => new InstanceList()).ToArray();

    /// <summary>Where the instanced program puts a unit mesh's corner: the world's position of the mirrored corner, mirrored (see InstancePacking).</summary>
    private static Vector3 Place(Vector3 corner, Matrix4x4 world) => WorldToRaylib.Position(Vector3.Transform(WorldToRaylib.Position(corner), world));

    /// <summary>
    /// Mirrors the normal before and after the true normal matrix, the same way Place treats a
    /// corner, so the two stay consistent.
    /// </summary>
    private static Vector3 TrueNormal(Vector3 normal, Matrix4x4 normalMatrix) =>
        Vector3.Normalize(WorldToRaylib.Direction(Vector3.TransformNormal(WorldToRaylib.Direction(normal), normalMatrix)));

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    private static IEnumerable<(int A, int B, int C)> Triangles(SolidBatch.Chunk chunk)
    {
        // Stops at IndexCount and not at the array's end, as entries beyond it don't belong to the
        // current fill.
        for (var i = 0; i < chunk.IndexCount; i += 3)
        {
            yield return (chunk.Indices[i], chunk.Indices[i + 1], chunk.Indices[i + 2]);
        }
    }
}
