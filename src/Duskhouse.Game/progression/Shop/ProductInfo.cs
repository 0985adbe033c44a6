namespace Duskhouse.Progression;

/// <summary>
/// One product of the shop. Its <see cref="Id"/> is also its profile key (owning it means the profile holds a value
/// there) and the prefix of its texts (Id + ".name", Id + ".descr").
/// </summary>
[Serializable]
public sealed class ProductInfo
{
    /// <summary>Sprite of its picture.</summary>
    public string Image = "";
    public string Id = "";
    /// <summary>Price in coins (death points); 0 or less cannot be bought with coins only.</summary>
    public int DpCost;
    /// <summary>Owned once at most (skins).</summary>
    public bool IsUnique;
    /// <summary>Buying adds 1 to the profile value of <see cref="Id"/>.</summary>
    public bool StoredItem;
    /// <summary>An owned one can be put on (skins).</summary>
    public bool Toggable;
    /// <summary>When set, listed only while (the profile value of <see cref="DependsKey"/> ≠ 0) equals <see cref="DependsViewState"/>.</summary>
    public bool HasDependsValue;
    public string DependsKey = "";
    public bool DependsViewState;

    public string DefaultTitle => Id + ".name";
    public string DefaultDescription => Id + ".descr";

    public bool GetViewState(SaveGameService save) =>
        !HasDependsValue || (save.GetValue(DependsKey) != 0) == DependsViewState;

    public ProductInfo Clone() => (ProductInfo)MemberwiseClone();
}
