using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.AI;

public delegate void MonsterChangeRoomHandler(MonsterAI monster, Component? oldRoom, Component? newRoom);
