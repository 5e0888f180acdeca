/*
 * Checks that the preferences store saves every change at once, survives restarts and recovers
 * what it can from a damaged file. Open creates a new store over the same temporary folder, which
 * is how the tests imitate a restart, and all those stores share _log, so its line count covers
 * every opening in a test. ReadFile looks at prefs.json without going through the store. A damaged
 * file is copied aside byte for byte, reported in one error line and replaced by a sound one.
 */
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

        // The first store is neither closed nor flushed, so all its changes must already be on the
        // disk.
        var second = Open();

        Assert.Equal(300, second.GetInt("GetCoins"));
        // The default differs from the stored 4, so a lost key could not pass unnoticed.
        Assert.Equal(4, second.GetInt("LevelsUnlocked", 1));
        Assert.Equal(-7, second.GetInt("Negative"));
        Assert.True(second.HasKey("Cars2"));
        Assert.False(second.HasKey("Temp"));
        Assert.Equal(1, second.GetInt("Missing", 1));
        // A save must leave no temporary file behind.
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

    /// <summary>
    /// The boolean rules run against both stores, so the in-memory one cannot drift from the one on
    /// disk.
    /// </summary>
    public static TheoryData<string> StoreKinds => ["memory", "file"];

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void BooleansReadTheDefaultWhenAbsentElseWhetherTheValueIsOne(string kind)
    {
        IPrefsStore store = kind == "memory" ? new MemoryPrefsStore() : Open();

        // Nothing is stored yet, so each call must give back its own default; reading must not
        // store it either.
        Assert.True(store.GetBool("isShowRateUs", true));
        Assert.False(store.GetBool("isShowRateUs", false));

        store.SetBool("isShowRateUs", false);
        // The default of 99 shows that false is stored as a real 0 and not as a missing key.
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

    /// <summary>The file's bytes: "&lt;FF&gt;" stands for a byte that is not UTF-8.</summary>
    private static byte[] Bytes(string content)
    {
        // The 0xFF bytes go between the parts, so one marker gives two parts and one bad byte.
        // They are added by hand because no text encodes to 0xFF in UTF-8.
        var parts = content.Split("<FF>");
        var bytes = new List<byte>();
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) bytes.Add(0xFF);
            bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(parts[i]));
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Damage costs only the entries it touches. In the first row GetCoins is lost although 100 is
    /// readable, since a number at the cut may have lost digits. 3000000000 is above the int limit
    /// of 2147483647, so it is dropped and not wrapped. Of a key that appears twice the first value
    /// stays, here 1. Text after the closing brace makes the file damaged but costs no key.
    /// </summary>
    [Theory]
    // the file, what the error line says, the keys kept ("" for none)
    [InlineData("{\"LevelsUnlocked\": 3, \"GetCoins\": 100", "valid JSON", "LevelsUnlocked=3")]
    [InlineData("{\"LevelsUnlocked\": 3, \"GetCo", "valid JSON", "LevelsUnlocked=3")]
    [InlineData("garbage", "valid JSON", "")]
    [InlineData("", "empty", "")]
    [InlineData("[1, 2, 3]", "an array", "")]
    [InlineData("42", "a number, not an object", "")]
    [InlineData("{\"GetCoins\": \"100\", \"LevelsUnlocked\": 3}", "\"GetCoins\" is a string", "LevelsUnlocked=3")]
    [InlineData("{\"GetCoins\": 1.5, \"LevelsUnlocked\": 3}", "\"GetCoins\" is 1.5", "LevelsUnlocked=3")]
    [InlineData("{\"GetCoins\": 3000000000, \"LevelsUnlocked\": 3}", "\"GetCoins\" is 3000000000", "LevelsUnlocked=3")]
    [InlineData("{\"GetCoins\": {\"a\": [1]}, \"LevelsUnlocked\": 3}", "\"GetCoins\" is an object", "LevelsUnlocked=3")]
    [InlineData("{\"GetCoins\": null, \"LevelsUnlocked\": 3}", "\"GetCoins\" is null", "LevelsUnlocked=3")]
    [InlineData("{\"GetCoins\": 1, \"GetCoins\": 2, \"LevelsUnlocked\": 3}", "appears twice", "GetCoins=1 LevelsUnlocked=3")]
    [InlineData("{\"\\ud800\": 5, \"LevelsUnlocked\": 3}", "not valid text", "LevelsUnlocked=3")]
    [InlineData("{\"Get<FF>Coins\": 5, \"LevelsUnlocked\": 3}", "not valid text", "LevelsUnlocked=3")]
    [InlineData("{\"LevelsUnlocked\": 3} x", "valid JSON", "LevelsUnlocked=3")]
    public void DamagedFileIsKeptAsideReportedAndItsSoundKeysAreKept(string content, string reason, string kept)
    {
        var bytes = Bytes(content);
        // Raw bytes are written because a text writer could not put the invalid ones in the file.
        File.WriteAllBytes(_dir.File("prefs.json"), bytes);

        var store = Open();

        // Sorting makes the result independent of the store's own order, and an empty store gives
        // "", as the rows expect.
        Assert.Equal(kept, string.Join(" ", store.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
        var aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.damaged-*.json"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));

        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(_dir.File("prefs.json"), error.Text, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), error.Text, StringComparison.Ordinal);
        Assert.Contains(reason, error.Text, StringComparison.Ordinal);
        // When the reason is about the value of one key, the line must also list that key as
        // dropped.
        if (reason.StartsWith("\"GetCoins\"", StringComparison.Ordinal)) Assert.Contains("dropped: GetCoins", error.Text, StringComparison.Ordinal);

        // What was kept is on the disk already, in a sound file; the game goes on saving into it.
        var again = Open();
        // The log is shared, so still one line means the second opening found nothing wrong.
        Assert.Single(_log.Lines);
        Assert.Equal(store.Values, again.Values);
        again.SetInt("GetCoins", 100);
        Assert.Equal(100, Open().GetInt("GetCoins"));
        // Later saves must leave the copy alone, as it is the only record of the dropped entries.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondDoesNotOverwriteTheFirstCopy()
    {
        // Neither text is JSON, so each opening sets a file aside, and the second needs a name the
        // first has not taken.
        File.WriteAllText(_dir.File("prefs.json"), "first");
        Open();
        File.WriteAllText(_dir.File("prefs.json"), "second");
        Open();

        // The contents are sorted because the order of the file names is not part of the check.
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

        // The half-written file holds 99, so 100 shows that it was neither loaded nor merged.
        Assert.Equal(100, reopened.GetInt("GetCoins"));
        Assert.Equal(["prefs.json"], _dir.Names());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FileWrittenByHandWithAByteOrderMarkLoads()
    {
        // File.WriteAllText adds no byte order mark by default, so the encoding has to ask for
        // one.
        File.WriteAllText(_dir.File("prefs.json"), "{ \"GetCoins\": 250 }", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(250, Open().GetInt("GetCoins"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Deserialize throws unless the file is one flat object of whole numbers, so each call also
    /// checks the file's form.
    /// </summary>
    private Dictionary<string, int> ReadFile() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_dir.File("prefs.json")))!;
}
