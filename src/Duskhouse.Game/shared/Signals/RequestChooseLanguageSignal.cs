namespace Core.Signals;

/// <summary>The options screen's language button was pressed.</summary>
public sealed class RequestChooseLanguageSignal
{
}
