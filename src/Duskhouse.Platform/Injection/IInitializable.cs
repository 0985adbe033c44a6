namespace Duskhouse.Platform.Injection;

/// <summary>A single service of a scope that is told once the scope is set up and its scene is awake.</summary>
public interface IInitializable
{
    void Initialize();
}
