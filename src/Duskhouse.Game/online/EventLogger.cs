using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Online;

/// <summary>
/// Fans analytics events out to its sinks, in the order they were installed. Until the online services exist the
/// only sink is the local analytics file. A sink that fails is logged and skipped: analytics never stop the game.
/// </summary>
public sealed class EventLogger : IEventLogger
{
    public const string LocalSinkName = "local";

    private readonly List<(string Name, Action<string, IReadOnlyDictionary<string, object?>?> Handler)> _sinks = new();

    public void Construct(AnalyticsFile analyticsFile)
    {
        InstallSink(LocalSinkName, analyticsFile.Write);
    }

    public IEnumerable<string> SinkNames => _sinks.Select(s => s.Name);

    /// <summary>Adds a sink, or replaces the one of the same name in its place.</summary>
    public void InstallSink(string name, Action<string, IReadOnlyDictionary<string, object?>?> handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        var at = _sinks.FindIndex(s => s.Name == name);
        if (at >= 0) _sinks[at] = (name, handler);
        else _sinks.Add((name, handler));
    }

    public bool RemoveSink(string name) => _sinks.RemoveAll(s => s.Name == name) > 0;

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        foreach (var (name, handler) in _sinks)
        {
            try
            {
                handler(eventName, parameters);
            }
            catch (Exception e)
            {
                Log.Error($"Analytics sink '{name}' failed on '{eventName}'", e);
            }
        }
    }
}
