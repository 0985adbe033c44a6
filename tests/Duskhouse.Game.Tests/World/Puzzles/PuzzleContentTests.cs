/*
 * Loads small YAML templates that each hold one badly configured puzzle component and checks that
 * the content library refuses them. Each row supplies the component text plus the component type
 * and field that the error must name. The broken template must also stay out of the library after
 * the exception.
 */
using Duskhouse.Composition;
using Duskhouse.Platform.Content;

namespace Duskhouse.Game.Tests.Puzzles;

/// <summary>Puzzles that could never be solved are refused when their file loads, naming the file, the object and the field.</summary>
public class PuzzleContentTests
{
    private static ContentTypeRegistry GameTypes() => new ContentTypeRegistry().Register(typeof(GameApplication).Assembly);

    /// <summary>
    /// The last CodeLocker row sets only _textMesh, yet the expected error is about _targetNotes,
    /// the field it leaves out.
    /// </summary>
    [Theory]
    [InlineData("SafeLocker: { NumberCount: 0 }", "SafeLocker", "NumberCount")]
    [InlineData("SafeLocker: { NumberCount: 7 }", "SafeLocker", "NumberCount")]
    [InlineData("CodeLocker: { _targetNotes: [a, b] }", "CodeLocker", "_targetNotes")]
    [InlineData("CodeLocker: { _textMesh: null }", "CodeLocker", "_targetNotes")]
    [InlineData("CasketLocker: { _items: [] }", "CasketLocker", "_items")]
    [InlineData("ButtonsGuess: { Hints: [a] }", "ButtonsGuess", "Hints")]
    [InlineData("ClickerInteractable: { FillPerClick: 0 }", "ClickerInteractable", "FillPerClick")]
    [InlineData("InteractableMinigame: { _minigameName: \"\" }", "InteractableMinigame", "_minigameName")]
    public void A_puzzle_that_cannot_be_solved_is_refused_at_load(string component, string type, string field)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay literal
        // YAML. Children a and b exist so that a row can refer to them by id.
        var yaml = $$"""
            templates:
              puzzle.broken:
                name: Broken puzzle
                components:
                  - {{component}}
                children:
                  - { id: a, name: A, components: [ { NoteItemTarget } ] }
                  - { id: b, name: B, components: [ { NoteItemTarget } ] }
            """;
        var library = new ContentLibrary(GameTypes());
        var e = Assert.Throws<ContentException>(() => library.LoadLibrary(new ContentSource("world/broken.templates.yaml", yaml)));
        // Filtering by field lets the same load report other errors too, but exactly one may
        // concern this field.
        var error = Assert.Single(e.Errors, x => x.Field == field);
        Assert.Equal(("world/broken.templates.yaml", type), (error.File, error.Component));
        Assert.Contains("Broken puzzle", error.Object);
        Assert.False(library.HasTemplate("puzzle.broken"));
    }
}
