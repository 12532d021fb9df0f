/*
 * Checks component lookup and object structure: searches over the whole application, down a
 * subtree and up through ancestors, and what happens when components are added or objects
 * destroyed or moved. An object made with new belongs to no scene and acts as a template, which is
 * enough for the tree searches; tests that need live objects load a scene through CoreScenes. The
 * tree tests use labelled components attached by Child and Add, so a result and its order can be
 * read from the labels.
 */
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests;

public class GameObjectTests
{
    /// <summary>
    /// The activity of the object and its ancestors decides, not the component's own switch: with
    /// the component disabled, "first" is still found. Both objects carry a Marker and "first" is
    /// created earlier, so "second" is the answer only when "first" is skipped.
    /// </summary>
    [Theory]
    [InlineData("object inactive", "second")]
    [InlineData("parent inactive", "second")]
    [InlineData("component disabled", "first")]
    [InlineData("all inactive", null)]
    public void FindFirst_SkipsInactiveObjects(string setup, string? expected)
    {
        var host = CoreScenes.Load(scene =>
        {
            var parent = scene.CreateObject("parent");
            var first = scene.CreateObject("first", parent.Transform);
            first.AddComponent<Marker>();
            var second = scene.CreateObject("second");
            second.AddComponent<Marker>();
            switch (setup)
            {
                case "object inactive":
                    first.SetActive(false);
                    break;
                case "parent inactive":
                    parent.SetActive(false);
                    break;
                case "component disabled":
                    first.GetComponent<Marker>()!.Enabled = false;
                    break;
                default:
                    parent.SetActive(false);
                    second.SetActive(false);
                    break;
            }
        });

        Assert.Equal(expected, host.Application.FindFirst<Marker>()?.GameObject.Name);
    }

    [Fact]
    public void FindFirst_DoesNotSeeTemplates_ButSeesObjectsKeptAcrossLoads()
    {
        var host = CoreScenes.Load(_ => { });
        // Made outside a scene, so the application-wide search must not reach it.
        new GameObject("template").AddComponent<Marker>();
        Assert.Null(host.Application.FindFirst<Marker>());

        var kept = host.Application.Scenes.ActiveScene!.CreateObject("kept");
        kept.AddComponent<Marker>();
        host.Application.Scenes.KeepAcrossLoads(kept);

        Assert.Same(kept, host.Application.FindFirst<Marker>()!.GameObject);
    }

    /// <summary>
    /// The tree is a (labels a, a2) with children b and c; b holds d and x, and x holds y. An
    /// object's own components come before its children's, and a branch is finished before the next
    /// sibling. Without inactive objects, x takes y out with it although y was never switched off
    /// itself, and c drops out by its own flag.
    /// </summary>
    [Theory]
    [InlineData(true, "a a2 b d x y c")]
    [InlineData(false, "a a2 b d")]
    public void GetComponentsInChildren_ListsDepthFirstInChildOrder(bool includeInactive, string expected)
    {
        var a = new GameObject("a");
        Add(a, "a");
        Add(a, "a2");
        var b = Child(a, "b");
        Child(b, "d");
        var x = Child(b, "x");
        Child(x, "y");
        x.SetActive(false);
        Child(a, "c").SetActive(false);

        var labels = a.GetComponentsInChildren<Labelled>(includeInactive).Select(l => l.Label);

        Assert.Equal(expected, string.Join(" ", labels));
    }

    /// <summary>
    /// The starting object gets no exemption: when inactive it yields nothing by default, and the
    /// single-component search returns null.
    /// </summary>
    [Fact]
    public void GetComponentsInChildren_OfAnInactiveObject_IsEmptyUnlessInactiveAreIncluded()
    {
        var a = new GameObject("a");
        Add(a, "a");
        a.SetActive(false);

        Assert.Empty(a.GetComponentsInChildren<Labelled>());
        Assert.Single(a.GetComponentsInChildren<Labelled>(includeInactive: true));
        Assert.Null(a.GetComponentInChildren<Labelled>());
    }

    [Fact]
    public void GetComponentInParent_FindsItselfFirst_ThenTheNearestAncestor()
    {
        var top = new GameObject("top");
        Add(top, "top");
        var middle = Child(top, "middle");
        // Made without Child, so it has no Labelled of its own and the search must climb. It stops
        // at middle and does not go on to top.
        var bottom = new GameObject("bottom");
        bottom.Transform.SetParent(middle.Transform);

        Assert.Equal("middle", bottom.GetComponentInParent<Labelled>()!.Label);
        Assert.Equal("middle", middle.GetComponentInParent<Labelled>()!.Label);
        Assert.Null(top.GetComponentInParent<Marker>());
    }

    [Fact]
    public void AddComponent_RefusesASecondTransform_AndDestroyedObjects()
    {
        var gameObject = new GameObject("g");
        var transformType = typeof(Transform);

        Assert.Throws<ArgumentException>(() => gameObject.AddComponent(transformType));
        Assert.Throws<ArgumentException>(() => gameObject.AddComponent<Transform>());
        // The one component left is the built-in Transform, so neither refused call added
        // anything.
        Assert.Single(gameObject.Components);

        var host = CoreScenes.Load(_ => { });
        var live = host.Application.Scenes.ActiveScene!.CreateObject("live");
        host.Application.DestroyImmediate(live);
        Assert.Throws<InvalidOperationException>(() => live.AddComponent<Marker>());
        Assert.False(Application.Exists(live));
    }

    [Fact]
    public void MovingALiveObjectUnderATemplate_DisablesItsComponents()
    {
        var journal = new Journal();
        UpdatingProbe probe = null!;
        var host = CoreScenes.Load(scene => probe = scene.Add<UpdatingProbe>("p", journal));
        // Lets the probe start and run an update while live, so that its removal from the updaters
        // can be observed.
        host.Step();
        var template = new GameObject("template");

        probe.Transform.SetParent(template.Transform);
        // Cleared after the move, so lines logged by the move itself are dropped and any line
        // found later would come from an update.
        journal.Clear();
        host.Step();

        Assert.False(probe.IsActiveAndEnabled);
        Assert.Null(probe.GameObject.Scene);
        Assert.Empty(journal.Lines);
        Assert.Equal(0, host.Application.UpdaterCount);
    }

    /// <summary>
    /// Labels the child with its own name, so the expected strings in the tests read as object
    /// names.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        Add(child, name);
        return child;
    }

    private static void Add(GameObject gameObject, string label) => gameObject.AddComponent<Labelled>().Label = label;

    private sealed class Marker : Component
    {
    }

    private sealed class Labelled : Component
    {
        public string Label = "";
    }
}
