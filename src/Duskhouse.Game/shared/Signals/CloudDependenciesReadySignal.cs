namespace Core.Signals;

/// <summary>The cloud platform reported its native dependencies available; the configuration sequence and the launcher start from here.</summary>
public sealed class CloudDependenciesReadySignal
{
    /// <summary>The remote-configuration service instance.</summary>
    public object? RemoteConfig;
}
