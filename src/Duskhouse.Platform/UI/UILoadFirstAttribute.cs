namespace Duskhouse.Platform.UI;

/// <summary>Panel files set this member before the others of its element, because others depend on it (a slider's range before its value).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class UILoadFirstAttribute : Attribute
{
}
