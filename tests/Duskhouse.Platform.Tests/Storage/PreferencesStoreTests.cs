/*
 * Checks how PreferencesStore keeps typed values in a JSON file, and what it does when that file
 * cannot be written, is damaged or cannot be read. The cases must stay apart: a failed write keeps
 * the old file and the pending change, a damaged file is moved aside and the store starts empty,
 * and an unreadable file is left in place and not saved over. Tests usually reopen the path with a
 * second store, to see what reached the disk. Log sinks are attached only around the calls whose
 * messages matter.
 */
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Storage;

namespace Duskhouse.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own folder, and
    /// Dispose removes it with everything the test left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("duskhouse-prefs-").FullName;
    private string FilePath => Path.Combine(_dir, PreferencesStore.DefaultFileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_and_their_types_survive_save_and_reload()
    {
        var prefs = new PreferencesStore(FilePath);
        Assert.False(File.Exists(FilePath)); // nothing written before the first save
        // Zero is read back below with a default of 1, so a stored zero cannot be mistaken for a
        // missing key.
        prefs.SetInt("VHSEffect", 0);
        prefs.SetFloat("Sensevity", 0.3f);
        // JSON has no number for NaN, so this value needs a form of its own in the file.
        prefs.SetFloat("odd", float.NaN);
        prefs.SetString("Language", "ru-RU");
        prefs.SetString("inventory", "[{\"id\":\"key\"}]");
        // Set and deleted before the save, so the key must not reach the file at all.
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());
        Assert.False(prefs.HasUnsavedChanges);

        var again = new PreferencesStore(FilePath);
        Assert.Equal(0, again.GetInt("VHSEffect", 1));
        Assert.Equal(0.3f, again.GetFloat("Sensevity"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("ru-RU", again.GetString("Language"));
        Assert.Equal("[{\"id\":\"key\"}]", again.GetString("inventory"));
        Assert.False(again.HasKey("gone"));
        // A key read as another type gives the default, as the engine's store does.
        Assert.Equal(7, again.GetInt("Sensevity", 7));
        Assert.Equal("", again.GetString("VHSEffect"));
        Assert.Equal(5f, again.GetFloat("missing", 5f));

        // Deleting has to be saved like any other change; a fresh store then proves that the file
        // itself no longer holds the key.
        again.DeleteAll();
        again.Save();
        Assert.False(new PreferencesStore(FilePath).HasKey("Language"));
    }

    [Fact]
    public void Save_replaces_the_file_whole_and_a_failed_write_leaves_the_old_file_intact()
    {
        var prefs = new PreferencesStore(FilePath);
        prefs.SetString("Language", "en");
        prefs.Save();
        var before = File.ReadAllBytes(FilePath);
        Assert.False(File.Exists(FilePath + ".tmp"));

        // Block the temporary file: the write fails before the real file is touched.
        Directory.CreateDirectory(FilePath + ".tmp");
        // A folder now occupies the temporary file's path, so the store cannot create that file
        // and the save must return false.
        prefs.SetString("Language", "ru-RU");
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.False(prefs.Save());
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even if the assertion
            // throws; otherwise it would go on collecting lines from other tests.
            Log.RemoveSink(sink);
        }
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // The change still counts as unsaved, so once the folder is gone, the same store can save
        // it without setting it again.
        Assert.True(prefs.HasUnsavedChanges);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(FilePath));

        Directory.Delete(FilePath + ".tmp");
        Assert.True(prefs.Save());
        Assert.Equal("ru-RU", new PreferencesStore(FilePath).GetString("Language"));
    }

    /// <summary>
    /// In order: no JSON, a root that is not an object, a file cut short, a value that does not
    /// match its type name, an unknown type name, no version, and an unsupported version. Valid
    /// JSON with the wrong shape is thus treated like broken text.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"version\": 1, \"values\": {\"Sensevity\": {\"float\": 0.5}")]
    [InlineData("{\"version\": 1, \"values\": {\"VHSEffect\": {\"int\": \"on\"}}}")]
    [InlineData("{\"version\": 1, \"values\": {\"VHSEffect\": {\"bool\": true}}}")]
    [InlineData("{\"values\": {}}")]
    [InlineData("{\"version\": 99, \"values\": {}}")]
    public void A_damaged_file_is_moved_aside_under_a_time_stamped_name_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(FilePath, damaged);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        PreferencesStore prefs;
        try
        {
            // The clock is passed in to make the new name predictable: 5:06:07 gives a name ending
            // in 050607.
            prefs = new PreferencesStore(FilePath, () => new DateTime(2025, 3, 4, 5, 6, 7));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        var aside = FilePath + ".damaged-20250304-050607";
        Assert.Equal(aside, prefs.DamagedFileMovedTo);
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.False(prefs.HasKey("Sensevity"));
        // Exactly one error for the file: the damage must be reported, but not repeatedly.
        Assert.Single(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(FilePath));

        // The store stays usable after the move. Saving creates a new file at the normal path and
        // leaves the copy set aside as it was.
        prefs.SetInt("VHSEffect", 1);
        Assert.True(prefs.Save());
        Assert.Equal(1, new PreferencesStore(FilePath).GetInt("VHSEffect"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // A second damage in the same second keeps both copies.
        File.WriteAllText(FilePath, "{ broken again");
        // The same clock gives the same name, which is taken already, so the second copy gets "-2"
        // and the first keeps its content.
        var second = new PreferencesStore(FilePath, () => new DateTime(2025, 3, 4, 5, 6, 7));
        Assert.Equal(aside + "-2", second.DamagedFileMovedTo);
        Assert.Equal(damaged, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        var json = "{\"version\": 1, \"values\": {\"Language\": {\"string\": \"ru-RU\"}, \"VHSEffect\": {\"int\": 0}}}";
        // GetBytes adds no byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(FilePath, System.Text.Encoding.UTF8.Preamble.ToArray().Concat(System.Text.Encoding.UTF8.GetBytes(json)).ToArray());

        var prefs = new PreferencesStore(FilePath);

        // Null shows that the mark was skipped, not taken for damage; a file set aside would also
        // lose its values.
        Assert.Null(prefs.DamagedFileMovedTo);
        Assert.Equal("ru-RU", prefs.GetString("Language"));
        Assert.Equal(0, prefs.GetInt("VHSEffect", 1));
    }

    public static TheoryData<string> UnreadableFiles()
    {
        // Tests run as root, which reads any file whatever its mode: a folder in the file's place cannot be read,
        // and on Linux neither can the start of a process's own memory (EIO).
        var cases = new TheoryData<string> { "folder" };
        if (OperatingSystem.IsLinux()) cases.Add("/proc/self/mem");
        return cases;
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_reported_as_unreadable_left_alone_and_never_saved_over(string kind)
    {
        // Both cases put something at the file's path that exists but fails on reading, unlike a
        // missing file, which is a normal first start.
        if (kind == "folder") Directory.CreateDirectory(FilePath);
        else File.CreateSymbolicLink(FilePath, kind);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        PreferencesStore prefs;
        bool saved;
        try
        {
            prefs = new PreferencesStore(FilePath);
            // Gives the store a change to save, so the refusal below comes from the failed load
            // and not from having nothing to write.
            prefs.SetString("Language", "en");
            saved = prefs.Save();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.False(saved);
        Assert.Null(prefs.DamagedFileMovedTo);
        // Filtering by path keeps out lines other tests may log meanwhile, since the temporary
        // folder's name is unique to this test.
        var lines = sink.Lines.Where(l => l.Message.Contains(FilePath)).ToArray();
        Assert.Equal(2, lines.Length); // the load, then the refused save
        Assert.All(lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.All(lines, l => Assert.Contains("could not be read", l.Message));
        Assert.All(lines, l => Assert.DoesNotContain("damaged", l.Message));
        // Left as it was: the same folder or link, and nothing written or moved beside it.
        if (kind == "folder") Assert.True(Directory.Exists(FilePath));
        else Assert.Equal(kind, new FileInfo(FilePath).LinkTarget);
        // The folder holds that single entry, so neither a temporary file nor a renamed copy was
        // made.
        Assert.Equal(new[] { FilePath }, Directory.GetFileSystemEntries(_dir));
    }
}
