using System.Globalization;
using Lanefall.Engine;

namespace Lanefall.Desktop;

/// <summary>
/// Drops the scene just left from memory when the next one has loaded. The game allocates almost
/// nothing per frame, so the runtime's first collection would come only after dozens of levels:
/// until then each level's scene, built anew, stayed in memory as garbage, and the process grew by
/// about half a megabyte a level. One full collection per scene load (about a millisecond, in the
/// frame that already builds the scene) holds it flat. Each one is logged with the memory in use.
/// </summary>
internal sealed class SceneMemory
{
    private Scene? _scene;

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>Call after each frame stepped: collects once when another scene has become the active one.</summary>
    public void AfterStep(Application application)
    {
        ArgumentNullException.ThrowIfNull(application);
        var scene = application.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene))
        {
            return;
        }

        _scene = scene;
        if (scene is null)
        {
            return;
        }

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Collections++;
        var resident = Environment.WorkingSet / (1024.0 * 1024.0);
        var managed = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        application.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Memory after loading {scene.Name}: resident {resident:0.0} MB, managed heap {managed:0.0} MB."));
    }
}
