/*
 * Covers where the content reader says a mistake is. The first test parses a clip file with four
 * mistakes and compares the line, object and field of the collected errors; the second writes raw
 * bytes to a temporary file and reads them back through ContentSource.ReadFile.
 */
using System.Text;
using Duskhouse.Platform.Audio;
using Duskhouse.Platform.Content;

namespace Duskhouse.Platform.Tests.Content;

public class ContentCursorTests
{
    [Fact]
    public void One_read_reports_every_mistake_of_a_file_in_file_order_with_its_line_object_and_field()
    {
        const string yaml = """
            clips:
              a: { length: 1, layers: [ { wave: sqare } ] }
              b: { length: -1, layers: [ { wave: sine, lowpas: 300 } ] }
            sampleRat: 8000
            """;
        var e = Assert.Throws<ContentException>(() => AudioClipLibrary.Parse(yaml, "clips.yaml"));
        // Clip b has two mistakes on one line, so their order follows the position within it;
        // sampleRat lies outside the clips and has no object.
        Assert.Equal(new (int, string?, string?)[] { (2, "clip 'a'", "layers[0].wave"), (3, "clip 'b'", "length"), (3, "clip 'b'", "layers[0].lowpas"), (4, null, "sampleRat") },
            e.Errors.Select(x => (x.Line, x.Object, x.Field)));
        // An unknown key is told the keys the reader knows there.
        Assert.Contains("known: wave, freq, to, start", e.Errors[2].Reason);
        Assert.Contains("known: sampleRate, clips", e.Errors[3].Reason);
    }

    [Fact]
    public void A_file_is_read_as_strict_utf8_a_byte_order_mark_allowed_and_a_bad_byte_named_by_line_and_column()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("dh-utf8-").FullName, "en.yaml");
        try
        {
            File.WriteAllBytes(path, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("label.ok: ОК\n")).ToArray());
            Assert.Equal("label.ok: ОК\n", ContentSource.ReadFile(path, "en.yaml").Text);

            File.WriteAllBytes(path, Encoding.UTF8.GetBytes("a: 1\nb: x").Concat(new byte[] { 0xFF, (byte)'\n' }).ToArray());
            var error = Assert.Single(Assert.Throws<ContentException>(() => ContentSource.ReadFile(path, "en.yaml")).Errors);
            Assert.Equal(("en.yaml", 2, 5), (error.File, error.Line, error.Column));
            Assert.Contains("byte 0xFF at byte offset 9", error.Reason);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
