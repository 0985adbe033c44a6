namespace Core.Signals;

/// <summary>The user name was stored.</summary>
public sealed class UpdateUserInfoSignal
{
}
