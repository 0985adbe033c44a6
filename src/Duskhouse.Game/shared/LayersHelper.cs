using Duskhouse.Platform.SceneGraph;

namespace Duskhouse;

/// <summary>The game's layers and the masks its casts use.</summary>
public static class LayersHelper
{
    public const int TriggersIndex = 1;
    public const int TransparentPhysicsIndex = 2;
    public const int MonsterIndex = 3;
    public const int PawnIndex = 4;
    public const int FirstPersonIndex = 5;
    public const int PreviewIndex = 6;
    public const int UIIndex = 7;

    static LayersHelper() => Define();

    /// <summary>Names the layer slots; content files and casts refer to them by these names.</summary>
    public static void Define()
    {
        Layers.Define(TriggersIndex, "Triggers");
        Layers.Define(TransparentPhysicsIndex, "TransparentPhysics");
        Layers.Define(MonsterIndex, "Monster");
        Layers.Define(PawnIndex, "Pawn");
        Layers.Define(FirstPersonIndex, "FirstPerson");
        Layers.Define(PreviewIndex, "Preview");
        Layers.Define(UIIndex, "UI");
    }

    /// <summary>Every layer except "Triggers" and "TransparentPhysics".</summary>
    public static int ViewLayer => ~((1 << TriggersIndex) | (1 << TransparentPhysicsIndex));

    /// <summary>What the monster sees through: the view mask without "Monster".</summary>
    public static int MonsterViewLayer => ViewLayer & ~(1 << MonsterIndex);

    /// <summary>The view mask without "Pawn" and "Monster": what the player interacts with.</summary>
    public static int EnvironmentLayer => ViewLayer & ~((1 << PawnIndex) | (1 << MonsterIndex));

    /// <summary>Only "Pawn".</summary>
    public static int PawnLayer => 1 << PawnIndex;

    /// <summary>The number of the "TransparentPhysics" layer.</summary>
    public static int TransparentPhysics => TransparentPhysicsIndex;
}
