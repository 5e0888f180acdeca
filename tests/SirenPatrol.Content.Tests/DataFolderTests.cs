/*
 * Builds a throwaway app bundle layout in the temp folder, with a data folder beside the
 * executable, in Resources, in both or in neither, and checks which one the lookup returns.
 */
namespace SirenPatrol.Content.Tests;

public class DataFolderTests
{
    /// <summary>The data beside the executable (every package but the macOS app), else a bundle's Resources.</summary>
    [Theory]
    [InlineData(true, false, "beside")]
    [InlineData(false, true, "bundle")]
    [InlineData(true, true, "beside")]
    [InlineData(false, false, "beside")] // neither: the usual place, so the error names it
    public void TheDataFolder_IsBesideTheExecutable_OrInTheAppBundlesResources(bool beside, bool bundle, string expected)
    {
        // A fresh GUID keeps each case in its own tree, so folders made by one cannot satisfy
        // another.
        var root = Path.Combine(Path.GetTempPath(), "siren-datafolder-" + Guid.NewGuid().ToString("N"));
        var exeDir = Path.Combine(root, "Siren Patrol.app", "Contents", "MacOS");
        var resources = Path.Combine(root, "Siren Patrol.app", "Contents", "Resources", "data");
        try
        {
            Directory.CreateDirectory(exeDir);
            if (beside) Directory.CreateDirectory(Path.Combine(exeDir, "data"));
            if (bundle) Directory.CreateDirectory(resources);
            var found = GameContent.FindDataFolder(exeDir + Path.DirectorySeparatorChar);
            // Both sides are made full paths first, so a result written with ".." segments still
            // matches.
            Assert.Equal(Path.GetFullPath(expected == "beside" ? Path.Combine(exeDir, "data") : resources), Path.GetFullPath(found));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
