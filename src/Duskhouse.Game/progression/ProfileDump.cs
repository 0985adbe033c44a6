using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Duskhouse.Platform.Network;
using Duskhouse.Platform.Storage;

namespace Duskhouse.Progression;

/// <summary>
/// The support switch --dump-profile: loads the local profile as the game does and prints it as one JSON object,
/// keys in the profile's order, integers as numbers and texts as strings. It runs offline, so it never writes a
/// profile; a damaged file is still moved aside as at any load, and the error goes to <c>error</c>.
/// </summary>
public static class ProfileDump
{
    /// <summary>0 when the profile was printed (an absent file prints {}), 1 when the file was damaged or unreadable.</summary>
    public static int Run(string? dataDir, TextWriter output, TextWriter error)
    {
        UserFolders folders;
        try
        {
            folders = UserFolders.Resolve(dataDir);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }

        var store = new SaveGameService();
        store.Construct(folders, new InternetReachabilityService(offline: true), new NoUserCloudProfileStore(), NoLoadingOverlay.Instance);
        store.LoadData();
        var load = store.LastLocalLoad;
        if (load.Status is LocalProfileStatus.Damaged or LocalProfileStatus.Unreadable)
        {
            error.WriteLine(load.Error);
            return 1;
        }
        output.WriteLine(ToJson(store.Data));
        return 0;
    }

    internal static string ToJson(IReadOnlyDictionary<string, object?> data)
    {
        using var stream = new MemoryStream();
        // Relaxed escaping keeps Cyrillic and other text readable; the output is still plain JSON.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(stream, options))
        {
            w.WriteStartObject();
            foreach (var (key, value) in data)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case byte or sbyte or short or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case ulong u: w.WriteNumberValue(u); break;
            case decimal m: w.WriteNumberValue(m); break;
            // JSON has no NaN or infinities; those print as text.
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case DateTime t: w.WriteStringValue(t.ToString("O", CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private sealed class NoLoadingOverlay : ILoadingStateListener
    {
        public static readonly NoLoadingOverlay Instance = new();
        public void InitLoadingState(object owner) { }
        public void CompleteLoadingState(object owner) { }
    }
}
