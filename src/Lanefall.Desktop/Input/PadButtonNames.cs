namespace Lanefall.Desktop.Input;

/// <summary>What the connected pad prints on its buttons: "A" and "B" on most, "Cross" and "Circle" on others.</summary>
public sealed record PadButtonNames(string South, string East, string Start)
{
    public static PadButtonNames Default { get; } = new("(A)", "(B)", "Start");
}
