namespace Duskhouse.Platform.Injection;

/// <summary>A single service of a scope ticked every frame after the scene's late updates.</summary>
public interface ILateTickable
{
    void LateTick();
}
