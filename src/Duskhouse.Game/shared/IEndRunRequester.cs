namespace Duskhouse.Shared;

/// <summary>Ends the program's run after this frame, as closing its window does; bound in the application scope.</summary>
public interface IEndRunRequester
{
    void RequestEndRun();
}
