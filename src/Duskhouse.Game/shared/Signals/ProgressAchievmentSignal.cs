namespace Core.Signals;

/// <summary>Progress of an achievement changed while progress requests were processed.</summary>
public sealed class ProgressAchievmentSignal
{
    public string Id = "";

    public int Value;
}
