namespace CityCab.Engine.Core;

/// <summary>
/// Siblings a component cannot work without: each type named must be on the same scene object. Checked when the
/// build that added the component ends (or, outside a build, before the component starts); a missing one is an
/// error line naming the component, its object and what is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresAttribute : Attribute
{
    public RequiresAttribute(params Type[] siblings) { Siblings = siblings; }

    public IReadOnlyList<Type> Siblings { get; }
}
