using System.Numerics;

namespace Duskhouse.Platform.Input;

/// <summary>A finger on the screen as the device reports it: present means down.</summary>
public readonly record struct DeviceTouch(int Id, Vector2 Position);
