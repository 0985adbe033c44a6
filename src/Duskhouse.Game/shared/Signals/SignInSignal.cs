namespace Core.Signals;

/// <summary>A sign-in or account link succeeded.</summary>
public sealed class SignInSignal
{
}
