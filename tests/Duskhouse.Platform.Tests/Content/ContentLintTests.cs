/*
 * Runs the content linter over a temporary folder seeded with one fault per file and checks that a
 * single run reports them together.
 */
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Tests.Content;

public class ContentLintTests
{
    // The shipped content names the game's types too; Duskhouse.Game.Tests lints it with them.

    [Fact]
    public void Lint_reports_every_broken_file_and_missing_translations_at_once()
    {
        var root = Directory.CreateTempSubdirectory("duskhouse-lint-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "localization"));
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "localization", "en.yaml"), "label.ok: OK\nlabel.play: Play\n");
            // Lacks label.play, which en.yaml has, so the missing key must be reported against
            // this file.
            File.WriteAllText(Path.Combine(root, "localization", "ru-RU.yaml"), "label.ok: ОК\n");
            File.WriteAllText(Path.Combine(root, "items.assets.yaml"), "assets:\n  ItemKind:\n    - { Id: a, Size: big }\n");
            File.WriteAllText(Path.Combine(root, "scenes", "hall.scene.yaml"), "objects:\n  - { id: k, components: [ { TestKey: { Kind: a } } ] }\n  - { id: d, components: [Missing] }\n");
            // The YAML is cut short on purpose: if the linter parsed this file, an error naming it
            // would turn up in the text below.
            File.WriteAllText(Path.Combine(root, "scenes", "notes.yaml"), "not: [content"); // another tool's file: not ours to read

            var errors = ContentLint.Check(root, ContentFixtures.Registry());
            var text = string.Join("\n", errors);
            // Files are named relative to the linted root with forward slashes, whatever the
            // platform's own separator.
            Assert.Contains(errors, e => e.File == "localization/ru-RU.yaml" && e.Reason.Contains("'label.play'"));
            Assert.Contains(errors, e => e.File == "items.assets.yaml" && e.Field == "Size");
            Assert.Contains(errors, e => e.File == "scenes/hall.scene.yaml" && e.Reason.Contains("unknown component type 'Missing'"));
            Assert.DoesNotContain("notes.yaml", text);
        }
        finally
        {
            // Runs even when an assertion fails, so the temporary folder is not left behind.
            Directory.Delete(root, recursive: true);
        }
    }
}
