namespace Lanefall.Desktop.Rendering;

/// <summary>How finely a body's parts are drawn, chosen by its height on screen.</summary>
internal enum BodyDetail
{
    Near,
    Far,
    Distant,
}
