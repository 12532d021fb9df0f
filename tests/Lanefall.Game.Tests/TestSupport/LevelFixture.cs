using Lanefall.Engine;
using Lanefall.Game.Core;

namespace Lanefall.Game.Tests.TestSupport;

internal static class LevelFixture
{
    /// <summary>Puts the level's registry object into <paramref name="scene"/>, wired to <paramref name="managerUpdate"/>.</summary>
    public static EntitySystem AddEntitySystem(Scene scene, ManagerUpdate managerUpdate)
    {
        var entitySystem = scene.CreateObject("EntitySystem").AddComponent<EntitySystem>();
        entitySystem._managerUpdate = managerUpdate;
        return entitySystem;
    }
}
