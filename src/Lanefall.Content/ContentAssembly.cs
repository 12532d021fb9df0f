namespace Lanefall.Content;

/// <summary>Marker for the content assembly: scenes, templates and data-file loading.</summary>
public static class ContentAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(ContentAssembly).Assembly;
}
