namespace Duskhouse.Progression;

/// <summary>The per-frame work of the scene now running; services of the whole process join it while they have work.</summary>
public interface ITickList
{
    void Add(Action tick);

    void Remove(Action tick);
}
