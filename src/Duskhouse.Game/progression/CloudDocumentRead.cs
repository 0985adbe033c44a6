namespace Duskhouse.Progression;

public enum CloudReadStatus
{
    /// <summary>The read did not complete (no cache entry, no connection, a server error).</summary>
    Failed,
    /// <summary>The read worked and the user has no document yet.</summary>
    Missing,
    Found,
}

/// <summary>
/// The result of reading the user's profile document. <see cref="Fields"/> is set when found: field names to
/// values, with numbers as 64-bit integers and texts as strings.
/// </summary>
public readonly record struct CloudDocumentRead(CloudReadStatus Status, IReadOnlyList<KeyValuePair<string, object?>>? Fields)
{
    public static CloudDocumentRead Failed => new(CloudReadStatus.Failed, null);
    public static CloudDocumentRead Missing => new(CloudReadStatus.Missing, null);
    public static CloudDocumentRead Found(IReadOnlyList<KeyValuePair<string, object?>> fields) => new(CloudReadStatus.Found, fields);
}
