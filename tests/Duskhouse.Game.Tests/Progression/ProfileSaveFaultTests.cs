using Duskhouse.Progression;

namespace Duskhouse.Game.Tests.Progression;

/// <summary>Saves the disk refuses, and what a power cut or a killed save can leave behind.</summary>
public sealed class ProfileSaveFaultTests : IDisposable
{
    private readonly ProfileFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string TempPath => _f.FilePath + ".tmp";

    private SaveGameService StoreWithCoins(int coins)
    {
        var store = _f.NewStore();
        store.LoadData();
        store.SetValue(SaveKeys.CoinsSaveName, coins);
        Assert.True(store.SaveData());
        return store;
    }

    [Theory]
    [InlineData(DiskFault.FullMidway)]
    [InlineData(DiskFault.PermissionDenied)]
    [InlineData(DiskFault.FlushFails)]
    [InlineData(DiskFault.RenameRefused)]
    public void A_save_the_disk_refuses_keeps_the_old_file_is_reported_once_and_is_tried_again_at_the_next_save(DiskFault fault)
    {
        var store = StoreWithCoins(1);
        var before = File.ReadAllBytes(_f.FilePath);
        Assert.False(store.TakeSaveFailureNotice());

        _f.Disk.Fault = fault;
        for (var coins = 2; coins <= 4; coins++)
        {
            store.SetValue(SaveKeys.CoinsSaveName, coins);
            Assert.False(store.SaveData());
            Assert.Equal(before, File.ReadAllBytes(_f.FilePath));
            Assert.False(File.Exists(TempPath), "the unfinished temporary file is removed");
        }
        Assert.Contains("not saved", Assert.Single(_f.Errors));
        Assert.True(store.TakeSaveFailureNotice());
        Assert.False(store.TakeSaveFailureNotice()); // the player is told once, not at every save

        _f.Disk.Fault = DiskFault.None;
        Assert.True(store.SaveData());
        Assert.Equal(new (string, object?)[] { ("items.coin", 4) }, ProfileFixture.Pairs(_f.ReadFile()));
        Assert.False(store.TakeSaveFailureNotice());

        // A fault after a good save is a new one: logged and told again.
        _f.Disk.Fault = fault;
        Assert.False(store.SaveData());
        Assert.Equal(2, _f.Errors.Count());
        Assert.True(store.TakeSaveFailureNotice());

        // One that clears before anybody showed it is not told: the profile made it to disk after all.
        _f.Disk.Fault = DiskFault.None;
        store.SaveData();
        _f.Disk.Fault = fault;
        store.SaveData();
        _f.Disk.Fault = DiskFault.None;
        store.SaveData();
        Assert.False(store.TakeSaveFailureNotice());
    }

    [Fact]
    public void The_new_image_reaches_the_device_before_the_rename_and_the_folder_is_flushed_after_it()
    {
        var store = StoreWithCoins(1);
        _f.Disk.Steps.Clear();
        store.SetValue(SaveKeys.CoinsSaveName, 2);
        Assert.True(store.SaveData());
        Assert.Equal(new[] { "write+flush GameData.dat.tmp", "rename GameData.dat.tmp -> GameData.dat", "flush folder data" }, _f.Disk.Steps);

        // Here the folder flush is the system's real one; elsewhere it is skipped without a word.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(), ProfileDisk.Real.FlushFolder(_f.DataDir));
        Assert.False(ProfileDisk.Real.FlushFolder(Path.Combine(_f.DataDir, "missing")));
        Assert.Empty(_f.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_the_temporary_file_of_a_killed_save_is_removed_and_kept_damaged_copies_never_are(bool profileDamaged)
    {
        var good = ProfileFixture.Image(("items.coin", 9));
        var half = good[..(good.Length / 2)];
        _f.WriteFile(profileDamaged ? half : good);
        File.WriteAllBytes(TempPath, half);
        // Copies kept aside by earlier starts, one of them named as if it were a temporary file.
        var kept = new[] { ".damaged-20231201-101010", ".damaged-20231201-101010-2", ".damaged-20231201-101010.tmp" }
            .ToDictionary(s => _f.FilePath + s, s => (byte[])[.. half, (byte)s.Length]);
        foreach (var (path, bytes) in kept) File.WriteAllBytes(path, bytes);

        var store = _f.NewStore();
        store.LoadData();

        Assert.False(File.Exists(TempPath));
        foreach (var (path, bytes) in kept) Assert.Equal(bytes, File.ReadAllBytes(path));
        if (profileDamaged)
        {
            Assert.Equal(half, File.ReadAllBytes(store.LastLocalLoad.MovedTo!));
            Assert.Equal(kept.Count + 2, Directory.GetFiles(_f.DataDir).Length); // the new copy and the fresh profile
        }
        else
        {
            Assert.Equal(9, store.GetValue(SaveKeys.CoinsSaveName));
            Assert.Empty(_f.Errors);
        }
    }
}
