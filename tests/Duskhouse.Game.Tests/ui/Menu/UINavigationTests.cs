using Duskhouse.Platform.UI;
using Duskhouse.UI;

namespace Duskhouse.Game.Tests.UI;

public sealed class UINavigationTests
{
    private static UIElement Panel(string name, bool active = false, params UIElement[] children)
    {
        var e = new UIElement { Name = name };
        e.SetActive(active);
        foreach (var c in children) e.AddChild(c);
        return e;
    }

    /// <summary>A menu with a shop of two tabs beside a settings page, and an unnamed selector beside them.</summary>
    private static (UINavigation Top, UINavigation Shop, UIElement Selector) Menu()
    {
        // Named after its id, as panel files name what they give no name.
        var selector = new UIElement { Id = "selector", Name = "selector" };
        var root = Panel("root", true, Panel("main", true), Panel("shop", false, Panel("skins"), Panel("skills", true)), Panel("settings"), selector);
        var top = new UINavigation(root);
        var shop = new UINavigation(top.Panel("shop")!);
        top.SetChild("shop", shop);
        return (top, shop, selector);
    }

    private static void Settle(UINavigation nav)
    {
        for (var i = 0; i < 60; i++) nav.Update(1f / 60f);
    }

    [Fact]
    public void A_path_with_separators_at_both_ends_switches_a_panel_on_at_each_level_and_back_goes_up_one()
    {
        var (top, shop, selector) = Menu();
        top.MoveToPath("/shop/skins/");
        Assert.Equal(new Dictionary<string, bool> { ["main"] = false, ["shop"] = true, ["settings"] = false }, top.Parameters);
        Assert.Equal(new Dictionary<string, bool> { ["skins"] = true, ["skills"] = false }, shop.Parameters);
        Assert.Equal("shop/skins", top.Path);
        // The panel coming is there at once, the one going slides away before it is put out.
        Assert.True(top.Panel("shop")!.ActiveSelf);
        Assert.True(top.Panel("main")!.ActiveSelf);
        Settle(top);
        Assert.False(top.IsMoving);
        Assert.False(top.Panel("main")!.ActiveSelf);
        Assert.False(shop.Panel("skills")!.ActiveSelf);
        Assert.True(selector.ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, top.Panel("shop")!.AnchoredPosition);

        // Back: the shop's inner page is its first already, so the menu goes back to its own first.
        Assert.True(top.Back());
        Assert.Equal("main", top.Current);
        Assert.False(top.Back());
        top.MoveToPath("shop/skills");
        Assert.True(top.Back());
        Assert.Equal("shop/skins", top.Path);
    }

    [Theory]
    [InlineData("", "main")]           // nothing to follow
    [InlineData("///", "main")]
    [InlineData("cellar", "main")]     // no panel of that name: nothing changes
    [InlineData("settings/audio", "settings")] // a panel with no navigation of its own ends the path there
    [InlineData("shop/nowhere", "shop")]
    public void A_path_stops_where_no_panel_answers_its_segment(string path, string shown)
    {
        var (top, shop, _) = Menu();
        top.MoveToPath(path);
        Assert.Equal(shown, top.Current);
        Assert.Equal("skills", shop.Current);
    }
}
