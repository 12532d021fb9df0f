using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Physics;
using Lanefall.Game.Enemies;

namespace Lanefall.Content.Templates;

/// <summary>An invisible trigger box with an <see cref="AreaTrigger"/>: the level's way to run scene events when the hero reaches a place.</summary>
public static class AreaTriggerTemplate
{
    /// <summary>
    /// Builds a box of <paramref name="size"/> centred on <paramref name="center"/> that runs
    /// <paramref name="onEnter"/> (in order) when an object tagged <paramref name="checkingTag"/>
    /// enters it, and <paramref name="onExit"/> when one leaves.
    /// </summary>
    public static AreaTrigger Build(Scene scene, string name, Vector3 center, Vector3 size, string checkingTag,
        IReadOnlyList<Action> onEnter, IReadOnlyList<Action>? onExit = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(checkingTag);
        ArgumentNullException.ThrowIfNull(onEnter);
        var area = scene.CreateObject(name);
        area.Transform.Position = center;
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        var trigger = area.AddComponent<AreaTrigger>();
        trigger._checkingTag = checkingTag;
        foreach (var callback in onEnter)
        {
            trigger._onEnter.Add(callback);
        }

        foreach (var callback in onExit ?? Array.Empty<Action>())
        {
            trigger._onExit.Add(callback);
        }

        return trigger;
    }
}
