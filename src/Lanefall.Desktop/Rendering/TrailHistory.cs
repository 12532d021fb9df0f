using System.Numerics;

namespace Lanefall.Desktop.Rendering;

/// <summary>The last positions of a small, fast object (a bolt, an arrow, a fireball), newest first, for its trail.</summary>
internal sealed class TrailHistory
{
    public const int Capacity = 9;

    private readonly Vector3[] _points = new Vector3[Capacity];

    public int Count { get; private set; }

    public Vector3 LastPosition { get; private set; }

    public bool HasPosition { get; private set; }

    public int LastSeenFrame { get; set; }

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, Count);

    public void Reset()
    {
        Count = 0;
        HasPosition = false;
    }

    /// <summary>
    /// Takes this frame's position; a fast move extends the trail, a slow one (or none, while paused)
    /// lets it shrink from its old end. Returns the speed in world units per second.
    /// </summary>
    public float Observe(Vector3 position, float deltaTime, float minimumSpeed)
    {
        var speed = 0f;
        if (HasPosition && deltaTime > 0f)
        {
            var step = Vector3.Distance(position, LastPosition);
            // A jump of many metres in one frame is a pooled object placed anew, not a flight.
            speed = step < 6f ? step / deltaTime : 0f;
            if (step >= 6f)
            {
                Count = 0;
            }
        }

        if (deltaTime > 0f)
        {
            if (speed >= minimumSpeed)
            {
                for (var i = Math.Min(Count, Capacity - 1); i > 0; i--)
                {
                    _points[i] = _points[i - 1];
                }

                _points[0] = position;
                Count = Math.Min(Count + 1, Capacity);
            }
            else if (Count > 0)
            {
                Count--;
            }
        }

        HasPosition = true;
        LastPosition = position;
        return speed;
    }
}
