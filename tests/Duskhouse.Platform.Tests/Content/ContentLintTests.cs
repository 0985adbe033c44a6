/*
 * Runs the content lint over a temporary folder holding small files of many kinds, nearly all with
 * a planted mistake. Because the lint returns a list of errors instead of throwing at the first, a
 * single call can be searched for the mistakes of many files. The folder is deleted even when an
 * assertion fails.
 */
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Tests.Content;

public class ContentLintTests
{
    // The shipped content names the game's types too; Duskhouse.Game.Tests lints it with them.

    [Fact]
    public void Lint_reads_every_kind_of_file_with_its_reader_and_reports_every_broken_one_at_once()
    {
        var root = Directory.CreateTempSubdirectory("duskhouse-lint-").FullName;
        try
        {
            // Makes the subfolder first, since File.WriteAllText does not create missing folders.
            void Write(string file, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
                File.WriteAllText(Path.Combine(root, file), text);
            }
            Write("localization/en.yaml", "label.ok: OK\nlabel.play: Play\n");
            // Valid by itself: the mistake is that label.play, which en.yaml has, is missing here,
            // so it shows up only when the languages are compared.
            Write("localization/ru-RU.yaml", "label.ok: ОК\n");
            Write("items.assets.yaml", "assets:\n  ItemKind:\n    - { Id: a, Size: big }\n");
            Write("scenes/hall.scene.yaml", "objects:\n  - { id: k, components: [ { TestKey: { Kind: a } } ] }\n  - { id: d, components: [Missing] }\n");
            Write("audio/clips.yaml", "clips: { c: { length: 1, layers: [ { wave: sine, freq: high } ] } }\n");
            Write("audio/mixers.yaml", "mixers: { M: { groups: [ { name: A, colour: red } ] } }\n");
            Write("animation/clips.yaml", "clips: { a: { pose: idle, length: 1 } }\n");
            // The animation clip file defines clip a alone, so the state's clip zz can be found
            // wrong only by reading the two files together.
            Write("animation/controllers.yaml", "controllers: { c: { layers: [ { name: L, states: { s: { clip: zz } } } ] } }\n");
            Write("input/bindings.yaml", "buttons:\n  Use:\n    - { pad: South }\n");
            Write("ui/hud.yaml", "elements:\n  - { type: Text, id: t, fontSize: big }\n");
            Write("scenes/notes.yaml", "not: [content"); // no kind of file: never read, so a mistake

            var errors = ContentLint.Check(root, ContentFixtures.Registry());

            // Contains looks for one matching error and tolerates others, so a knock-on error from
            // another broken file does not fail the test.
            Assert.Contains(errors, e => e.File == "localization/ru-RU.yaml" && e.Reason.Contains("'label.play'"));
            Assert.Contains(errors, e => e.File == "items.assets.yaml" && e.Field == "Size");
            Assert.Contains(errors, e => e.File == "scenes/hall.scene.yaml" && e.Reason.Contains("unknown component type 'Missing'"));
            Assert.Contains(errors, e => e.File == "audio/clips.yaml" && e.Field == "layers[0].freq");
            Assert.Contains(errors, e => e.File == "audio/mixers.yaml" && e.Field == "groups[0].colour");
            Assert.Contains(errors, e => e.File == "animation/controllers.yaml" && e.Object == "state 's'" && e.Field == "clip");
            Assert.Contains(errors, e => e.File == "input/bindings.yaml" && e.Field == "pad");
            Assert.Contains(errors, e => e.File == "ui/hud.yaml" && e.Field == "fontSize");
            // The unclosed bracket would be a syntax error if the text were parsed; a single error
            // about the kind of file shows that the path decided it.
            var unknown = Assert.Single(errors, e => e.File == "scenes/notes.yaml");
            Assert.Contains("no kind of file the game reads", unknown.Reason);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
