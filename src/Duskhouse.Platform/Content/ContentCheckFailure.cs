namespace Duskhouse.Platform.Content;

/// <summary>What components refused while a file was built; the loader takes the file's objects away and reports these.</summary>
internal sealed class ContentCheckFailure : Exception
{
    public ContentCheckFailure(IReadOnlyList<ContentError> errors) : base(errors.Count > 0 ? errors[0].Reason : "content refused") => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }
}
