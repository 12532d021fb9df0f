using Raylib_cs;

namespace Lanefall.Desktop.Input;

/// <summary>A key went down or up.</summary>
public readonly record struct KeyEvent(KeyboardKey Key, bool Down);
