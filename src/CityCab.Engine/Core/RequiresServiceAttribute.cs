namespace CityCab.Engine.Core;

/// <summary>
/// Services a component reads from <see cref="Runtime.Services"/> (through <see cref="Component.GetService{T}"/>),
/// declared as it declares its siblings with <see cref="RequiresAttribute"/>. A required one the host did not
/// provide is an error line when the build that added the component ends; <see cref="Optional"/> ones may be
/// missing (the component works without them). Reading a service that is not declared is an error line too.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresServiceAttribute : Attribute
{
    public RequiresServiceAttribute(params Type[] services) { Services = services; }

    public IReadOnlyList<Type> Services { get; }

    /// <summary>The component works without them: only reading an undeclared one is a fault.</summary>
    public bool Optional { get; set; }
}
