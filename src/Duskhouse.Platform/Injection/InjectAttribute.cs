namespace Duskhouse.Platform.Injection;

/// <summary>Asks for a binding made with <c>WithId</c>, or marks the parameter optional.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    public object? Id { get; init; }
    public bool Optional { get; init; }
}
