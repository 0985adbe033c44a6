/*
 * Signature for listeners told after a monster's room has changed; either room may be null.
 */
using LevelGraph;

namespace Duskhouse.AI;

public delegate void MonsterChangeRoomHandler(MonsterAI monster, Room? oldRoom, Room? newRoom);
