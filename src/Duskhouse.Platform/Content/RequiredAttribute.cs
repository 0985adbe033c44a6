namespace Duskhouse.Platform.Content;

/// <summary>A data field a content file must set (to something other than nothing); leaving it out is a load error.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
}
