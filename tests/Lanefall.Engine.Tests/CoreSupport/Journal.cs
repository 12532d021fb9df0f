namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>Shared record of life-cycle events; a plain class, so clones of a probe write to the same journal.</summary>
internal sealed class Journal
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();

    public int IndexOf(string line)
    {
        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i] == line)
            {
                return i;
            }
        }

        return -1;
    }
}
