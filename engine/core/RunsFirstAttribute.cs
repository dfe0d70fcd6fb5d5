namespace Duckforge.Engine;

/// <summary>
/// Marks a component type whose physics, every-frame and after-frame steps run before those
/// of every other component in the same phase (marked types among themselves: in creation
/// order). It exists for services that note which phase is running, or stamp input, for
/// readers in that same phase; game components should never need it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsFirstAttribute : Attribute
{
}
