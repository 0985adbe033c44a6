namespace Duskhouse.Platform.Injection;

/// <summary>A single service of a scope ticked every frame, before the scene's components update.</summary>
public interface ITickable
{
    void Tick();
}
