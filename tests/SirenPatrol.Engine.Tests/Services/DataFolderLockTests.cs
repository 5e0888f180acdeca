/*
 * Checks who may write to a data folder: the first claim gets it, a second is refused while the
 * first is held, and disposing the first frees it. It also covers a folder nobody can write to,
 * and a preferences store opened without saving, which works from memory over the existing file.
 */
namespace SirenPatrol.Engine.Tests.Services;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ASecondCopyOnTheSameFolderIsRefusedPlainlyUntilTheFirstEnds()
    {
        // The block sets the order: second is disposed, then first, and only then is the folder
        // claimed again.
        using (var first = DataFolderLock.Acquire(_dir.Path))
        {
            Assert.True(first.Writable);
            Assert.Null(first.Message);

            using var second = DataFolderLock.Acquire(_dir.Path);
            Assert.True(second.HeldElsewhere);
            Assert.False(second.Writable);
            Assert.Contains("already running", second.Message);
            Assert.Contains(_dir.Path, second.Message);
            Assert.Contains("--data-dir", second.Message);
        }
        using var later = DataFolderLock.Acquire(_dir.Path);
        Assert.True(later.Writable);
        Assert.False(later.HeldElsewhere);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidPlainlyAndIsNotTakenForASecondCopy()
    {
        // A file where the folder should be: nothing can be created in it, whoever runs the test.
        var notAFolder = _dir.File("blocked");
        File.WriteAllText(notAFolder, "");
        using var claim = DataFolderLock.Acquire(notAFolder);
        Assert.False(claim.Writable);
        // Both refusals have Writable false, so this flag is what tells them apart.
        Assert.False(claim.HeldElsewhere);
        Assert.Contains("cannot be written", claim.Message);
        Assert.Contains("progress will not be saved", claim.Message);
    }

    [Fact]
    public void AStoreThatMustNotSaveReadsTheProgressAndLeavesTheFileAlone()
    {
        // This store is never closed; SetInt alone has to put the 300 on the disk.
        new FilePrefsStore(_dir.Path, new MemoryLog()).SetInt("GetCoins", 300);
        var before = File.ReadAllBytes(_dir.File("prefs.json"));
        var log = new MemoryLog();

        var store = new FilePrefsStore(_dir.Path, log, save: false);
        Assert.Equal(300, store.GetInt("GetCoins"));
        store.SetInt("GetCoins", 400);
        store.SetInt("LevelsUnlocked", 2);
        // The change is visible in this store, while the byte comparison below shows it went no
        // further.
        Assert.Equal(400, store.GetInt("GetCoins"));

        Assert.Equal(before, File.ReadAllBytes(_dir.File("prefs.json")));
        Assert.Empty(log.Lines); // the one line about it is the host's
    }
}
