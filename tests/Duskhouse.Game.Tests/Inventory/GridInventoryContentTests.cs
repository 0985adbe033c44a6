/*
 * Loads a two-kind item library and a one-object scene from YAML text, then checks the stacks the
 * chest's grid holds after loading. The library goes in first, since the scene's start items refer
 * to its kinds by id. No frame is run: the grid is read straight after LoadScene returns.
 */
using Core.Inventory;
using Duskhouse.Composition;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;

namespace Duskhouse.Game.Tests.Inventory;

public sealed class GridInventoryContentTests
{
    private const string Library = """
        templates:
          small:
            name: Small
        assets:
          ObjectInfo:
            - Id: key
              Identifier: key
              Template: { template: small }
            - Id: case
              Identifier: case
              Size: [2, 2]
              Template: { template: small }
        """;

    [Fact]
    public void A_container_from_a_scene_file_starts_with_its_stacks_where_they_fit()
    {
        var lib = new ContentLibrary(new ContentTypeRegistry().Register(typeof(GameApplication).Assembly));
        lib.LoadLibrary(new ContentSource("items.assets.yaml", Library));
        var scene = new World().CreateScene("test");

        var roots = lib.LoadScene(new ContentSource("cellar.scene.yaml", """
            objects:
              - id: chest
                components:
                  - GridInventory:
                      _horizontalSize: 3
                      _size: 6
                      _startItems:
                        - { Info: key, Count: 2, Index: 2 }
                        - { Info: case }
                        - { Info: case, Index: 5 }
            """), scene);

        var grid = roots[0].GetComponent<GridInventory>()!;
        Assert.Equal(6, grid.Items.Count);
        // The first case takes the first 2×2 room; the second finds none (cell 5 is on the row's end).
        Assert.Equal(1, grid.ItemNum(lib.GetAsset<LevelGraph.ObjectInfo>("case")));
        // Three columns by two rows: a 2×2 case anchored at cell 0 covers cells 0, 1, 3 and 4, so
        // entries 0 and 4 are the same item object. Cell 2 is left to the two keys.
        Assert.Same(grid.Items[0], grid.Items[4]);
        Assert.Equal(2, grid.Items[2].Count);
        Assert.Equal(2, ((GridInventoryItem)grid.Items[2]).Index);
    }
}
