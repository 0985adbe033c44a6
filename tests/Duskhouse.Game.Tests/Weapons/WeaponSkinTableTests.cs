/*
 * Compares the skin ids of the shipped catalogue with those of the attack table, so a skin added
 * to only one fails.
 */
using Duskhouse.Progression;
using Duskhouse.Game.Tests.Content;
using Duskhouse.Weapons;

namespace Duskhouse.Game.Tests.Weapons;

public sealed class WeaponSkinTableTests
{
    [Fact]
    public void The_attack_table_and_the_weapon_skin_catalogue_name_the_same_skins()
    {
        var catalogue = ShippedContent.Library.GetAsset<SkinProvider>("skin.monster_weapon");
        var table = ShippedContent.Library.GetAsset<WeaponSkinAnimsProvider>("weapon_skin_anims");
        // Sorting ignores order but keeps duplicates, so an id repeated in one list also fails.
        var skins = catalogue.SkinsList.Select(s => s.Id).Order().ToList();
        var records = table.Data.Select(r => r.SkinId).Order().ToList();
        Assert.Equal(skins, records);
        Assert.True(skins.Count > 1, "skins to buy besides the default");
        Assert.All(skins, id => Assert.True(table.HasData(id)));
    }
}
