/*
 * Checks the path from YAML text to a usable UI: UIPanelReader parses a file into a panel, and the
 * panel then creates element trees, templates, canvas settings and a localizer. Broken input must
 * raise a ContentException that points to the file, line, element and field. Other tests cover
 * element types registered by the game, the path rules and caching of UIPanelLibrary, and the
 * panels in the shipped content folder, which must all load.
 */
using Duskhouse.Platform.Content;
using System.Numerics;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.Platform.Tests.UI;

public class UIPanelReaderTests
{
    /// <summary>
    /// Some of the order here is deliberate: the slider gives its value before maxValue, and names
    /// its fillRect before the child with that id appears. Both must work whatever the order of the
    /// fields.
    /// </summary>
    private const string Menu = """
        canvas: { referenceResolution: [1280, 720], matchWidthOrHeight: 1 }
        texts:
          en: { menu.play: "Play" }
          ru: { menu.play: "Играть" }
        elements:
          - type: Image
            id: panel
            anchor: Stretch
            color: "#10203040"
            canvasGroup: { alpha: 0.5, interactable: false }
            layout: { type: Vertical, spacing: 8, padding: [1, 2, 3, 4] }
            children:
              - type: Button
                id: play
                sizeDelta: [320, 96]
                children:
                  - { type: Text, id: play-label, key: menu.play, anchor: Stretch, alignment: MiddleCenter, fontSize: 40 }
              - type: Slider
                id: volume
                value: 7
                maxValue: 10
                fillRect: fill
                children:
                  - { type: Image, id: fill, anchor: Stretch, active: false }
        templates:
          row: { type: Button, id: row, sizeDelta: [0, 64], children: [ { type: Text, id: label } ] }
        """;

    [Fact]
    public void Reads_a_tree_with_fields_groups_references_and_templates()
    {
        // Parsing happens once; elements come into being only with Instantiate, which can be
        // called repeatedly on the same panel.
        var panel = new UIPanelReader().Parse(Menu, "menu.yaml");
        var root = panel.Instantiate();

        var p = root.Find<UIImage>("panel");
        Assert.Equal(new Vector2(1, 1), p.AnchorMax);
        // The colour is read as red, green, blue, alpha, two hex digits each, scaled to 0..1: the
        // final 40 is 64 / 255, about 0.25 alpha.
        Assert.Equal(new Color(0x10 / 255f, 0x20 / 255f, 0x30 / 255f, 0x40 / 255f), p.Color);
        Assert.Equal(0.5f, p.CanvasGroup!.Alpha);
        Assert.False(p.CanvasGroup.Interactable);
        var layout = Assert.IsType<UIVerticalLayoutGroup>(p.Layout);
        Assert.Equal(new UIPadding(1, 2, 3, 4), layout.Padding);
        Assert.Equal(new Vector2(320, 96), root.Find<UIButton>("play").SizeDelta);
        // The element keeps the key rather than the translated text; translation is the
        // localizer's work, checked at the end.
        Assert.Equal("menu.play", root.Find<UIText>("play-label").Key);
        Assert.Equal(UITextAnchor.MiddleCenter, root.Find<UIText>("play-label").Alignment);
        var volume = root.Find<UISlider>("volume");
        Assert.Equal(7f, volume.Value); // the range is set before the value, whatever the order in the file
        // An id reference resolves to the very element in this tree, so a change made through the
        // slider shows on the image.
        Assert.Same(root.Find<UIImage>("fill"), volume.FillRect);
        Assert.False(volume.FillRect!.ActiveSelf);
        Assert.Equal("play", root.Find<UIButton>("play").Name);

        // Each instance is a tree of its own; templates too.
        var again = panel.Instantiate();
        Assert.NotSame(p, again.Find<UIImage>("panel"));
        // Nested objects must be separate too. With a shared canvas group, fading one instance
        // would fade the others.
        Assert.NotSame(p.CanvasGroup, again.Find<UIImage>("panel").CanvasGroup);
        var row1 = panel.InstantiateTemplate<UIButton>("row");
        var row2 = panel.InstantiateTemplate<UIButton>("row");
        Assert.NotSame(row1.Find<UIText>("label"), row2.Find<UIText>("label"));

        var canvas = new UITestRig().Canvas;
        panel.ApplyCanvasSettings(canvas);
        Assert.Equal(new Vector2(1280, 720), canvas.ReferenceResolution);
        // The text has to follow a language set after the localizer was created. Let allows both
        // steps inside one expression.
        Assert.Equal("Играть", panel.CreateLocalizer().Let(l => { l.Language = "ru"; return l.Localize("menu.play"); }));
    }

    [Theory]
    [InlineData("elements: [ { type: Widget } ]", 1, "elements[0]", "type", "unknown element type 'Widget'")]
    [InlineData("elements:\n  - { type: Image, id: a }\n  - { type: Image, id: a }", 3, "'a' (Image)", "id", "used twice")]
    [InlineData("elements:\n  - type: Image\n    id: bg\n    colour: red", 4, "'bg' (Image)", "colour", "has no field 'colour'")]
    [InlineData("elements:\n  - { type: Image, id: bg, color: red }", 2, "'bg' (Image)", "color", "'red' is not a colour")]
    [InlineData("elements:\n  - { type: Text, id: t, fontSize: big }", 2, "'t' (Text)", "fontSize", "must be a number, not 'big'")]
    [InlineData("elements:\n  - { type: Text, id: t, alignment: Middle }", 2, "'t' (Text)", "alignment", "not one of")]
    [InlineData("elements:\n  - { type: Image, id: i, sizeDelta: [1, 2, 3] }", 2, "'i' (Image)", "sizeDelta", "expected [x, y]")]
    [InlineData("elements:\n  - { type: Slider, id: s, fillRect: nowhere }", 2, "'s' (Slider)", "fillRect", "no element with id 'nowhere'")]
    [InlineData("elements:\n  - { type: Button, id: b, targetGraphic: g }\n  - { type: ToggleGroup, id: g }", 2, "'b' (Button)", "targetGraphic", "'g' is a ToggleGroup")]
    [InlineData("elements:\n  - { type: Toggle, id: t, group: x }\n  - { type: Image, id: x }", 2, "'t' (Toggle)", "group", "'x' is a Image")]
    [InlineData("elements:\n  - { type: Element, id: e, layout: { type: Circle } }", 2, "'e' (Element)", "layout.type", "Horizontal, Vertical or Grid")]
    [InlineData("elements:\n  - { type: Element, id: e, layout: { type: Grid, spacing: 3, cellSize: [1] } }", 2, "'e' (Element)", "layout.cellSize", "expected [x, y]")]
    [InlineData("elements:\n  - { type: Element, id: e, canvasGroup: { opacity: 1 } }", 2, "'e' (Element)", "canvasGroup.opacity", "has no field")]
    [InlineData("elements:\n  - { type: Image, id: i, children: [ { type: Text, wrap: maybe } ] }", 2, "'i'/children[0] (Text)", "wrap", "must be true or false")]
    [InlineData("elements: [ { type: Image ", -1, null, null, "YAML syntax error")]
    [InlineData("screens: []", 1, null, "screens", "unknown section")]
    public void Broken_files_name_the_file_element_field_and_line(string yaml, int line, string? element, string? field, string? problem)
    {
        var e = Assert.Throws<ContentException>(() => new UIPanelReader().Parse(yaml, "broken.yaml"));
        var error = e.Errors[0];
        // A line of -1 means that the YAML parser decides where it failed, so the reported line is
        // accepted and only has to agree with the one in the message.
        if (line < 0) line = error.Line; // where the parser gave up
        // An error outside the elements has no object, so null must stay null and not turn into
        // "element " with nothing after it.
        Assert.Equal(("broken.yaml", line, element == null ? null : $"element {element}", field), (error.File, error.Line, error.Object, error.Field));
        Assert.StartsWith($"broken.yaml({line},", e.Message);
        if (problem != null) Assert.Contains(problem, error.Reason);
    }

    [Fact]
    public void Game_widgets_are_made_only_once_registered()
    {
        const string yaml = "elements: [ { type: Stick, id: s, deadZone: 0.3 } ]";
        // The same text fails here and loads below, so the registration alone makes the
        // difference.
        Assert.Throws<ContentException>(() => new UIPanelReader().Parse(yaml, "hud.yaml"));
        var types = new UIElementTypes();
        types.Register<TestStick>("Stick");
        var stick = new UIPanelReader(types).Parse(yaml, "hud.yaml").Instantiate().Find<TestStick>("s");
        Assert.Equal(0.3f, stick.DeadZone);
    }

    [Fact]
    public void Library_refuses_paths_outside_the_content_folder()
    {
        var lib = new UIPanelLibrary(ShippedContent.Root);
        // The solution file does exist right above the content folder, since ShippedContent finds
        // the folder by it. The refusal therefore comes from the path, not from a missing file.
        Assert.Throws<ArgumentException>(() => lib.Get("../Duskhouse.sln"));
        // An absolute path is refused even though it points to a panel inside the content folder;
        // paths must be relative to that folder.
        Assert.Throws<ArgumentException>(() => lib.Get(Path.GetFullPath(Path.Combine(ShippedContent.Root, "ui", "gallery.yaml"))));
        // The second call returns the same panel object, so a file is not parsed again on each
        // request.
        Assert.Same(lib.Get("ui/gallery.yaml"), lib.Get("ui/gallery.yaml"));
    }

    [Fact]
    public void Every_shipped_panel_loads()
    {
        var files = Directory.GetFiles(Path.Combine(ShippedContent.Root, "ui"), "*.yaml", SearchOption.AllDirectories);
        // Without this check, a wrong folder or an empty one would let the loop pass without
        // loading anything.
        Assert.NotEmpty(files);
        foreach (var f in files) new UIPanelReader().Load(f);
    }

    /// <summary>
    /// Stands for a widget defined by a game: it inherits the image's fields and adds one of its
    /// own, which the reader must fill from the YAML field deadZone.
    /// </summary>
    private sealed class TestStick : UIImage
    {
        public float DeadZone { get; set; }
    }
}

internal static class LetExtension
{
    /// <summary>
    /// Passes the value to the function and returns the function's result, so several steps on one
    /// object fit into a single expression.
    /// </summary>
    public static TResult Let<T, TResult>(this T value, Func<T, TResult> f) => f(value);
}
