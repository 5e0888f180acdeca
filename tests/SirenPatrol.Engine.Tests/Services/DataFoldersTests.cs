/*
 * Checks how the data and pictures folders are chosen. The system folder lookup is passed in as a
 * function, so each test decides what the system reports, and paths stay inside the temporary
 * folder.
 */
namespace SirenPatrol.Engine.Tests.Services;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void OverrideWinsAndIsCreated()
    {
        var wanted = Path.Combine(_dir.Path, "profile", "two");

        // The lookup throws, so the test passes only if an override is used without asking the
        // system.
        var folder = DataFolders.ResolveDataFolder(wanted, _ => throw new InvalidOperationException("not consulted"));

        Assert.Equal(Path.GetFullPath(wanted), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void DefaultIsTheGamesFolderUnderLocalApplicationData()
    {
        // Other folders answer with an empty string, so the result can only come from this one.
        var folder = DataFolders.ResolveDataFolder(null, f => f == Environment.SpecialFolder.LocalApplicationData ? _dir.Path : "");

        Assert.Equal(Path.Combine(_dir.Path, "siren-patrol"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void NoDataFolderOnTheSystemIsAClearError()
    {
        // A blank override counts as none, which leads on to the empty lookup and the error.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolders.ResolveDataFolder("  ", _ => ""));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PicturesFallBackToTheDataFolderWhenTheSystemHasNone()
    {
        var pictures = Path.Combine(_dir.Path, "Pictures");
        Assert.Equal(_dir.Path, DataFolders.ResolvePicturesFolder(_dir.Path, _ => ""));
        Assert.Equal(_dir.Path, DataFolders.ResolvePicturesFolder(_dir.Path, _ => pictures)); // named but missing

        // The same path was refused just above; only its existence changes the answer.
        Directory.CreateDirectory(pictures);
        Assert.Equal(pictures, DataFolders.ResolvePicturesFolder(_dir.Path, f => f == Environment.SpecialFolder.MyPictures ? pictures : ""));
    }
}
