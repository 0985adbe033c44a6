/*
 * Signature for callbacks that receive only the monster and return nothing.
 */
namespace Duskhouse.AI;

public delegate void MonsterHandler(MonsterAI monster);
