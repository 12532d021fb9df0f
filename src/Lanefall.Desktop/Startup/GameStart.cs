namespace Lanefall.Desktop.Startup;

/// <summary>
/// What the start-up worker made: the session with its scenes loaded, or nothing, with the faults
/// of the content files or the reason the session could not open, for standard error.
/// </summary>
internal sealed record GameStart(DesktopSession? Session, string Refusal);
