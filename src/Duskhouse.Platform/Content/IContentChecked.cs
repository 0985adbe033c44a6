namespace Duskhouse.Platform.Content;

/// <summary>
/// A component that checks, once its fields are set from a content file, what one field alone cannot say (a code
/// lock with too few notes for its digits). Each report(field, reason) refuses the file with an error naming the
/// file, the object, the component and the field; nothing of the file is kept.
/// </summary>
public interface IContentChecked
{
    void CheckContent(Action<string, string> report);
}
