namespace Core.Signals;

/// <summary>Remote values were fetched and activated; services read them now.</summary>
public sealed class LoadRemoteConfigSignal
{
}
