using Duskhouse.Game;
using Duskhouse.Platform.Injection;

namespace Duskhouse.Composition;

/// <summary>
/// Runs the remote-configuration sequence once the application scope is built; the profile loads when it ends. It
/// runs whatever scene comes first, so a game started with --scene never saves over a profile it did not read.
/// </summary>
public sealed class ProfileStartupLoader : IInitializable
{
    private readonly RemoteConfigLoader _remoteConfig;

    public ProfileStartupLoader(RemoteConfigLoader remoteConfig) => _remoteConfig = remoteConfig;

    public void Initialize() => _remoteConfig.Run();
}
