/*
 * Checks how EntitySystem.Singleton finds its instance: it returns the one in the loaded scene, or
 * makes one in the persistent scene when there is none. The cached instance must give way once it
 * is destroyed or another application becomes current. Tests load scenes with or without an
 * EntitySystem and compare the references returned.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

public class ToolboxesTests
{
    private readonly TestGame _game = new();

    [Fact]
    public void Without_an_instance_in_the_scenes_one_is_made_on_a_named_object_that_survives_loads()
    {
        _game.Load(scene => scene.CreateObject("boot"));

        var made = EntitySystem.Singleton;
        // Loading a second scene tears down the first, which the made instance must outlive.
        _game.Load(scene => scene.CreateObject("level"), buildIndex: 2);
        _game.Step();

        Assert.Equal("[SINGLETON]EntitySystem", made.GameObject.Name);
        Assert.False(made.IsDestroyed);
        Assert.Same(_game.App.Scenes.Persistent, made.GameObject.Scene);
        Assert.Same(made, EntitySystem.Singleton);
    }

    [Fact]
    public void The_scene_instance_is_found_and_a_new_level_instance_replaces_a_destroyed_one()
    {
        EntitySystem first = null!;
        EntitySystem second = null!;
        _game.Load(scene => first = scene.CreateObject("EntitySystem").AddComponent<EntitySystem>());
        Assert.Same(first, EntitySystem.Singleton);

        _game.Load(scene => second = scene.CreateObject("EntitySystem").AddComponent<EntitySystem>(), buildIndex: 2);

        // The load destroyed the first instance, so returning the cached reference would hand out
        // a dead object.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, EntitySystem.Singleton);
    }

    [Fact]
    public void A_new_application_does_not_return_the_previous_applications_instance()
    {
        _game.Load(scene => scene.CreateObject("boot"));
        var old = EntitySystem.Singleton;

        // The old instance is not destroyed here; only the change of application rules it out.
        var next = new TestGame();
        next.Load(scene => scene.CreateObject("boot"));

        Assert.NotSame(old, EntitySystem.Singleton);
        Assert.Same(next.App, EntitySystem.Singleton.Application);
    }
}
