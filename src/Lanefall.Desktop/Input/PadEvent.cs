namespace Lanefall.Desktop.Input;

/// <summary>A pad button went down or up.</summary>
public readonly record struct PadEvent(PadButton Button, bool Down);
