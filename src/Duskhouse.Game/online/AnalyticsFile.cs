using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Storage;

namespace Duskhouse.Online;

/// <summary>
/// The local analytics service: one JSON object a line in <see cref="FileName"/> in the data folder, with the time
/// (UTC), the event and its parameters. Parameters are converted as the analytics service takes them: strings stay
/// strings, 32-bit integers and doubles stay numbers, flags become 1 or 0, anything else (positions, none) is
/// dropped. Each event is appended and the file closed again, so a crash loses nothing already logged and several
/// loggers (the application's and a scene's) can share the file.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly MemoryStream _line = new();
    private bool _failureReported;

    public AnalyticsFile(UserFolders folders)
    {
        FilePath = Path.Combine(folders.DataPath, FileName);
    }

    /// <summary>Stamps the lines; tests set a fixed clock.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    public string FilePath { get; }

    public void Write(string eventName, IReadOnlyDictionary<string, object?>? parameters)
    {
        lock (_gate)
        {
            _line.SetLength(0);
            using (var w = new Utf8JsonWriter(_line, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteString("time", Clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("event", eventName);
                if (parameters != null)
                {
                    w.WriteStartObject("parameters");
                    foreach (var (key, value) in parameters) WriteParameter(w, key, value);
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            _line.WriteByte((byte)'\n');
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Write(_line.GetBuffer(), 0, (int)_line.Length);
                _failureReported = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One line per outage, not one per event.
                if (_failureReported) return;
                _failureReported = true;
                Log.Warning($"Analytics event '{eventName}' not written to '{FilePath}': {e.Message}");
            }
        }
    }

    private static void WriteParameter(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case string s: w.WriteString(key, s); break;
            case int i: w.WriteNumber(key, i); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case bool b: w.WriteNumber(key, b ? 1 : 0); break;
        }
    }

    /// <summary>The lines written so far, for tools and tests; empty when there is no file.</summary>
    public static IReadOnlyList<JsonDocument> ReadAll(string path)
    {
        if (!File.Exists(path)) return Array.Empty<JsonDocument>();
        return File.ReadAllLines(path, Encoding.UTF8).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l)).ToList();
    }
}
