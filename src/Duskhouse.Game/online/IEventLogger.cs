namespace Duskhouse.Online;

/// <summary>The one entry point for analytics events; every enabled sink gets each event.</summary>
public interface IEventLogger
{
    /// <param name="eventName">"playgame", "endgame", ...</param>
    /// <param name="parameters">Parameter names to values (strings, numbers, flags), or null for none.</param>
    void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null);
}
