namespace Core.Signals;

/// <summary>The installers of a menu or game scene made their bindings.</summary>
public sealed class SceneInstallersCompletionSignal
{
}
