/*
 * Lets a HeadshotTrigger hand itself to its OnHeadshot subscribers, so one handler can tell
 * several triggers apart.
 */
namespace Duskhouse.AI;

public delegate void HeadshotDelegate(HeadshotTrigger trigger);
