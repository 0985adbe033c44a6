using Core;
using Duskhouse.Player;
using LevelGraph;

namespace Duskhouse.AI.Behaviour;

/// <summary>
/// A pawn's health, death and room as the tasks read them: the player keeps these on its controller (its hits, and
/// the room its volumes set), every other pawn on the pawn itself.
/// </summary>
public static class PawnState
{
    public static bool IsDead(Pawn pawn) =>
        !pawn.IsAlive || pawn.IsDied.CurrentValue || pawn.GetComponent<PlayerController>() is { IsDied: true };

    public static float Health(Pawn pawn) =>
        pawn.GetComponent<PlayerController>() is { } player ? player.Health : pawn.Health.Value;

    public static Room? RoomOf(Pawn pawn) =>
        pawn.GetComponent<PlayerController>() is { } player ? player.CurrentRoom as Room : pawn.Room.CurrentValue;

    /// <summary>The rooms a walker may go to from <paramref name="room"/>, as <see cref="Room.NeighborRooms"/> lists them, into a kept list.</summary>
    public static void Neighbours(Room room, List<Room> into)
    {
        into.Clear();
        foreach (var link in room.Links)
        {
            if (link.SingleSide || link.MonsterNotPassable || !link.IsDoorPassable) continue;
            var other = ReferenceEquals(link.SourceRoom, room) ? link.TargetRoom : link.SourceRoom;
            if (other != null && other.IsReachable) into.Add(other);
        }
    }
}
