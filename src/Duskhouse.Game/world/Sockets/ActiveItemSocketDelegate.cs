/*
 * Passes listeners the socket whose item was mounted or dropped.
 */
namespace Duskhouse.Sockets;

public delegate void ActiveItemSocketDelegate(ActiveItemSocket socket);
