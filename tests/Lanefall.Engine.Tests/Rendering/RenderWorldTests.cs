/*
 * Checks the lists of visible components that the rendering world offers, and its choice of main
 * camera. Scenes are built through RenderTestScene, then components are hidden, shown or destroyed
 * and the lists read again. Order within a list is not promised once something has been hidden, so
 * the test that hides several renderers compares them sorted by name.
 */
using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Tests.Rendering;

public class RenderWorldTests
{
    public static TheoryData<Type> RegisteredKinds => new()
    {
        typeof(MeshRenderer),
        typeof(LineRenderer),
        typeof(ParticleEffect),
        typeof(Camera),
    };

    /// <summary>
    /// Copies the list for the given kind; any kind not named here falls through to the cameras, so
    /// a new entry in RegisteredKinds needs its own branch.
    /// </summary>
    private static Component[] Registered(Application app, Type kind)
    {
        var world = app.Rendering;
        return kind == typeof(MeshRenderer) ? world.MeshRenderers.ToArray()
            : kind == typeof(LineRenderer) ? world.Lines.ToArray()
            : kind == typeof(ParticleEffect) ? world.ParticleEffects.ToArray()
            : world.Cameras.ToArray();
    }

    [Theory]
    [MemberData(nameof(RegisteredKinds))]
    public void OnlyShownComponentsOfActiveObjectsAreListed(Type kind)
    {
        Component component = null!;
        var host = RenderTestScene.Load(scene => component = scene.CreateObject("thing").AddComponent(kind));
        var app = host.Application;
        Assert.Equal(new[] { component }, Registered(app, kind));

        component.Enabled = false;
        Assert.Empty(Registered(app, kind));

        // The object is switched off while its component is disabled, so enabling the component
        // next must not list it: both have to be on.
        component.GameObject.SetActive(false);
        component.Enabled = true;
        Assert.Empty(Registered(app, kind));

        component.GameObject.SetActive(true);
        Assert.Equal(new[] { component }, Registered(app, kind));

        app.Destroy(component.GameObject);
        // The list is read only after a step, so removal need not happen within Destroy itself.
        host.Step();
        Assert.Empty(Registered(app, kind));
    }

    [Fact]
    public void HidingRenderersInAnyOrderKeepsTheListExact()
    {
        var renderers = new MeshRenderer[4];
        var host = RenderTestScene.Load(scene =>
        {
            for (var i = 0; i < renderers.Length; i++)
            {
                renderers[i] = scene.CreateObject("r" + i).AddComponent<MeshRenderer>();
            }
        });

        // Hiding the first moves the last into its place; hiding that one next must still find it.
        renderers[0].Visible = false;
        renderers[3].Visible = false;
        renderers[0].Visible = true;
        // Tracing the list by index: hiding 0 leaves [3, 1, 2], hiding 3 leaves [2, 1], showing 0
        // gives [2, 1, 0], and hiding 1 leaves [2, 0].
        renderers[1].Visible = false;

        Assert.Equal(
            new[] { renderers[0], renderers[2] }.OrderBy(r => r.GameObject.Name),
            host.Application.Rendering.MeshRenderers.ToArray().OrderBy(r => r.GameObject.Name));
    }

    /// <summary>
    /// An expected index of -1 stands for no camera at all, where MainCamera must be null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Untagged", "MainCamera", "Untagged" }, 1)]
    [InlineData(new[] { "Untagged", "Untagged" }, 0)]
    [InlineData(new string[0], -1)]
    public void TheMainCameraIsTheFirstTaggedOneElseTheFirst(string[] tags, int expected)
    {
        var cameras = new Camera[tags.Length];
        var host = RenderTestScene.Load(scene =>
        {
            for (var i = 0; i < tags.Length; i++)
            {
                var gameObject = scene.CreateObject("camera" + i);
                gameObject.Tag = tags[i];
                cameras[i] = gameObject.AddComponent<Camera>();
            }
        });

        Assert.Same(expected < 0 ? null : cameras[expected], host.Application.Rendering.MainCamera);
    }
}
