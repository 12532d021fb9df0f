using System.Globalization;
using Lanefall.Content.Scenes;
using Lanefall.Engine;

namespace Lanefall.Desktop;

/// <summary>
/// Drops the scenes left behind from memory when a level scene has loaded. The game allocates almost
/// nothing per frame, so the runtime's first collection would come only after dozens of levels:
/// until then each level's scene, built anew, stayed in memory as garbage, and the process grew by
/// about half a megabyte a level. One full collection at a level scene's load (a millisecond or two,
/// in the frame that already builds the scene) holds it flat; the boot scene, which lasts one frame
/// before the next level, does not get one of its own (its level's garbage goes with the next
/// level's collection). A host that plays many levels unseen may collect only every few levels
/// (<see cref="SceneMemory(int)"/>). Each collection is logged with the memory in use.
/// </summary>
internal sealed class SceneMemory
{
    private readonly int _levelsPerCollection;
    private Scene? _scene;
    private int _levelsSinceCollection;

    /// <param name="levelsPerCollection">Level scenes loaded per collection: 1 collects at every level.</param>
    public SceneMemory(int levelsPerCollection = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelsPerCollection, 1);
        _levelsPerCollection = levelsPerCollection;
    }

    /// <summary>Collections made so far.</summary>
    public int Collections { get; private set; }

    /// <summary>Call after each frame stepped: collects once when another level scene has become the active one.</summary>
    public void AfterStep(Application application)
    {
        ArgumentNullException.ThrowIfNull(application);
        var scene = application.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene))
        {
            return;
        }

        _scene = scene;
        if (scene is null || scene.BuildIndex == GameScenes.BootScene || ++_levelsSinceCollection < _levelsPerCollection)
        {
            return;
        }

        _levelsSinceCollection = 0;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Collections++;
        var resident = Environment.WorkingSet / (1024.0 * 1024.0);
        var managed = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        application.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Memory after loading {scene.Name}: resident {resident:0.0} MB, managed heap {managed:0.0} MB."));
    }
}
