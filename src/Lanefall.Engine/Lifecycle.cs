/*
 * Moves components between created, enabled and disabled, with two flags on each component
 * recording which hooks have run. Activation walks a subtree parents first and passes each
 * component to EnsureCreatedAndEnabled, which runs OnCreated once and then OnEnabled; deactivation
 * walks the same way through Disable and also stops routines. OnEnabled and OnDisabled alternate
 * because both paths test and set IsEnabledNotified.
 */
using System.Reflection;

namespace Lanefall.Engine;

/// <summary>The component life-cycle transitions, kept in one place so scene loads, cloning and activation agree.</summary>
internal static class Lifecycle
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HasUpdateCache = new();

    /// <summary>
    /// Looks up the parameterless OnUpdate and compares its declaring type with Component: a type
    /// that inherits the base method gives false, one that overrides it gives true. Reflection is
    /// slow, so the answer is cached per type.
    /// </summary>
    public static bool OverridesUpdate(Type type) =>
        HasUpdateCache.GetOrAdd(type, static t =>
            t.GetMethod(nameof(Component.OnUpdate), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    /// <summary>Creates and enables the component if its object is active in a live scene.</summary>
    public static void EnsureCreatedAndEnabled(Component component)
    {
        var gameObject = component.GameObject;
        if (component.IsDestroyedFlag || !gameObject.IsLive || !gameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!component.IsCreated)
        {
            // Set before the hook, so a nested call made from OnCreated does not run it again.
            component.IsCreated = true;
            component.OnCreated();
            // OnCreated may itself destroy the component or deactivate its object, in which case
            // it must not be enabled.
            if (component.IsDestroyedFlag || !gameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (component.Enabled && !component.IsEnabledNotified)
        {
            component.IsEnabledNotified = true;
            gameObject.Application!.OnComponentEnabled(component);
            component.OnEnabled();
        }
    }

    public static void Disable(Component component)
    {
        if (!component.IsEnabledNotified)
        {
            return;
        }

        // Cleared before the callbacks, so a nested Disable returns at once.
        component.IsEnabledNotified = false;
        component.GameObject.Application?.OnComponentDisabled(component);
        component.OnDisabled();
    }

    /// <summary>Creates and enables every component of the subtree that is active in the hierarchy, parents first.</summary>
    public static void ActivateSubtree(GameObject root)
    {
        if (!root.IsLive || !root.ActiveInHierarchy)
        {
            return;
        }

        ActivateRecursive(root);
    }

    private static void ActivateRecursive(GameObject gameObject)
    {
        // Ancestors were found active on the way down, so the object's own switch is enough here.
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed)
        {
            return;
        }

        var components = gameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            EnsureCreatedAndEnabled(components[i]);
            // A hook just run may have deactivated this object; its remaining components and
            // children are then left alone.
            if (!gameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            ActivateRecursive(transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Disables every enabled component of the subtree and ends the routines that run on it.</summary>
    public static void DeactivateSubtree(GameObject root)
    {
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            Disable(component);
            // Checked even when Disable did nothing, since a component that is not enabled can
            // still have routines running.
            if (component.RunningRoutines > 0)
            {
                root.Application?.Routines.StopAll(component);
            }
        }

        var transform = root.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            DeactivateSubtree(transform.GetChild(i).GameObject);
        }
    }
}
