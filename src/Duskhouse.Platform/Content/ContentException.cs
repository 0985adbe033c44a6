namespace Duskhouse.Platform.Content;

/// <summary>A content file (scene, templates, assets, localization table) could not be loaded; nothing of it was used.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors))
    {
        if (errors.Count == 0) throw new ArgumentException("A content exception needs at least one error.", nameof(errors));
        Errors = errors;
    }

    public ContentException(ContentError error) : this(new[] { error })
    {
    }

    public ContentException(ContentError error, Exception inner) : base(Describe(new[] { error }), inner)
    {
        Errors = new[] { error };
    }

    /// <summary>Every problem found, in file order; the message lists them all.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors) =>
        errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} content errors:\n" + string.Join("\n", errors);
}
