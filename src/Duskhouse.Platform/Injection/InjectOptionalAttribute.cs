namespace Duskhouse.Platform.Injection;

/// <summary>The parameter gets null (or its default) when no scope binds its type.</summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class InjectOptionalAttribute : Attribute
{
}
