using System.Numerics;
using Duskhouse.Platform.UI;

namespace Duskhouse.Platform.Tests.UI;

public class UITransformTests
{
    [Fact]
    public void Scale_grows_an_element_and_its_children_about_the_pivot()
    {
        var rig = new UITestRig();
        var popup = rig.Canvas.Root.AddChild(new UIImage { SizeDelta = new Vector2(200, 100), LocalScale = new Vector2(1.5f) });
        var badge = popup.AddChild(new UIImage { SizeDelta = new Vector2(20, 20) });
        badge.SetAnchor(UIAnchorPreset.TopRight);
        rig.Step();

        UILayoutTests.AssertRect(new UIRect(960 - 150, 540 - 75, 300, 150), popup.ScreenRect);
        UILayoutTests.AssertRect(new UIRect(960 + 150 - 30, 540 + 75 - 30, 30, 30), badge.ScreenRect);
        Assert.Equal(new UIRect(860, 490, 200, 100), popup.LocalRect); // where the anchors put it, before the scale
    }

    [Fact]
    public void A_turned_element_is_hit_where_it_is_drawn()
    {
        var rig = new UITestRig();
        var bar = rig.Canvas.Root.AddChild(new UIImage { SizeDelta = new Vector2(400, 40), Rotation = 90 });
        rig.Step();

        Assert.Same(bar, rig.UI.Raycast(new Vector2(960, 540 + 150))); // along the turned bar
        Assert.Null(rig.UI.Raycast(new Vector2(960 + 150, 540))); // where it would be unturned
        UILayoutTests.AssertRect(new UIRect(940, 340, 40, 400), bar.ScreenRect);
    }

    [Fact]
    public void Turned_slider_and_scaled_list_follow_the_pointer_in_their_own_frame()
    {
        var rig = new UITestRig();
        // A slider turned a quarter to the left runs from bottom to top on the screen.
        var slider = rig.Canvas.Root.AddChild(new UISlider { SizeDelta = new Vector2(400, 40), Rotation = 90, MaxValue = 10 });
        rig.Step();
        rig.Tap(960, 540 + 100);
        Assert.Equal(7.5f, slider.Value, 3);

        // A list shown at twice its size scrolls half as many of its own units as the finger moves pixels.
        var list = UITestRig.Place(rig.Canvas.Root, new UIScrollList { Inertia = false, LocalScale = new Vector2(2) }, 0, 0, 200, 200);
        list.Pivot = Vector2.Zero;
        var content = list.AddChild(new UIElement { SizeDelta = new Vector2(0, 1000) });
        content.SetAnchor(UIAnchorPreset.StretchTop);
        content.SizeDelta = new Vector2(0, 1000);
        list.Content = content;
        rig.Step();
        rig.Swipe(new Vector2(100, 100), new Vector2(100, 300));
        Assert.Equal(100, content.AnchoredPosition.Y, 2);
    }
}
