namespace Duskhouse.Progression;

/// <summary>
/// The cloud half while this build has no online services: there is no identity service, so nobody is ever
/// signed in and the profile lives in the local file. Reads report failure; writes are dropped.
/// </summary>
public sealed class NoUserCloudProfileStore : ICloudProfileStore
{
    public bool IsIdentityAvailable => false;

    public string? UserId => null;

    public event Action? OnUserChanged
    {
        add { }
        remove { }
    }

    public void ReadCachedDocument(string userId, Action<CloudDocumentRead> done) => done(CloudDocumentRead.Failed);

    public void ReadServerDocument(string userId, Action<CloudDocumentRead> done) => done(CloudDocumentRead.Failed);

    public void WriteDocument(string userId, IReadOnlyDictionary<string, object?> fields)
    {
    }
}
