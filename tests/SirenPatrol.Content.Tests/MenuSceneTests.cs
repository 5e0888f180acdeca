/*
 * Checks the menu from two sides: the scene as built, loaded in a simulation, and the menu file as
 * read from the data folder. The scene test walks three parallel arrays on the menu controller,
 * where one index ties an image to its English and its Arabic picture. The file tests call
 * MenuFile.Load, first on the shipped data and then on a temporary copy with one piece of its text
 * changed per case.
 */
namespace SirenPatrol.Content.Tests;

/// <summary>The menu scene's content: its pictures in both languages, and its menu file's checks.</summary>
public class MenuSceneTests
{
    [Fact]
    public void EveryWordedPictureOfTheMenuIsSwappedByLanguage_AndPaints()
    {
        using var sim = ContentLintTests.Run();
        sim.Load(MenuScene.Name);
        var menu = sim.Runtime.FindObjectOfType<MMController>(includeInactive: true)!;
        Assert.Equal(menu.myUI_images.Length, menu.English_images.Length);
        Assert.Equal(menu.myUI_images.Length, menu.Arabic_images.Length);
        // Inactive objects are searched as well, here and above, because a panel that starts
        // hidden would otherwise escape the check.
        var listed = menu.myUI_images.ToHashSet();
        // The menu's own interface; the services' dialogs and the rewarded offer swap their own pictures.
        var swappers = sim.Runtime.FindObjectsOfType<SirenPatrol.Content.Services.LanguageImages>(includeInactive: true);
        // A picture counts as worded by the prefix of its sprite's name. It passes if the
        // controller lists its image or if some LanguageImages swaps it; what remains would stay
        // in one language.
        var unlisted = sim.Runtime.FindObjectsOfType<Image>(includeInactive: true)
            .Where(img => img.Transform.Root.Name == "MenuCanvas")
            .Where(img => img.Sprite?.Name.StartsWith(UiArt.WordsPrefix, StringComparison.Ordinal) == true && !listed.Contains(img)
                          && !swappers.Any(s => s.Swaps(img)))
            .Select(img => img.Name).ToList();
        Assert.True(unlisted.Count == 0, "words not swapped by language: " + string.Join(", ", unlisted));
        for (int i = 0; i < menu.myUI_images.Length; i++)
        {
            var en = menu.English_images[i];
            var ar = menu.Arabic_images[i];
            Assert.NotSame(en, ar);
            Assert.Equal((en.Width, en.Height), (ar.Width, ar.Height));
            foreach (var t in new[] { en, ar })
            {
                var px = t.GetPixels();
                bool any = false;
                // Pixels are four bytes each with alpha last, so k visits 3, 7, 11 and so on, and
                // stops at the first alpha above 0.
                for (int k = 3; k < px.Length && !any; k += 4) any = px[k] > 0;
                Assert.True(any, $"picture \"{t.Name}\" paints nothing");
            }
        }
    }

    [Fact]
    public void EveryShippedLevelAndTheStuntParkHaveLoadingTipsOfTheirOwn()
    {
        var file = MenuFile.Load(GameContent.DataFolder);
        var scenes = SirenPatrol.Content.Levels.LevelScenes.ShippedLevels(GameContent.DataFolder).Append(file.StuntScene).ToList();
        // Ten shipped levels plus the stunt scene; a new level changes this count and needs tips
        // as well.
        Assert.Equal(11, scenes.Count);
        foreach (var scene in scenes)
        {
            Assert.True(file.LevelHints.TryGetValue(scene, out var tips), $"level {scene} has no loading tips");
            Assert.Equal(tips.En.Length, tips.Ar.Length);
        }
    }

    /// <summary>
    /// Each case gives the text to find, its replacement and a part of the expected message. A
    /// known model can still be refused: "motorbike" fails because place 2 of the carousel has to
    /// match the stunt park's HeavyTruck.
    /// </summary>
    [Theory]
    [InlineData("\"levelHints\":{\"1\":[\"tip.1.route\"", "\"levelHints\":{\"1\":[\"tip.nothing\"", "levelHints.\"1\": texts/en.json: no text for the key \"tip.nothing\"")]
    [InlineData("\"price\":200", "\"price\":-5", "vehicles[1].\"price\"")]
    [InlineData("\"price\":200", "\"price\":2.5", "vehicles[1].\"price\" must be whole coins")]
    [InlineData("\"model\":\"heavyTruck\"", "\"model\":\"tank\"", "vehicles[2].\"model\"")]
    [InlineData("\"model\":\"heavyTruck\"", "\"model\":\"motorbike\"", "carousel place 2 is the HeavyTruck in the stunt park")]
    [InlineData("\"name\":\"vehicle.bike\"", "\"name\":\"vehicle.rocket\"", "no text for the key \"vehicle.rocket\"")]
    [InlineData("\"levelButtons\":10", "\"levelButtons\":\"ten\"", "\"levelButtons\" must be a number")]
    public void ABrokenMenuFile_FailsTheBuildNamingTheField(string from, string to, string message)
    {
        string data = Path.Combine(Path.GetTempPath(), "siren-menu-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "menu"));
            Directory.CreateDirectory(Path.Combine(data, "texts"));
            // The load looks up text keys in these files, so without them the cases would fail for
            // the wrong reason.
            foreach (var f in new[] { "texts/en.json", "texts/ar.json" })
                File.Copy(Path.Combine(GameContent.DataFolder, f), Path.Combine(data, f));
            // Squeezing out spaces and newlines frees the cases from the file's layout. It also
            // strips spaces inside strings, so the text to find must be written without them.
            string json = File.ReadAllText(Path.Combine(GameContent.DataFolder, MenuFile.FileName)).Replace(" ", "").Replace("\n", "");
            // If the text to find were missing, Replace would change nothing and the unbroken file
            // would be loaded.
            Assert.Contains(from, json);
            File.WriteAllText(Path.Combine(data, MenuFile.FileName), json.Replace(from, to));
            var e = Assert.Throws<InvalidDataException>(() => MenuFile.Load(data));
            Assert.Contains(MenuFile.FileName, e.Message);
            Assert.Contains(message, e.Message);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
