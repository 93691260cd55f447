namespace Skyshift.Core;

/// <summary>
/// Orders a behaviour class's Awake, Start and per-frame calls against other classes: lower runs first.
/// Classes without it have order 0; within one order, creation order decides.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
