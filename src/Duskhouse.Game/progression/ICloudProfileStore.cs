namespace Duskhouse.Progression;

/// <summary>
/// The signed-in user and their profile document in the "user_data" collection of the cloud document database.
/// Callbacks run on the main thread; an implementation hands results over before calling them.
/// </summary>
public interface ICloudProfileStore
{
    /// <summary>The identity service exists on this build and answered once the cloud services were ready.</summary>
    bool IsIdentityAvailable { get; }

    /// <summary>The signed-in user's id; null while nobody is signed in.</summary>
    string? UserId { get; }

    /// <summary>Raised when the signed-in user changes (sign-in, sign-out, another account).</summary>
    event Action? OnUserChanged;

    /// <summary>Reads the user's document from the database's local cache.</summary>
    void ReadCachedDocument(string userId, Action<CloudDocumentRead> done);

    /// <summary>Reads the user's document from the server.</summary>
    void ReadServerDocument(string userId, Action<CloudDocumentRead> done);

    /// <summary>Sets every field of <paramref name="fields"/> in the user's document, keeping fields it lacks. Not awaited.</summary>
    void WriteDocument(string userId, IReadOnlyDictionary<string, object?> fields);
}
