namespace Duskhouse.Progression;

/// <summary>Shows and hides the loading overlay while an owner waits for something slow (the profile from the server).</summary>
public interface ILoadingStateListener
{
    void InitLoadingState(object owner);
    void CompleteLoadingState(object owner);
}
