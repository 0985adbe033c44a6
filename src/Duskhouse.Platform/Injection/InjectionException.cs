namespace Duskhouse.Platform.Injection;

/// <summary>
/// The container could not satisfy a request. The message names the class that asked, the type it lacked and the
/// scopes searched, so a missing binding is found from the message alone.
/// </summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message, Type? requester = null, Type? missing = null) : base(message)
    {
        Requester = requester;
        Missing = missing;
    }

    /// <summary>The class whose constructor or Construct asked; null for a direct Resolve.</summary>
    public Type? Requester { get; }

    /// <summary>The type no scope could provide, when that was the failure.</summary>
    public Type? Missing { get; }
}
