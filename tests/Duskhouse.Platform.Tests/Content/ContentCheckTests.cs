/*
 * Checks what happens when a component with its own content check refuses the values loaded into
 * it. Each test builds a fresh library that knows the Span component, loads inline YAML through it
 * and reads the errors of the ContentException. One test refuses a template, the other a scene
 * object that overrides a template, and both end by confirming that nothing from the refused load
 * stays behind.
 */
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Runtime;
using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.Platform.Tests.Content;

public class ContentCheckTests
{
    /// <summary>Refuses a span whose ends are the wrong way round: no one field can say that.</summary>
    private sealed class Span : Component, IContentChecked
    {
        public int From = 0;
        public int To = 0;

        public void CheckContent(Action<string, string> report)
        {
            // Equal ends pass: From 1, To 2 is accepted, while From 3, To 2 is reported against
            // To.
            if (To < From) report(nameof(To), $"ends at {To}, before it starts at {From}.");
        }
    }

    private static ContentLibrary Library() => new(new ContentTypeRegistry().RegisterTypes(typeof(Span)));

    [Fact]
    public void A_template_a_component_refuses_fails_the_library_naming_file_object_component_and_field()
    {
        var lib = Library();
        var e = Assert.Throws<ContentException>(() => lib.LoadLibrary(new ContentSource("spans.templates.yaml", """
            templates:
              good: { name: Good, components: [ { Span: { From: 1, To: 2 } } ] }
              bad: { name: Bad, components: [ { Span: { From: 3, To: 2 } } ] }
            """)));
        var error = Assert.Single(e.Errors);
        Assert.Equal(("spans.templates.yaml", "Span", "To"), (error.File, error.Component, error.Field));
        Assert.Contains("Bad", error.Object);
        Assert.Contains("before it starts at 3", error.Reason);
        // The good template is valid by itself, so its absence shows that one refused template
        // keeps out the whole batch.
        Assert.False(lib.HasTemplate("good"));
    }

    [Fact]
    public void An_override_in_a_scene_is_checked_with_the_template_values_and_a_refused_scene_leaves_nothing()
    {
        var lib = Library();
        lib.LoadLibrary(new ContentSource("spans.templates.yaml", """
            templates:
              span: { name: Span, components: [ { Span: { From: 1, To: 5 } } ] }
            """));
        var scene = new World().CreateScene("spans");
        // Short sets From alone, so To stays the template's 5, and 5 < 6 fails. The check must
        // therefore run on the merged values, not on what the scene wrote.
        var e = Assert.Throws<ContentException>(() => lib.LoadScene(new ContentSource("s.scene.yaml", """
            objects:
              - { name: Fine, template: span }
              - { name: Short, template: span, components: [ { Span: { From: 6 } } ] }
            """), scene));
        Assert.Equal("To", Assert.Single(e.Errors).Field);
        Assert.Empty(scene.Objects);
    }
}
