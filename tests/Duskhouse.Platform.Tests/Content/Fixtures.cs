using System.Numerics;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Content;

// Tiny types the loader tests describe in inline YAML. Registered one by one, so other tests' types never clash.

public enum Hinge { Left, Right }

[Flags]
public enum Sides { None = 0, Front = 1, Back = 2, Top = 4 }

[Serializable]
public sealed class Slot
{
    public string Label = "";
    public int Count;
    public SceneObject? Target;
}

public struct Tint
{
    public float R, G, B, A;
}

public sealed class ItemKind : ContentAsset
{
    public string Identifier = "";
    public int Size = 1;
    public SceneObject? Template;
    public ItemKind? Upgrade;
    public List<ItemKind> Parts = new();
}

public sealed class Preset : ContentAsset
{
    public int Level;
}

public sealed class TestDoor : Component
{
    public bool Locked;
    public Hinge Hinge;
    public Sides Sides;
    public float Speed = 1f;
    public int? Code;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Tint Colour;
    public float[] Angles = Array.Empty<float>();
    public List<Slot> Slots = new();
    public TestKey? Key;
    public ItemKind? RequiredItem;
    public Transform? Pivot;
    public SceneObject? Frame;
    public SceneObject? Spawn;
    [Serialized] private int _hits = 0;
    public int Hits => _hits;
}

public sealed class TestKey : Component
{
    public ItemKind? Kind;
    public Slot Data = new();
    public SceneObject? Self;
    public TestKey? Twin;
}

public sealed class TestLock : Component
{
    [Required] public string Code = "";
    public Slot? Extra;
}

/// <summary>Records what it saw when it woke: the loader must have set every field and reference by then.</summary>
public sealed class WakeProbe : Component
{
    public static readonly List<string> Log = new();
    public TestDoor? Door;
    public string Label = "";
    public bool SawDoorReady;

    protected internal override void Awake()
    {
        SawDoorReady = Door is { Locked: true, Key: not null };
        lock (Log) Log.Add("Awake " + Label);
    }
}

/// <summary>Fails while being made, as a component with a broken constructor would.</summary>
public sealed class Exploding : Component
{
    public Exploding() => throw new InvalidOperationException("the fuse was lit");
}

public static class ContentFixtures
{
    public static ContentTypeRegistry Registry() =>
        new ContentTypeRegistry().RegisterTypes(typeof(TestDoor), typeof(TestKey), typeof(TestLock), typeof(WakeProbe), typeof(ItemKind), typeof(Preset), typeof(Exploding));
}
