using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>Small reusable building blocks of the game's components.</summary>
public static class Toolboxes
{
    /// <summary>
    /// Gives a component type a static <see cref="Singleton"/> accessor. Instances do not register
    /// themselves: the accessor finds the one in the loaded scenes on first use, and creates one on
    /// an object of its own (kept across scene loads) when the scenes hold none.
    /// </summary>
    /// <typeparam name="T">The derived component type; each closed type has its own cache and lock.</typeparam>
    public abstract class Singletoner<T> : Component
        where T : Component, new()
    {
        private static readonly Lock _lock = new();
        private static T? _instance;

        /// <summary>
        /// The one instance of <typeparamref name="T"/>. A cached instance whose object has been
        /// destroyed (the previous level's) is dropped, so a new level's instance is picked up on the
        /// first read after the old scene is gone.
        /// </summary>
        public static T Singleton
        {
            get
            {
                lock (_lock)
                {
                    if (!Application.Exists(_instance))
                    {
                        _instance = Application.Current.FindFirst<T>() ?? CreateKeptInstance();
                    }

                    return _instance!;
                }
            }
        }

        /// <summary>Forgets the cached instance; the application-start reset of each derived type calls it.</summary>
        protected static void ForgetSingleton()
        {
            lock (_lock)
            {
                _instance = null;
            }
        }

        private static T CreateKeptInstance()
        {
            var scenes = Application.Current.Scenes;
            var holder = new GameObject("[SINGLETON]" + GameTypeName());

            // Joining the kept scene first makes the object live at once, so the component is created
            // and enabled when it is added, even while the active scene is still being built.
            scenes.KeepAcrossLoads(holder);
            return holder.AddComponent<T>();
        }

        // The full type name as the game knows it, without the assembly's namespace: "EntitySystem"
        // (a nested type keeps its outer type: "Outer+Inner").
        private static string GameTypeName()
        {
            var type = typeof(T);
            var fullName = type.FullName ?? type.Name;
            return type.Namespace is { Length: > 0 } ns && fullName.StartsWith(ns + ".", StringComparison.Ordinal)
                ? fullName[(ns.Length + 1)..]
                : fullName;
        }
    }
}
