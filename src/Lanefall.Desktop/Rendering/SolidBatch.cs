using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// The opaque small solids of a frame placed on the processor: every instance's unit mesh is
/// moved into world space here, and only the triangles that face the eye and cover a pixel's
/// centre are kept, in chunks that 16-bit indices can address. The software GL spends most of a
/// crowded frame on the triangles it is given, culled or not; here a back face costs one dot
/// product in the unit mesh's space, and only the corners of kept triangles are sent. What reaches
/// the screen is the same: the GL would have culled those triangles or found no pixel in them.
/// The light is still worked out by the GL at each vertex (<see cref="ShaderSources.BatchedSolidVertex"/>).
/// <para>
/// The instances are placed in pieces on the threads of a <see cref="WorkerGang"/>, each into a
/// scratch of its own; their places in the chunks are then laid out in the instances' order, as one
/// thread placing them all would have laid them out, and the pieces copied there. The result does
/// not depend on the number of threads.
/// </para>
/// </summary>
[SkipLocalsInit]
internal sealed class SolidBatch : IDisposable
{
    /// <summary>Vertices one chunk holds: as many as a 16-bit index can name.</summary>
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    /// <summary>Indices one chunk holds: room for two triangles per vertex, more than any unit mesh has.</summary>
    public const int MaxChunkIndices = MaxChunkVertices * 6;

    /// <summary>Instances one piece of the placing takes.</summary>
    private const int PieceInstances = 128;

    private readonly List<Chunk> _chunks = new();
    private readonly WorkerGang _workers;
    private readonly Action<int> _placePiece;
    private readonly Action<int> _copyPiece;
    private readonly List<Piece> _pieces = new();
    private readonly int[] _meshStarts = new int[WorldFrame.MeshCount + 1];
    private InstanceList[] _lists = [];
    private BatchView _view;
    private int _instanceCount;

    /// <param name="workers">Threads that place pieces of the batch beside the caller's; none: the caller's thread alone.</param>
    public SolidBatch(WorkerGang? workers = null)
    {
        _workers = workers ?? new WorkerGang(0);
        _placePiece = PlacePiece;
        _copyPiece = CopyPiece;
    }

    /// <summary>Threads that place pieces of the batch beside the caller's.</summary>
    public int ThreadCount => _workers.ThreadCount;

    /// <summary>Chunks filled by the last <see cref="Fill"/>; each is one draw.</summary>
    public int ChunkCount { get; private set; }

    /// <summary>Vertices written by the last <see cref="Fill"/> (those of kept triangles), all chunks together.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Triangles kept (facing the eye, over a pixel's centre) by the last <see cref="Fill"/>.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Triangles the instances' meshes have, kept or not.</summary>
    public int MeshTriangleCount { get; private set; }

    public Chunk this[int index] => index < ChunkCount ? _chunks[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Places every instance of <paramref name="lists"/> (indexed by <see cref="GpuMesh"/>, packed by
    /// <see cref="InstancePacking.Lit"/>) and keeps the triangles that face <paramref name="view"/>'s
    /// eye and, when it has a screen, cover a pixel's centre of it (all in the GL's space). Keeps the
    /// instances' order, so the picture is drawn in the same order.
    /// </summary>
    public void Fill(InstanceList[] lists, in BatchView view)
    {
        foreach (var chunk in _chunks)
        {
            chunk.Clear();
        }

        ChunkCount = 0;
        VertexCount = 0;
        TriangleCount = 0;
        MeshTriangleCount = 0;
        var total = 0;
        for (var mesh = 0; mesh < lists.Length; mesh++)
        {
            var shape = Shapes.For((GpuMesh)mesh);
            if (shape.Positions.Count > MaxMeshVertices)
            {
                throw new InvalidOperationException($"{(GpuMesh)mesh} has {shape.Positions.Count} vertices; a batch takes meshes of up to {MaxMeshVertices}.");
            }

            _meshStarts[mesh] = total;
            total += lists[mesh].Count;
        }

        _meshStarts[lists.Length] = total;
        _instanceCount = total;
        _lists = lists;
        _view = view;
        var pieceCount = (total + PieceInstances - 1) / PieceInstances;
        if (_pieces.Count < pieceCount)
        {
            // Half as many again to spare (a piece holds no scratch until it is first used), so a crowd
            // that grows over the level seldom makes pieces in the middle of a frame.
            while (_pieces.Count < pieceCount + (pieceCount / 2))
            {
                _pieces.Add(new Piece());
            }
        }

        _workers.Run(pieceCount, _placePiece);
        LayOut(pieceCount);
        _workers.Run(pieceCount, _copyPiece);
        _lists = [];
    }

    public void Dispose() => _workers.Dispose();

    /// <summary>The mesh of the instance at <paramref name="instance"/> in the order of all lists.</summary>
    private int MeshOf(int instance, int from)
    {
        var mesh = from;
        while (instance >= _meshStarts[mesh + 1])
        {
            mesh++;
        }

        return mesh;
    }

    /// <summary>Places one piece's instances into its scratch, each instance's indices counted from its own first vertex.</summary>
    private void PlacePiece(int index)
    {
        var piece = _pieces[index];
        var first = index * PieceInstances;
        var last = Math.Min(first + PieceInstances, _instanceCount);
        // Room for every instance's whole mesh, made once: the scratch then holds the piece's worst case.
        var (vertices, indices) = (0, 0);
        var mesh = MeshOf(first, 0);
        for (var instance = first; instance < last; instance++)
        {
            mesh = MeshOf(instance, mesh);
            vertices += s_sizes[mesh].Vertices;
            indices += s_sizes[mesh].Indices;
        }

        piece.Begin(last - first, vertices, indices);
        mesh = MeshOf(first, 0);
        for (var instance = first; instance < last; instance++)
        {
            mesh = MeshOf(instance, mesh);
            var shape = Shapes.For((GpuMesh)mesh);
            ref readonly var packed = ref _lists[mesh].Span[instance - _meshStarts[mesh]];
            Add(shape, s_planes[mesh], packed, _view, piece);
            piece.Meshes[instance - first] = (byte)mesh;
        }
    }

    /// <summary>
    /// Gives every instance its place in the chunks, in the instances' order: a new chunk when the
    /// instance's whole mesh might not fit the last one's 16-bit indices.
    /// </summary>
    private void LayOut(int pieceCount)
    {
        for (var p = 0; p < pieceCount; p++)
        {
            var piece = _pieces[p];
            for (var i = 0; i < piece.InstanceCount; i++)
            {
                var shape = Shapes.For((GpuMesh)piece.Meshes[i]);
                ref var placed = ref piece.Instances[i];
                var chunk = ChunkFor(shape.Positions.Count, shape.Indices.Count);
                placed.Chunk = ChunkCount - 1;
                placed.ChunkVertex = chunk.VertexCount;
                placed.ChunkIndex = chunk.IndexCount;
                chunk.Commit(placed.VertexCount, chunk.IndexCount + placed.IndexCount);
                TriangleCount += placed.IndexCount / 3;
                MeshTriangleCount += shape.Indices.Count / 3;
                VertexCount += placed.VertexCount;
            }
        }
    }

    /// <summary>Copies one piece's instances to their places in the chunks; no two instances share a place.</summary>
    private void CopyPiece(int index)
    {
        var piece = _pieces[index];
        for (var i = 0; i < piece.InstanceCount; i++)
        {
            ref readonly var placed = ref piece.Instances[i];
            var chunk = _chunks[placed.Chunk];
            piece.Positions.AsSpan(placed.Vertex, placed.VertexCount).CopyTo(chunk.Positions.AsSpan(placed.ChunkVertex));
            piece.Normals.AsSpan(placed.Vertex, placed.VertexCount).CopyTo(chunk.Normals.AsSpan(placed.ChunkVertex));
            piece.Colors.AsSpan(placed.Vertex, placed.VertexCount).CopyTo(chunk.Colors.AsSpan(placed.ChunkVertex));
            var from = piece.Indices.AsSpan(placed.Index, placed.IndexCount);
            var to = chunk.Indices.AsSpan(placed.ChunkIndex, placed.IndexCount);
            var offset = (ushort)placed.ChunkVertex;
            for (var k = 0; k < from.Length; k++)
            {
                to[k] = (ushort)(from[k] + offset);
            }
        }
    }

    /// <summary>The most vertices a unit mesh has; an instance's vertex slots are kept on the stack.</summary>
    private const int MaxMeshVertices = 256;

    /// <summary>
    /// How far (in unit-mesh units) the eye may stand behind a triangle's plane and the triangle still
    /// be kept: an edge-on triangle is kept rather than lost to rounding; the GL culls it if need be.
    /// </summary>
    private const float EdgeOnTolerance = 1e-5f;

    /// <summary>Each unit mesh's counts of vertices and indices, by <see cref="GpuMesh"/>.</summary>
    private static readonly (int Vertices, int Indices)[] s_sizes =
        Enumerable.Range(0, WorldFrame.MeshCount).Select(m => (Shapes.For((GpuMesh)m).Positions.Count, Shapes.For((GpuMesh)m).Indices.Count)).ToArray();

    /// <summary>Each unit mesh's triangles' planes (outward normal, and its offset), by <see cref="GpuMesh"/>.</summary>
    private static readonly Vector4[][] s_planes = BuildPlanes();

    /// <summary>Places one instance at the end of <paramref name="piece"/>'s scratch (room made), its indices counted from its first vertex.</summary>
    private static void Add(MeshData shape, ReadOnlySpan<Vector4> planes, in Matrix4x4 packed, in BatchView view, Piece piece)
    {
        var eye = view.Eye;
        var positions = shape.PositionSpan;
        var normals = shape.NormalSpan;
        var indices = shape.IndexSpan;

        // The packing is the transpose of the mirrored world matrix with the colour in its bottom row; put the row back.
        var color = new Vector4(packed.M41, packed.M42, packed.M43, packed.M44);
        var transposed = packed;
        transposed.M41 = 0f;
        transposed.M42 = 0f;
        transposed.M43 = 0f;
        transposed.M44 = 1f;
        var world = Matrix4x4.Transpose(transposed);
        // As the instanced program does: the normal through A scaled by 1 / s² per axis, made unit length by the GL.
        var inverseLengths2 = Vector3.One / Vector3.Max(
            new Vector3(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                new Vector3(world.M21, world.M22, world.M23).LengthSquared(),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared()),
            new Vector3(1e-10f));

        // Which side of a plane a point is on survives any affine map, turned round by a mirror:
        // the eye is carried into the unit mesh's space once, and each face is tested there.
        var keepAll = !Matrix4x4.Invert(world, out var toLocal);
        var localEye = Vector3.Transform(eye, toLocal);
        var facing = world.GetDeterminant() < 0f ? -1f : 1f;

        Span<short> slot = stackalloc short[MaxMeshVertices];
        Span<Vector3> worldPositions = stackalloc Vector3[MaxMeshVertices];
        Span<Vector2> pixels = stackalloc Vector2[MaxMeshVertices];
        Span<byte> state = stackalloc byte[MaxMeshVertices];
        slot = slot[..positions.Length];
        state = state[..positions.Length];
        slot.Fill(-1);
        state.Clear();
        var first = piece.VertexCount;
        var placed = piece.Positions;
        var placedNormals = piece.Normals;
        var colors = piece.Colors;
        var pieceIndices = piece.Indices;
        var firstIndex = piece.IndexCount;
        var indexCount = firstIndex;
        var used = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var plane = planes[t / 3];
            if (!keepAll && facing * (Vector3.Dot(new Vector3(plane.X, plane.Y, plane.Z), localEye) - plane.W) <= -EdgeOnTolerance)
            {
                continue;
            }

            int ia = indices[t], ib = indices[t + 1], ic = indices[t + 2];
            if (view.HasScreen)
            {
                Place(ia, positions, world, view, worldPositions, pixels, state);
                Place(ib, positions, world, view, worldPositions, pixels, state);
                Place(ic, positions, world, view, worldPositions, pixels, state);
                if (state[ia] == Placed && state[ib] == Placed && state[ic] == Placed
                    && !view.CoversPixelCentre(pixels[ia], pixels[ib], pixels[ic]))
                {
                    continue;
                }
            }

            for (var corner = 0; corner < 3; corner++)
            {
                var vertex = indices[t + corner];
                var at = slot[vertex];
                if (at < 0)
                {
                    at = (short)used++;
                    slot[vertex] = at;
                    var index = first + at;
                    placed[index] = state[vertex] != 0 ? worldPositions[vertex] : Vector3.Transform(positions[vertex], world);
                    placedNormals[index] = Vector3.TransformNormal(normals[vertex] * inverseLengths2, world);
                    colors[index] = color;
                }

                pieceIndices[indexCount++] = (ushort)at;
            }
        }

        piece.Commit(used, indexCount - firstIndex);
    }

    /// <summary>A vertex placed and projected onto the screen.</summary>
    private const byte Placed = 1;

    /// <summary>A vertex placed but at or behind the eye's plane: its triangles are left to the GL to clip.</summary>
    private const byte BehindEye = 2;

    private static void Place(int vertex, ReadOnlySpan<Vector3> positions, in Matrix4x4 world, in BatchView view, Span<Vector3> worldPositions, Span<Vector2> pixels, Span<byte> state)
    {
        if (state[vertex] != 0)
        {
            return;
        }

        var position = Vector3.Transform(positions[vertex], world);
        worldPositions[vertex] = position;
        var clip = Vector4.Transform(new Vector4(position, 1f), view.ViewProjection);
        if (clip.W <= 1e-4f)
        {
            state[vertex] = BehindEye;
            return;
        }

        pixels[vertex] = view.ToPixels(clip);
        state[vertex] = Placed;
    }

    private static Vector4[][] BuildPlanes()
    {
        var planes = new Vector4[WorldFrame.MeshCount][];
        for (var mesh = 0; mesh < planes.Length; mesh++)
        {
            var shape = Shapes.For((GpuMesh)mesh);
            var positions = shape.PositionSpan;
            var indices = shape.IndexSpan;
            var meshPlanes = new Vector4[indices.Length / 3];
            for (var t = 0; t < meshPlanes.Length; t++)
            {
                var a = positions[indices[t * 3]];
                var normal = Vector3.Cross(positions[indices[(t * 3) + 1]] - a, positions[indices[(t * 3) + 2]] - a);
                meshPlanes[t] = new Vector4(normal, Vector3.Dot(normal, a));
            }

            planes[mesh] = meshPlanes;
        }

        return planes;
    }

    /// <summary>The chunk with room for an instance of this size (a new one when the last is full), with that room made.</summary>
    private Chunk ChunkFor(int vertices, int indices)
    {
        Chunk chunk;
        if (ChunkCount > 0 && _chunks[ChunkCount - 1] is var current
            && current.VertexCount + vertices <= MaxChunkVertices && current.IndexCount + indices <= MaxChunkIndices)
        {
            chunk = current;
        }
        else
        {
            if (ChunkCount == _chunks.Count)
            {
                _chunks.Add(new Chunk());
            }

            chunk = _chunks[ChunkCount++];
        }

        chunk.Reserve(vertices, indices);
        return chunk;
    }

    /// <summary>
    /// What a batch is placed for: the eye, and, when <see cref="HasScreen"/>, the view and projection
    /// (System.Numerics' row-vector form, GL space) and the viewport's size in pixels.
    /// </summary>
    internal readonly struct BatchView
    {
        /// <summary>
        /// How near (in pixels) a pixel's centre may lie outside a triangle's bounds and the triangle
        /// still be kept: rounding here must never drop a triangle the GL would have drawn a pixel of.
        /// </summary>
        private const float PixelTolerance = 0.05f;

        public BatchView(Vector3 eye) => Eye = eye;

        public BatchView(Vector3 eye, Matrix4x4 viewProjection, int width, int height)
        {
            Eye = eye;
            ViewProjection = viewProjection;
            Width = width;
            Height = height;
            HasScreen = width > 0 && height > 0;
        }

        public Vector3 Eye { get; }

        public Matrix4x4 ViewProjection { get; }

        public int Width { get; }

        public int Height { get; }

        public bool HasScreen { get; }

        public Vector2 ToPixels(Vector4 clip) =>
            new(((clip.X / clip.W) * 0.5f + 0.5f) * Width, ((clip.Y / clip.W) * 0.5f + 0.5f) * Height);

        /// <summary>
        /// Whether the box around a triangle's corners (in pixels) holds the centre of a pixel of the
        /// viewport. A triangle whose box holds none gives no pixel, so leaving it out changes nothing.
        /// </summary>
        public bool CoversPixelCentre(Vector2 a, Vector2 b, Vector2 c)
        {
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            // Pixel k's centre is at k + 0.5: the first and last centre inside the box, within the viewport.
            var firstX = Math.Max(MathF.Ceiling(min.X - 0.5f - PixelTolerance), 0f);
            var lastX = Math.Min(MathF.Floor(max.X - 0.5f + PixelTolerance), Width - 1);
            var firstY = Math.Max(MathF.Ceiling(min.Y - 0.5f - PixelTolerance), 0f);
            var lastY = Math.Min(MathF.Floor(max.Y - 0.5f + PixelTolerance), Height - 1);
            return firstX <= lastX && firstY <= lastY;
        }
    }

    /// <summary>Where an instance's placed vertices and indices are in its piece's scratch, and where they go in the chunks.</summary>
    private struct PlacedInstance
    {
        public int Vertex;
        public int VertexCount;
        public int Index;
        public int IndexCount;
        public int Chunk;
        public int ChunkVertex;
        public int ChunkIndex;
    }

    /// <summary>The scratch of one piece of instances, placed on one thread; the arrays only grow.</summary>
    private sealed class Piece
    {
        public Vector3[] Positions { get; private set; } = [];

        public Vector3[] Normals { get; private set; } = [];

        public Vector4[] Colors { get; private set; } = [];

        public ushort[] Indices { get; private set; } = [];

        public PlacedInstance[] Instances { get; } = new PlacedInstance[PieceInstances];

        /// <summary>Each instance's mesh, by <see cref="GpuMesh"/>.</summary>
        public byte[] Meshes { get; } = new byte[PieceInstances];

        public int InstanceCount { get; private set; }

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        /// <summary>
        /// Starts the piece afresh, with room for up to <paramref name="vertices"/> vertices and
        /// <paramref name="indices"/> indices. It grows by half again over what is asked, so a crowd
        /// whose mix of meshes shifts from frame to frame soon stops growing it.
        /// </summary>
        public void Begin(int instances, int vertices, int indices)
        {
            InstanceCount = 0;
            VertexCount = 0;
            IndexCount = 0;
            Array.Clear(Instances, 0, instances);
            if (vertices > Positions.Length)
            {
                var size = vertices + (vertices / 2);
                Positions = new Vector3[size];
                Normals = new Vector3[size];
                Colors = new Vector4[size];
            }

            if (indices > Indices.Length)
            {
                Indices = new ushort[indices + (indices / 2)];
            }
        }

        /// <summary>Takes the instance just written: its vertices and indices at the scratch's end.</summary>
        public void Commit(int vertices, int indices)
        {
            Instances[InstanceCount++] = new PlacedInstance { Vertex = VertexCount, VertexCount = vertices, Index = IndexCount, IndexCount = indices };
            VertexCount += vertices;
            IndexCount += indices;
        }
    }

    /// <summary>One draw's vertices (world position, normal, the instance's packed colour row) and indices; the arrays only grow.</summary>
    internal sealed class Chunk
    {
        public Vector3[] Positions { get; private set; } = new Vector3[1024];

        public Vector3[] Normals { get; private set; } = new Vector3[1024];

        public Vector4[] Colors { get; private set; } = new Vector4[1024];

        public ushort[] Indices { get; private set; } = new ushort[2048];

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        public void Clear()
        {
            VertexCount = 0;
            IndexCount = 0;
        }

        /// <summary>Makes room for an instance of up to <paramref name="vertices"/> vertices and <paramref name="indices"/> indices.</summary>
        public void Reserve(int vertices, int indices)
        {
            if (VertexCount + vertices > Positions.Length)
            {
                var size = Math.Min(Math.Max(Positions.Length * 2, VertexCount + vertices), MaxChunkVertices);
                Positions = Grow(Positions, size);
                Normals = Grow(Normals, size);
                Colors = Grow(Colors, size);
            }

            if (IndexCount + indices > Indices.Length)
            {
                Indices = Grow(Indices, Math.Min(Math.Max(Indices.Length * 2, IndexCount + indices), MaxChunkIndices));
            }
        }

        /// <summary>Takes the room an instance's vertices and indices fill after <see cref="Reserve"/>; they are copied there once laid out.</summary>
        public void Commit(int vertices, int indexCount)
        {
            VertexCount += vertices;
            IndexCount = indexCount;
        }

        private static T[] Grow<T>(T[] items, int size)
        {
            var grown = new T[size];
            items.AsSpan().CopyTo(grown);
            return grown;
        }
    }
}
