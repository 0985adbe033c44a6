using Core.Signals;
using Duskhouse.Platform.Signals;
using Duskhouse.Shared;

namespace Duskhouse.Game;

/// <summary>
/// The remote configuration as this machine has it: every service registers its defaults, and with no remote
/// service to fetch from, the activated values are those defaults. <see cref="Run"/> is the start-up sequence.
/// </summary>
public sealed class RemoteConfigLoader : IRemoteConfigLoader
{
    private readonly Dictionary<string, object> _config = new(StringComparer.Ordinal);
    private EventBus _signalBus = null!;

    public void Construct(EventBus signalBus) => _signalBus = signalBus;

    /// <summary>Collects the defaults, then tells every service to read its values (the profile loads then too).</summary>
    public void Run()
    {
        _config.Clear();
        _signalBus.Fire(new InitializeDefaultConfigSignal());
        _signalBus.Fire(new LoadRemoteConfigSignal());
    }

    public void SetConfigValue(string name, object value) => _config[name] = value;

    public bool HasValue(string name) => _config.ContainsKey(name);

    public long GetLongValue(string name) => _config.TryGetValue(name, out var value)
        ? value switch { long l => l, int i => i, string s when long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var p) => p, _ => 0 }
        : 0;
}
