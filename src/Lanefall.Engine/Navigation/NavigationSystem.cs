using System.Numerics;

namespace Lanefall.Engine.Navigation;

/// <summary>
/// Moves the navigation agents of one application over the walkable area. The level declares the
/// area as one or more rectangles on the ground (their union is walkable; none means the whole
/// plane) and the ground height. Each unpaused frame <see cref="Advance"/> steers every agent
/// straight at its destination, then pushes overlapping agents apart over a spatial grid, so the
/// cost grows with the number of agents, not with its square.
/// </summary>
public sealed class NavigationSystem
{
    /// <summary>Rounds of pushing overlapping agents apart per step; more rounds settle a dense crowd faster.</summary>
    private const int SeparationRounds = 3;

    /// <summary>Headings closer than this (degrees) count as facing the way already; avoids rewriting the rotation every frame.</summary>
    private const float HeadingTolerance = 1e-3f;

    private readonly List<WalkableRectangle> _area = new();
    private float _groundHeight;

    private NavigationAgent[] _agents = new NavigationAgent[16];
    private int _count;

    // Per-step scratch, indexed like _agents; grown with it and never shrunk, so steady steps allocate nothing.
    private Vector2[] _start = new Vector2[16];
    private Vector2[] _position = new Vector2[16];
    private Vector2[] _push = new Vector2[16];
    private Vector2[] _plannedStep = new Vector2[16];
    private bool[] _fixed = new bool[16];
    private int[] _cellX = new int[16];
    private int[] _cellZ = new int[16];
    private int[] _next = new int[16];
    private int[] _buckets = new int[32];

    internal NavigationSystem(Application application) => Application = application;

    internal Application Application { get; }

    /// <summary>Height (world y) of the ground the agents walk on; agents that move are kept at it.</summary>
    public float GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The ground height must be finite.");
            }

            _groundHeight = value;
        }
    }

    /// <summary>The rectangles whose union is walkable; empty means every ground point is.</summary>
    public IReadOnlyList<WalkableRectangle> WalkableArea => _area;

    /// <summary>Agents that are active and enabled.</summary>
    public int AgentCount => _count;

    /// <summary>Makes one rectangle the whole walkable area (x from <paramref name="minX"/> to <paramref name="maxX"/>, z likewise).</summary>
    public void SetWalkableArea(float minX, float maxX, float minZ, float maxZ)
    {
        var rectangle = new WalkableRectangle(minX, maxX, minZ, maxZ);
        _area.Clear();
        _area.Add(rectangle);
    }

    /// <summary>Adds a rectangle to the walkable area, for courses made of several pieces.</summary>
    public void AddWalkableRectangle(WalkableRectangle rectangle) => _area.Add(rectangle);

    /// <summary>Removes every rectangle: the whole plane becomes walkable again.</summary>
    public void ClearWalkableArea() => _area.Clear();

    /// <summary>True when the ground point under <paramref name="position"/> (x and z) is walkable.</summary>
    public bool IsWalkable(Vector3 position)
    {
        var ground = new Vector2(position.X, position.Z);
        return ClampToArea(ground) == ground;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/>, at ground height.</summary>
    public Vector3 NearestWalkablePoint(Vector3 position)
    {
        var ground = ClampToArea(new Vector2(position.X, position.Z));
        return new Vector3(ground.X, _groundHeight, ground.Y);
    }

    internal Vector2 ClampToArea(Vector2 ground)
    {
        if (_area.Count == 0)
        {
            return ground;
        }

        var best = ground;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < _area.Count; i++)
        {
            var rectangle = _area[i];
            if (rectangle.Contains(ground))
            {
                return ground;
            }

            var candidate = rectangle.Clamp(ground);
            var distance = Vector2.DistanceSquared(candidate, ground);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }

    internal void Register(NavigationAgent agent)
    {
        if (agent.Slot >= 0)
        {
            return;
        }

        if (_count == _agents.Length)
        {
            Grow(_agents.Length * 2);
        }

        agent.Slot = _count;
        _agents[_count++] = agent;
    }

    internal void Unregister(NavigationAgent agent)
    {
        var slot = agent.Slot;
        if (slot < 0)
        {
            return;
        }

        // Swap the last agent into the hole; the order stays a pure function of the register and unregister calls.
        var last = _agents[--_count];
        _agents[slot] = last;
        last.Slot = slot;
        _agents[_count] = null!;
        agent.Slot = -1;
    }

    /// <summary>One navigation step of <paramref name="deltaTime"/> scaled seconds; the application calls it once per unpaused frame.</summary>
    internal void Advance(float deltaTime)
    {
        if (!(deltaTime > 0) || _count == 0)
        {
            return;
        }

        var maxRadius = 0f;
        for (var i = 0; i < _count; i++)
        {
            Steer(i, deltaTime);
            maxRadius = MathF.Max(maxRadius, _agents[i].Radius);
        }

        if (maxRadius > 0)
        {
            var cellSize = 2 * maxRadius;
            for (var round = 0; round < SeparationRounds; round++)
            {
                Separate(cellSize);
            }
        }

        for (var i = 0; i < _count; i++)
        {
            Commit(i, deltaTime);
        }
    }

    /// <summary>Plans this step's move of agent <paramref name="i"/> from where its object stands, and turns it.</summary>
    private void Steer(int i, float deltaTime)
    {
        var agent = _agents[i];
        var transform = agent.Transform;
        var position3 = WorldPosition(transform);
        var here = new Vector2(position3.X, position3.Z);

        if (agent.IsStopped)
        {
            // A stopped agent stays exactly where game code put it, and others walk around it.
            _fixed[i] = true;
            _start[i] = here;
            _position[i] = here;
            _plannedStep[i] = Vector2.Zero;
            return;
        }

        _fixed[i] = false;
        var start = ClampToArea(here);
        _start[i] = start;

        var velocity = agent.SteeringVelocity;
        var step = Vector2.Zero;
        if (agent.HasPath)
        {
            var destination = ClampToArea(agent.DestinationOnGround);
            var toDestination = destination - start;
            var distance = toDestination.Length();
            var toStop = distance - agent.StoppingDistance;
            if (toStop <= 0)
            {
                // Arrived: halt, and stay put until the destination moves away.
                velocity = Vector2.Zero;
            }
            else
            {
                var direction = toDestination / distance;
                // Brake so that the speed reaches zero just at the stopping distance.
                var desiredSpeed = MathF.Min(agent.Speed, MathF.Sqrt(2 * agent.Acceleration * toStop));
                velocity = Approach(velocity, direction * desiredSpeed, agent.Acceleration * deltaTime);
                step = velocity * deltaTime;
                var stepLength = step.Length();
                if (stepLength > toStop)
                {
                    // Never step past the stopping distance: a step no longer than the distance left to it cannot end inside it.
                    step *= toStop / stepLength;
                    velocity = step / deltaTime;
                }

                Turn(agent, transform, direction, deltaTime);
            }
        }
        else
        {
            velocity = Approach(velocity, Vector2.Zero, agent.Acceleration * deltaTime);
            step = velocity * deltaTime;
        }

        agent.SteeringVelocity = velocity;
        _plannedStep[i] = step;
        _position[i] = ClampToArea(start + step);
    }

    /// <summary>Turns the object about y towards <paramref name="direction"/> by at most its angular speed.</summary>
    private static void Turn(NavigationAgent agent, Transform transform, Vector2 direction, float deltaTime)
    {
        // Root objects (the usual agent) are read from their local pose: no world matrix to rebuild.
        var forward = Vector3.Transform(Vector3.UnitZ, transform.Parent is null ? transform.LocalRotation : transform.Rotation);
        var current = forward.X * forward.X + forward.Z * forward.Z > 1e-12f
            ? MathUtil.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z))
            : 0f;
        var target = MathUtil.RadiansToDegrees(MathF.Atan2(direction.X, direction.Y));
        var delta = target - current;
        delta -= 360f * MathF.Round(delta / 360f);
        if (MathF.Abs(delta) <= HeadingTolerance)
        {
            return;
        }

        var maxTurn = agent.AngularSpeed * deltaTime;
        var heading = MathF.Abs(delta) <= maxTurn ? target : current + MathF.CopySign(maxTurn, delta);
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.DegreesToRadians(heading));
    }

    /// <summary>
    /// One round of pushing overlapping agents apart. Every push of the round is computed from the
    /// positions at its start, so the result does not depend on the order of the agents. A pair
    /// shares the push; a stopped agent does not move and the other takes all of it.
    /// </summary>
    private void Separate(float cellSize)
    {
        BuildGrid(cellSize);
        var mask = _buckets.Length - 1;
        for (var i = 0; i < _count; i++)
        {
            _push[i] = Vector2.Zero;
            if (_fixed[i])
            {
                continue;
            }

            var position = _position[i];
            var radius = _agents[i].Radius;
            var push = Vector2.Zero;
            var cellX = _cellX[i];
            var cellZ = _cellZ[i];
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var x = cellX + dx;
                    var z = cellZ + dz;
                    for (var j = _buckets[Hash(x, z) & mask]; j >= 0; j = _next[j])
                    {
                        // The cell test drops hash neighbours, so each agent is met once.
                        if (j == i || _cellX[j] != x || _cellZ[j] != z)
                        {
                            continue;
                        }

                        var minimum = radius + _agents[j].Radius;
                        var offset = position - _position[j];
                        var distanceSquared = offset.LengthSquared();
                        if (distanceSquared >= minimum * minimum)
                        {
                            continue;
                        }

                        var share = _fixed[j] ? 1f : 0.5f;
                        if (distanceSquared < 1e-12f)
                        {
                            // Two agents on one spot: part them along a direction fixed by the pair, opposite for each.
                            push += PairDirection(i, j) * (minimum * share);
                            continue;
                        }

                        var distance = MathF.Sqrt(distanceSquared);
                        push += offset * ((minimum - distance) / distance * share);
                    }
                }
            }

            _push[i] = push;
        }

        for (var i = 0; i < _count; i++)
        {
            if (!_fixed[i])
            {
                _position[i] = ClampToArea(_position[i] + _push[i]);
            }
        }
    }

    private void BuildGrid(float cellSize)
    {
        var bucketCount = _buckets.Length;
        while (bucketCount < _count * 2)
        {
            bucketCount *= 2;
        }

        if (bucketCount != _buckets.Length)
        {
            _buckets = new int[bucketCount];
        }

        Array.Fill(_buckets, -1);
        var mask = bucketCount - 1;
        var inverse = 1f / cellSize;
        for (var i = 0; i < _count; i++)
        {
            var x = CellOf(_position[i].X * inverse);
            var z = CellOf(_position[i].Y * inverse);
            _cellX[i] = x;
            _cellZ[i] = z;
            var bucket = Hash(x, z) & mask;
            _next[i] = _buckets[bucket];
            _buckets[bucket] = i;
        }
    }

    /// <summary>Writes the step's result to agent <paramref name="i"/>'s object and velocities.</summary>
    private void Commit(int i, float deltaTime)
    {
        var agent = _agents[i];
        if (_fixed[i])
        {
            return;
        }

        var end = _position[i];
        var moved = end - _start[i];
        agent.SetReportedVelocity(moved / deltaTime);

        // The walk carries on with the motion the crowd and the edges let through: blocked speed is
        // lost and the agent slides along an edge or a neighbour, but a push never adds speed, and
        // one against the walk stops it rather than carrying it backwards.
        var planned = _plannedStep[i];
        var velocity = agent.SteeringVelocity;
        if (planned != Vector2.Zero)
        {
            var kept = Vector2.Dot(moved, planned) > 0 ? moved / deltaTime : Vector2.Zero;
            var keptSquared = kept.LengthSquared();
            var speedSquared = velocity.LengthSquared();
            agent.SteeringVelocity = keptSquared > speedSquared ? kept * MathF.Sqrt(speedSquared / keptSquared) : kept;
        }

        var transform = agent.Transform;
        var position = WorldPosition(transform);
        var target = new Vector3(end.X, _groundHeight, end.Y);
        if (position != target)
        {
            transform.Position = target;
        }
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref _agents, capacity);
        Array.Resize(ref _start, capacity);
        Array.Resize(ref _position, capacity);
        Array.Resize(ref _push, capacity);
        Array.Resize(ref _plannedStep, capacity);
        Array.Resize(ref _fixed, capacity);
        Array.Resize(ref _cellX, capacity);
        Array.Resize(ref _cellZ, capacity);
        Array.Resize(ref _next, capacity);
    }

    private static Vector3 WorldPosition(Transform transform) => transform.Parent is null ? transform.LocalPosition : transform.Position;

    private static Vector2 Approach(Vector2 current, Vector2 target, float maxChange)
    {
        var change = target - current;
        var length = change.Length();
        return length <= maxChange ? target : current + change * (maxChange / length);
    }

    private static int CellOf(float scaled) =>
        scaled >= int.MaxValue ? int.MaxValue : scaled <= int.MinValue ? int.MinValue : (int)MathF.Floor(scaled);

    private static int Hash(int x, int z) => unchecked((x * 73856093) ^ (z * 19349663));

    /// <summary>A unit direction for the pair (i, j), pointing from j to i; the reverse for (j, i).</summary>
    private static Vector2 PairDirection(int i, int j)
    {
        var low = Math.Min(i, j);
        var high = Math.Max(i, j);
        // Golden-angle spread, so the pairs of a stack fan out instead of all parting along one line.
        var angle = (low * 31 + high) * 2.39996323f;
        var direction = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        return i < j ? -direction : direction;
    }
}
