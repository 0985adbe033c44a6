namespace Core.Signals;

/// <summary>The user logged out.</summary>
public sealed class SignOutSignal
{
}
