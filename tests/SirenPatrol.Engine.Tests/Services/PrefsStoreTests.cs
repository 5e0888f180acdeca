using System.Text.Json;

namespace SirenPatrol.Engine.Tests.Services;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private FilePrefsStore Open() => new(_dir.Path, _log);

    [Fact]
    public void ValuesSurviveARestart()
    {
        var first = Open();
        first.SetInt("GetCoins", 300);
        first.SetInt("LevelsUnlocked", 4);
        first.SetInt("Cars2", 1);
        first.SetInt("Negative", -7);
        first.SetInt("Temp", 5);
        first.DeleteKey("Temp");

        var second = Open();

        Assert.Equal(300, second.GetInt("GetCoins"));
        Assert.Equal(4, second.GetInt("LevelsUnlocked", 1));
        Assert.Equal(-7, second.GetInt("Negative"));
        Assert.True(second.HasKey("Cars2"));
        Assert.False(second.HasKey("Temp"));
        Assert.Equal(1, second.GetInt("Missing", 1));
        Assert.Equal(["prefs.json"], _dir.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void EveryWriteReachesTheFileAtOnce()
    {
        var store = Open();
        store.SetInt("GetCoins", 100);
        Assert.Equal(100, ReadFile()["GetCoins"]);

        store.SetInt("GetCoins", 200);
        Assert.Equal(200, ReadFile()["GetCoins"]);

        store.DeleteKey("GetCoins");
        Assert.False(ReadFile().ContainsKey("GetCoins"));
    }

    public static TheoryData<string> StoreKinds => ["memory", "file"];

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void BooleansReadTheDefaultWhenAbsentElseWhetherTheValueIsOne(string kind)
    {
        IPrefsStore store = kind == "memory" ? new MemoryPrefsStore() : Open();

        Assert.True(store.GetBool("isShowRateUs", true));
        Assert.False(store.GetBool("isShowRateUs", false));

        store.SetBool("isShowRateUs", false);
        Assert.Equal(0, store.GetInt("isShowRateUs", 99));
        Assert.False(store.GetBool("isShowRateUs", true));

        store.SetBool("isShowRateUs", true);
        Assert.Equal(1, store.GetInt("isShowRateUs"));
        Assert.True(store.GetBool("isShowRateUs", false));

        // Only 1 is true: other integers under a boolean key read as false, whatever the default.
        foreach (var other in new[] { 2, -1, 0 })
        {
            store.SetInt("isShowRateUs", other);
            Assert.False(store.GetBool("isShowRateUs", true));
        }
    }

    [Theory]
    [InlineData("{\"GetCoins\": 100", "not valid JSON")]
    [InlineData("garbage", "not valid JSON")]
    [InlineData("", "empty")]
    [InlineData("[1, 2, 3]", "an array")]
    [InlineData("42", "not an object")]
    [InlineData("{\"GetCoins\": \"100\"}", "\"GetCoins\" is a string")]
    [InlineData("{\"GetCoins\": 1.5}", "\"GetCoins\" is 1.5")]
    [InlineData("{\"GetCoins\": 3000000000}", "\"GetCoins\" is 3000000000")]
    [InlineData("{\"GetCoins\": {\"a\": 1}}", "\"GetCoins\" is an object")]
    [InlineData("{\"GetCoins\": null}", "\"GetCoins\" is null")]
    [InlineData("{\"GetCoins\": 1, \"GetCoins\": 2}", "appears twice")]
    public void DamagedFileIsKeptAsideReportedAndTheStoreStartsFromDefaults(string content, string reason)
    {
        File.WriteAllText(_dir.File("prefs.json"), content);

        var store = Open();

        Assert.False(store.HasKey("GetCoins"));
        Assert.Equal(0, store.GetInt("GetCoins"));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.damaged-*.json"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(_dir.File("prefs.json")));

        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(_dir.File("prefs.json"), error.Text, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), error.Text, StringComparison.Ordinal);
        Assert.Contains(reason, error.Text, StringComparison.Ordinal);

        // The game goes on saving into a fresh file, and the damaged copy stays untouched.
        store.SetInt("GetCoins", 100);
        Assert.Equal(100, Open().GetInt("GetCoins"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondDoesNotOverwriteTheFirstCopy()
    {
        File.WriteAllText(_dir.File("prefs.json"), "first");
        Open();
        File.WriteAllText(_dir.File("prefs.json"), "second");
        Open();

        var copies = Directory.GetFiles(_dir.Path, "prefs.damaged-*.json").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], copies);
    }

    [Fact]
    public void LeftoverTempFileFromAKilledWriteIsIgnoredAndRemoved()
    {
        var store = Open();
        store.SetInt("GetCoins", 100);
        // What a writer killed before its rename leaves: a half-written newer state.
        File.WriteAllText(_dir.File("prefs.0123456789ab.tmp"), "{\"GetCoins\": 99");

        var reopened = Open();

        Assert.Equal(100, reopened.GetInt("GetCoins"));
        Assert.Equal(["prefs.json"], _dir.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FileWrittenByHandWithAByteOrderMarkLoads()
    {
        File.WriteAllText(_dir.File("prefs.json"), "{ \"GetCoins\": 250 }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(250, Open().GetInt("GetCoins"));
        Assert.Empty(_log.Lines);
    }

    private Dictionary<string, int> ReadFile() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_dir.File("prefs.json")))!;
}
