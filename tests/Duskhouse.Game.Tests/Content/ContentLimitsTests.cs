using System.Text;
using Duskhouse.Composition;
using Duskhouse.Level;
using Duskhouse.Platform.Animation;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;

namespace Duskhouse.Game.Tests.Content;

/// <summary>
/// Every kind of content file goes through one reader with one set of limits: a file made to crash or swamp the
/// game (deep nesting overflowed the stack, aliases made a small panel cost gigabytes, broken UTF-8 passed
/// unseen) is refused with a content error that names the file, read by the loader the game uses and by the lint.
/// </summary>
public class ContentLimitsTests
{
    private static readonly (string File, Action<string> Load)[] Kinds =
    {
        ("localization/en.yaml", root => LocalizationService.LoadFolder(Path.Combine(root, "localization"))),
        ("game/test.templates.yaml", root => ContentLibrary.LoadFolder(root, GameContent.Types())),
        ("audio/clips.yaml", root => AudioClipLibrary.LoadFromContent(root)),
        ("audio/mixers.yaml", root => AudioMixerLibrary.Load(Path.Combine(root, AudioMixerLibrary.ContentFile), AudioMixerLibrary.ContentFile)),
        ("animation/clips.yaml", root => AnimationLibrary.LoadFromContent(root)),
        ("animation/controllers.yaml", root => AnimationLibrary.LoadFromContent(root)),
        ("animation/rigs.yaml", root => AnimationLibrary.LoadFromContent(root)),
        ("input/bindings.yaml", root => InputBindings.LoadFromContent(root)),
        ("ui/test.yaml", root => Duskhouse.UI.GameUIElements.CreateLibrary(root).Get("ui/test.yaml")),
        ("houses/house.yaml", root => HouseFile.LoadHouseOf(root, "house")),
        ("houses/furniture.yaml", root => HouseFile.LoadFurnitureOf(root)),
    };

    private static readonly (string Name, byte[] Bytes, int Line, string Reason)[] Hazards =
    {
        // 80 KB of nesting: what overflowed the stack of every reader but the loader's.
        ("deep nesting", Encoding.UTF8.GetBytes("a: " + new string('[', 40_000) + new string(']', 40_000) + "\n"), 1, "nesting deeper than 64 levels"),
        ("aliases", Encoding.UTF8.GetBytes("a: &a [x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a]\nc: [*b, *b, *b, *b, *b, *b, *b, *b]\n"), 1, "anchors and aliases"),
        ("a tag", Encoding.UTF8.GetBytes("a: !!binary aGVsbG8=\n"), 1, "YAML tags"),
        ("invalid UTF-8", new byte[] { (byte)'a', (byte)':', (byte)' ', (byte)'x', (byte)'\n', (byte)'b', (byte)':', (byte)' ', 0x63, 0xC3, 0x28, (byte)'\n' }, 2, "is not valid UTF-8: byte 0xC3 at byte offset 9"),
        ("too large", Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("# padding padding padding padding\n", ContentSource.MaxBytes / 34 + 1))), 0, "at most 1048576 bytes"),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in Kinds)
            foreach (var hazard in Hazards)
                data.Add(kind.File, hazard.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_kind_of_file_refuses_what_would_crash_or_swamp_the_game_naming_the_file(string file, string hazard)
    {
        var (_, load) = Kinds.Single(k => k.File == file);
        var (_, bytes, line, reason) = Hazards.Single(h => h.Name == hazard);
        var root = Directory.CreateTempSubdirectory("dh-limits-").FullName;
        try
        {
            // The other animation files are fine, so the broken one is the one reported.
            Directory.CreateDirectory(Path.Combine(root, "animation"));
            File.WriteAllText(Path.Combine(root, "animation", "clips.yaml"), "clips: {}\n");
            File.WriteAllText(Path.Combine(root, "animation", "controllers.yaml"), "controllers: {}\n");
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllBytes(Path.Combine(root, file), bytes);

            var e = Assert.Throws<ContentException>(() => load(root));
            var error = Assert.Single(e.Errors);
            Assert.Equal((file, line), (error.File, error.Line));
            Assert.Contains(reason, error.Reason);
            Assert.Contains(GameContent.Lint(root), l => l.File == file && l.Reason == error.Reason);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
