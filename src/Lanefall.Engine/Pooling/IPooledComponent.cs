namespace Lanefall.Engine.Pooling;

/// <summary>
/// A component whose copies a <see cref="ClonePool"/> hands out again. The pool puts back what the
/// engine owns (hierarchy, poses, active and enabled flags, effects, tweens, routines); the
/// component puts back its own fields.
/// </summary>
public interface IPooledComponent
{
    /// <summary>
    /// When the whole copy is back in the pool: the object is inactive (<see cref="Component.OnDisabled"/>
    /// has run), its engine state is already as a fresh clone has it. Reset here every field a later
    /// user of the copy must find as the template has it, and drop references to other objects.
    /// </summary>
    void OnReturnedToPool();
}
