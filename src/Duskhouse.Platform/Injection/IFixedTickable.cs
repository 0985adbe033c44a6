namespace Duskhouse.Platform.Injection;

/// <summary>A single service of a scope ticked on every 50 Hz physics step.</summary>
public interface IFixedTickable
{
    void FixedTick();
}
