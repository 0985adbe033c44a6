namespace Duskhouse.Hazards;

/// <summary>A component that names what the interact button will do with its object (a localization key).</summary>
public interface IInteractPrompt
{
    string PromptKey { get; }
}
