using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Tests.Rendering;

/// <summary>A host with one loaded scene built by the caller.</summary>
internal static class RenderTestScene
{
    public static HeadlessHost Load(Action<Scene> build)
    {
        var host = new HeadlessHost(new ApplicationOptions());
        host.Application.Scenes.Register(1, "Test", scene => build(scene));
        host.Application.Scenes.LoadSceneNow(1);
        return host;
    }
}
