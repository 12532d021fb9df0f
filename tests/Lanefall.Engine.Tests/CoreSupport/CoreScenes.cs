using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>Builds a headless application with one or two scenes registered from code.</summary>
internal static class CoreScenes
{
    /// <summary>A host whose scene 1 is built by <paramref name="build"/> and already loaded (no frame has run).</summary>
    public static HeadlessHost Load(Action<Scene> build, Action<Scene>? second = null)
    {
        var host = new HeadlessHost(new ApplicationOptions());
        host.Application.Scenes.Register(1, "First", build);
        if (second is not null)
        {
            host.Application.Scenes.Register(2, "Second", second);
        }

        host.Application.Scenes.LoadSceneNow(1);
        return host;
    }

    public static T Add<T>(this Scene scene, string name, Journal journal, Transform? parent = null) where T : Probe, new()
    {
        var probe = scene.CreateObject(name, parent).AddComponent<T>();
        probe.Journal = journal;
        probe.Label = name;
        return probe;
    }
}
