/*
 * Checks what cloning an object hierarchy copies, redirects or shares. Fixture.Build makes a
 * three-level template whose Wiring component holds a reference of each tested kind: direct
 * fields, array, list, record, dictionary, set and delegate. The tests clone it, then find the
 * copied objects by walking the copy's transforms and compare them with what the copied fields
 * hold. Most use ObjectCloner directly with no scene; the last goes through the application, which
 * also places the copy in the active scene.
 */
using System.Numerics;
using Lanefall.Engine.Cloning;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Cloning;

public class ObjectClonerTests
{
    [Theory]
    [InlineData("Self")]
    [InlineData("Child")]
    [InlineData("Muzzle")]
    [InlineData("ChildPart")]
    [InlineData("ArrayElement")]
    [InlineData("ListElement")]
    [InlineData("NestedRecord")]
    [InlineData("NestedRecordList")]
    [InlineData("DictionaryValue")]
    [InlineData("SetMember")]
    [InlineData("ChildBackReference")]
    public void InternalReference_PointsIntoTheCopy(string reference)
    {
        var template = Fixture.Build(outside: null);

        var copy = ObjectCloner.Clone(template.Root);

        var wiring = copy.GetComponent<Wiring>()!;
        var part = copy.Transform.GetChild(0).GameObject.GetComponent<Part>()!;
        var muzzle = copy.Transform.GetChild(0).GetChild(0);
        // The expected object is found by position in the copied hierarchy, never through the
        // field under test, so a reference left pointing at the template can't match. The default
        // arm serves ChildBackReference, where the child's Owner must be the copied root's Wiring.
        object? expected = reference switch
        {
            "Self" or "ListElement" or "SetMember" => copy,
            "Child" => part.GameObject,
            "Muzzle" or "ArrayElement" or "NestedRecordList" => muzzle,
            "ChildPart" or "NestedRecord" or "DictionaryValue" => part,
            _ => wiring,
        };
        object? actual = reference switch
        {
            "Self" => wiring.Self,
            "Child" => wiring.Child,
            "Muzzle" => wiring.Muzzle,
            "ChildPart" => wiring.ChildPart,
            "ArrayElement" => wiring.Points[0],
            "ListElement" => wiring.Targets[0],
            "NestedRecord" => wiring.Loadout.Part,
            "NestedRecordList" => wiring.Loadout.Mounts[0],
            "DictionaryValue" => wiring.PartsByName["gun"],
            "SetMember" => wiring.Tracked.Single(),
            _ => part.Owner,
        };

        Assert.Same(expected, actual);
    }

    [Fact]
    public void ReferencesOutsideTheHierarchy_StayShared()
    {
        var outside = new GameObject("outside");
        var template = Fixture.Build(outside);

        var wiring = ObjectCloner.Clone(template.Root).GetComponent<Wiring>()!;

        Assert.Same(outside, wiring.Outside);
        // The same list also holds the template's root at index 0, which must be redirected, so
        // the choice between sharing and redirecting is made for each element and not for the list
        // as a whole.
        Assert.Same(outside, wiring.Targets[1]);
        // WeaponData isn't marked serializable, unlike Loadout, and is shared by reference instead
        // of copied.
        Assert.Same(template.Wiring.Data, wiring.Data);
        Assert.Same(template.Wiring.Name, wiring.Name);
    }

    [Fact]
    public void SharedContainerReferencedTwice_IsCopiedOnce()
    {
        var template = Fixture.Build(outside: null);
        // Two fields now name one array, and two name one list. The copy must keep that aliasing:
        // with two separate copies, a change made through one field would no longer show through
        // the other.
        template.Wiring.SamePoints = template.Wiring.Points;
        template.Wiring.SameTargets = template.Wiring.Targets;

        var wiring = ObjectCloner.Clone(template.Root).GetComponent<Wiring>()!;

        Assert.Same(wiring.Points, wiring.SamePoints);
        Assert.Same(wiring.Targets, wiring.SameTargets);
    }

    [Theory]
    [InlineData("value field")]
    [InlineData("array element")]
    [InlineData("list")]
    [InlineData("nested record")]
    [InlineData("dictionary")]
    [InlineData("set")]
    [InlineData("child pose")]
    [InlineData("child active")]
    [InlineData("component enabled")]
    public void ChangingTheCopy_LeavesTheTemplateUntouched(string change)
    {
        var template = Fixture.Build(outside: null);
        // Taken as text before cloning, so the comparison at the end also catches changes made by
        // the cloning itself.
        var before = template.Describe();
        var copy = ObjectCloner.Clone(template.Root);
        var wiring = copy.GetComponent<Wiring>()!;

        switch (change)
        {
            case "value field":
                wiring.Health = 1;
                break;
            case "array element":
                // With a shared array the template's points would then read "root,child" instead
                // of "muzzle,child" in the description.
                wiring.Points[0] = copy.Transform;
                break;
            case "list":
                wiring.Targets.Clear();
                break;
            case "nested record":
                wiring.Loadout.Ammo = 0;
                wiring.Loadout.Mounts.Clear();
                break;
            case "dictionary":
                wiring.PartsByName.Clear();
                break;
            case "set":
                wiring.Tracked.Clear();
                break;
            case "child pose":
                copy.Transform.GetChild(0).LocalPosition = new Vector3(9, 9, 9);
                break;
            case "child active":
                copy.Transform.GetChild(0).GameObject.SetActive(false);
                break;
            default:
                wiring.Enabled = false;
                break;
        }

        Assert.Equal(before, template.Describe());
    }

    [Fact]
    public void CallbackBoundToAComponentInside_IsReboundToItsCopy_OthersStay()
    {
        var outsider = new GameObject("outsider").AddComponent<Part>();
        var template = Fixture.Build(outside: null);
        // Builds one delegate with three targets: a component inside the template, one outside it,
        // and a static method with no target. Cloning has to treat each entry by itself, so a
        // single call on the copy raises Hits on the copied part and on the outsider, and leaves
        // the template's part at 0.
        template.Wiring.OnHit = template.Part.Hit;
        template.Wiring.OnHit += outsider.Hit;
        template.Wiring.OnHit += Part.StaticHit;

        var copy = ObjectCloner.Clone(template.Root);
        copy.GetComponent<Wiring>()!.OnHit!();

        Assert.Equal(1, copy.Transform.GetChild(0).GameObject.GetComponent<Part>()!.Hits);
        Assert.Equal(0, template.Part.Hits);
        Assert.Equal(1, outsider.Hits);
    }

    [Fact]
    public void CopyKeepsNamesTagsLayersPosesActiveAndEnabledFlags()
    {
        var template = Fixture.Build(outside: null);
        var child = template.Part.GameObject;
        // Each value set here differs from what a new object is expected to have, so a property
        // the cloner skipped would show up in the comparison.
        child.Tag = "EnemyCharacter";
        child.Layer = 7;
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        child.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        child.SetActive(false);
        template.Part.Enabled = false;

        // The child is inactive and its part disabled, so this also shows that both are still
        // copied and can be found.
        var copied = ObjectCloner.Clone(template.Root).Transform.GetChild(0).GameObject;

        Assert.Equal(
            ("child", "EnemyCharacter", 7, new Vector3(1, 2, 3), child.Transform.LocalRotation, new Vector3(2, 2, 2), false, false),
            (copied.Name, copied.Tag, copied.Layer, copied.Transform.LocalPosition, copied.Transform.LocalRotation, copied.Transform.LocalScale,
             copied.ActiveSelf, copied.GetComponent<Part>()!.Enabled));
    }

    [Fact]
    public void NonSerializedAndReadonlyFields_KeepTheConstructorValue_SerializableRecordsKeepAllTheirValues()
    {
        var template = Fixture.Build(outside: null);
        // Bookkeeping is marked NonSerialized and Settings is readonly, so the copy keeps what its
        // own initializers gave: 7 instead of 99, and an empty list instead of "tuned".
        template.Wiring.Bookkeeping = 99;
        template.Wiring.Settings.Add("tuned");
        template.Wiring.Loadout = new Loadout(template.Part, 5) { Mounts = { template.Part.Transform } };

        var wiring = ObjectCloner.Clone(template.Root).GetComponent<Wiring>()!;

        Assert.Equal(7, wiring.Bookkeeping);
        Assert.Empty(wiring.Settings);
        Assert.Equal(5, wiring.Loadout.Ammo);
        // Kind has no setter, so its backing field is readonly, yet a serializable record must
        // still arrive with it filled. The readonly rule seen on Settings applies to components.
        Assert.Equal("standard", wiring.Loadout.Kind);
        Assert.NotSame(template.Wiring.Loadout, wiring.Loadout);
    }

    [Fact]
    public void CloneIntoScene_PlacesTheCopy_AndCloneOfAComponentReturnsItsCounterpart()
    {
        var host = CoreScenes.Load(_ => { });
        var app = host.Application;
        var template = Fixture.Build(outside: null);
        var parent = app.Scenes.ActiveScene!.CreateObject("parent");
        // Moved off the origin so that inheriting the parent's pose is visible: the template's
        // root has no offset of its own, which puts the copy at (10, 0, 0).
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = MathUtil.FromEulerDegrees(0, 90, 0);

        // Passing a component clones the object it sits on and returns the matching component of
        // the copy, here the Part on the copied "child". The position and rotation given are the
        // copy's world pose.
        var part = app.Clone(template.Part, new Vector3(1, 2, 3), rotation);
        var underParent = app.Clone(template.Root, parent.Transform);

        Assert.NotSame(template.Part, part);
        Assert.Equal("child", part.GameObject.Name);
        Assert.Equal(new Vector3(1, 2, 3), part.Transform.Position);
        // A dot product of two unit quaternions near 1 means nearly the same rotation; the margin
        // allows for float rounding.
        Assert.True(Quaternion.Dot(rotation, part.Transform.Rotation) > 0.9999f);
        Assert.Same(parent.Transform, underParent.Transform.Parent);
        Assert.Equal(new Vector3(10, 0, 0), underParent.Transform.Position);
        Assert.True(part.IsActiveAndEnabled && underParent.GetComponent<Wiring>()!.IsActiveAndEnabled);
        // The template was made with plain constructors and never entered a scene, so it isn't
        // running, while its copies in the active scene are.
        Assert.False(template.Wiring.IsActiveAndEnabled);
    }

    /// <summary>A template "root" with a child "child" (a <see cref="Part"/>) that has a grandchild "muzzle".</summary>
    private sealed class Fixture
    {
        public required GameObject Root { get; init; }

        public required Wiring Wiring { get; init; }

        public required Part Part { get; init; }

        /// <summary>
        /// Tests rely on this shape: the child is the root's first child and the muzzle the child's
        /// first. A null outside leaves the Outside field null and puts a null at Targets[1], so
        /// the list has two entries either way.
        /// </summary>
        public static Fixture Build(GameObject? outside)
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.Transform.SetParent(root.Transform);
            var muzzle = new GameObject("muzzle");
            muzzle.Transform.SetParent(child.Transform);
            var part = child.AddComponent<Part>();
            var wiring = root.AddComponent<Wiring>();
            // Closes a loop, as Wiring.ChildPart points down to this part and Owner points back
            // up, so cloning has to cope with cyclic references.
            part.Owner = wiring;
            wiring.Self = root;
            wiring.Child = child;
            wiring.Muzzle = muzzle.Transform;
            wiring.ChildPart = part;
            wiring.Outside = outside;
            wiring.Points = [muzzle.Transform, child.Transform];
            wiring.Targets = [root, outside];
            wiring.Loadout = new Loadout(part, 30) { Mounts = { muzzle.Transform } };
            wiring.PartsByName = new Dictionary<string, Part> { ["gun"] = part };
            wiring.Tracked = new HashSet<GameObject> { root };
            wiring.Data = new WeaponData();
            wiring.Health = 100;
            return new Fixture { Root = root, Wiring = wiring, Part = part };
        }

        /// <summary>Everything a change to a copy could leak into, as one comparable text.</summary>
        public string Describe()
        {
            // Points are listed by name because replacing an element keeps the length; the other
            // collections are only cleared by the tests, so their counts are enough.
            var w = Wiring;
            var child = Root.Transform.GetChild(0);
            return string.Join(
                "|",
                w.Health,
                w.Enabled,
                string.Join(",", w.Points.Select(p => p.GameObject.Name)),
                w.Targets.Count,
                w.Loadout.Ammo,
                w.Loadout.Mounts.Count,
                w.PartsByName.Count,
                w.Tracked.Count,
                child.LocalPosition,
                child.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Carries no Serializable attribute, which is what makes the cloner share it; adding one would
    /// undermine the sharing test.
    /// </summary>
    private sealed class WeaponData
    {
    }

    [Serializable]
    private sealed record Loadout(Part Part, int Ammo)
    {
        /// <summary>
        /// Replaces the init-only property the record would generate with a settable one, started
        /// from the constructor argument, so a test can change Ammo on a copy.
        /// </summary>
        public int Ammo { get; set; } = Ammo;

        public string Kind { get; } = "standard";

        public List<Transform> Mounts { get; init; } = new();
    }

    private sealed class Wiring : Component
    {
        public GameObject? Self;
        public GameObject? Child;
        public Transform? Muzzle;
        public Part? ChildPart;
        public GameObject? Outside;
        public Transform[] Points = [];
        /// <summary>
        /// Build leaves this and SameTargets null; the aliasing test points them at the containers
        /// above.
        /// </summary>
        public Transform[]? SamePoints;
        public List<GameObject?> Targets = new();
        public List<GameObject?>? SameTargets;
        public Loadout Loadout = null!;
        public Dictionary<string, Part> PartsByName = new();
        public HashSet<GameObject> Tracked = new();
        public WeaponData? Data;
        public Action? OnHit;
        public int Health;
        public string Name = "wiring";
        /// <summary>
        /// The attribute keeps this field out of the copy, and the nonzero initial value tells
        /// "constructor value kept" apart from "field zeroed".
        /// </summary>
        [NonSerialized] public int Bookkeeping = 7;
        public readonly List<string> Settings = new();
    }

    private sealed class Part : Component
    {
        public Wiring? Owner;
        public int Hits;

        public static void StaticHit()
        {
        }

        public void Hit() => Hits++;
    }
}
