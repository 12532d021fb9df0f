using Lanefall.Engine.Animation;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// Reads animation parameters without ever throwing: a name that is missing, or set with another
/// kind than the drawing layer expects, reads as the default. The drawing layer never consumes
/// triggers; it compares their firing counts from frame to frame.
/// </summary>
internal static class AnimatorReader
{
    public const string State = "State";
    public const string IsMoving = "isMoving";
    public const string IsSuperAttack = "isSuperAttack";
    public const string HeroHit = "GetHit";
    public const string EnemyHit = "getHit";
    public const string Attack = "Attack";
    public const string Ultimate = "Ultimate";
    public const string IsDead = "isDead";

    public static int TriggerCount(Animator? animator, string name) =>
        animator is not null && animator.TryGetParameterKind(name, out var kind) && kind == AnimatorParameterKind.Trigger
            ? animator.GetTriggerFireCount(name)
            : 0;

    public static bool Bool(Animator? animator, string name) =>
        animator is not null && animator.TryGetParameterKind(name, out var kind) && kind == AnimatorParameterKind.Bool && animator.GetBool(name);

    public static bool HasBool(Animator? animator, string name) =>
        animator is not null && animator.TryGetParameterKind(name, out var kind) && kind == AnimatorParameterKind.Bool;

    public static int Integer(Animator? animator, string name) =>
        animator is not null && animator.TryGetParameterKind(name, out var kind) && kind == AnimatorParameterKind.Integer
            ? animator.GetInteger(name)
            : 0;
}
