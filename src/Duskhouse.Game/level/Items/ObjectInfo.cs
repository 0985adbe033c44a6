using System.Numerics;
using Duskhouse;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// The identity of one item kind (a key, a fuse, a weapon, a coin pile). Kinds are compared by reference
/// everywhere; <see cref="Identifier"/> is how saves, messages and the catalogue name them.
/// </summary>
public sealed class ObjectInfo : ContentAsset
{
    public const string SaveKeyPrefix = "item.";
    public const string NameSuffix = ".name";

    /// <summary>Unique key of the kind; also part of its localization and save keys.</summary>
    [Required] public string Identifier = "";
    /// <summary>Picture in the inventory, messages and help marker (a sprite name).</summary>
    public string? Icon;
    /// <summary>Show the kind's name with its icon when the player interacts with one.</summary>
    public bool ShowHint = true;
    public Quaternion PreviewRotation = Quaternion.Identity;
    public float PreviewScale = 1f;
    /// <summary>Taken into a pawn's grid inventory (true) or handled as a player pick-up (false).</summary>
    public bool IsInventory;
    /// <summary>Cells occupied in the grid inventory.</summary>
    public Vector2Int Size = Vector2Int.One;
    /// <summary>Several units share one inventory entry.</summary>
    public bool IsStackable;
    /// <summary>The scene object created for this kind.</summary>
    [Required] public SceneObject Template = null!;
    /// <summary>At most one of this kind is placed per game by the generator.</summary>
    public bool IsUnique = true;
    /// <summary>Units per slot of the pre-game loadout.</summary>
    public int GameInventoryLimit;
    public bool IsWeapon;
    /// <summary>Local pose of the held view.</summary>
    public Quaternion HandsRotation = Quaternion.Identity;
    public Vector3 HandsOffset;
    /// <summary>The held view keeps the template's scale.</summary>
    public bool UseTemplateScale;
    public WeaponTakeType TakeType = WeaponTakeType.RightHand;

    /// <summary>Localization key of the display name.</summary>
    public string ViewNameId => SaveKeyPrefix + Identifier + NameSuffix;

    /// <summary>The display name in the current language.</summary>
    public string ViewName => ViewNameId.Localize();

    /// <summary>Profile key counting the stored units of this kind.</summary>
    public string SaveKey => SaveKeyPrefix + Identifier;

    /// <summary>No kind caps a stack.</summary>
    public int StackSize => int.MaxValue;

    protected override void CheckContent(Action<string, string> report)
    {
        // The identifier is spliced into save and text keys ("item.<id>.name"): a plain dotted-key word.
        if (Identifier.Length == 0 || !Identifier.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            report(nameof(Identifier), $"'{Identifier}' is not an identifier: use letters, digits and '_'");
        if (Size.X < 1 || Size.Y < 1) report(nameof(Size), $"{Size} must be at least one cell each way");
        if (GameInventoryLimit < 0) report(nameof(GameInventoryLimit), $"{GameInventoryLimit} is below 0");
        if (!(PreviewScale > 0)) report(nameof(PreviewScale), $"{PreviewScale} must be above 0");
    }

    public override string ToString() => $"ObjectInfo '{Identifier}'";
}
