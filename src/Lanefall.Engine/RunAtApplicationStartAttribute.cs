namespace Lanefall.Engine;

/// <summary>
/// Marks a static parameterless method that resets statics to their process-start values. The
/// application runs every such method of its start-up assemblies once, when it is created and
/// before any scene loads, so that a test can start a fresh application in the same process.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class RunAtApplicationStartAttribute : Attribute
{
}
