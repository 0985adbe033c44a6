namespace Core.Signals;

/// <summary>Every service registers its remote-configuration defaults while this is delivered.</summary>
public sealed class InitializeDefaultConfigSignal
{
}
