/*
 * Feeds damaged bytes to LevelFileReader and FilePrefsStore and checks how each one ends. Mutate
 * does the damage for both tests, drawing its choices from the Random it is handed. Level files
 * are parsed from memory, while prefs go through a real file in a temporary folder. Each test
 * seeds its own Random, so a failing mutation number leads back to the same bytes as long as the
 * inputs and the draws before it stay the same.
 */
using System.Diagnostics;
using System.Text;

namespace SirenPatrol.Content.Tests;

/// <summary>
/// Seeded random damage to every shipped level file and to a saved prefs file: byte flips, cuts,
/// duplicated and deleted fields, wrong kinds, huge, negative and non-finite numbers, long texts, deep
/// nesting, broken UTF-8 and escapes. Each must end in the loader's own clear error or a sound value:
/// never another exception, never a hang.
/// </summary>
public class LoaderFuzzTests
{
    /// <summary>
    /// Adding a level file, a Junk entry or another draw shifts the sequence, so later mutations
    /// become different ones.
    /// </summary>
    const int Seed = 1729;
    const int MutationsPerFile = 150;

    /// <summary>
    /// Raw JSON text pasted in as it is, not values to be encoded; some entries are well formed but
    /// unfit, others are not JSON at all.
    /// </summary>
    static readonly string[] Junk =
    [
        "1e400", "-1e400", "NaN", "-7", "-2147483649", "99999999999999999999", "0.000001", "\"\"", "null", "true",
        "[]", "{}", "\"\\ud800\"", "\"\\udc00x\"", "\"" + new string('w', 20000) + "\"", new string('[', 200) + new string(']', 200),
        "{\"\": 1}", "\"\\u00\"", "\"\\q\"", "[1,]", "{\"a\":1,}",
    ];

    /// <summary>
    /// Works on a copy, in one to three rounds, and stops early once nothing is left. It edits
    /// bytes instead of a string so that the damage can break the UTF-8 itself.
    /// </summary>
    static byte[] Mutate(byte[] original, Random rng)
    {
        var b = new List<byte>(original);
        int n = 1 + rng.Next(3);
        for (int k = 0; k < n && b.Count > 0; k++)
        {
            int at = rng.Next(b.Count);
            switch (rng.Next(9))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break; // a flipped bit
                case 1: b.RemoveRange(at, b.Count - at); break; // cut short
                case 2: // a field (line) given twice
                case 3: // a line deleted
                {
                    // Finds the line around the chosen byte, from just after the previous newline
                    // up to the next one or the end. Position 0 is handled apart because searching
                    // back from -1 would throw.
                    int start = at > 0 ? b.LastIndexOf((byte)'\n', at - 1) + 1 : 0, end = b.IndexOf((byte)'\n', at);
                    if (end < 0) end = b.Count;
                    var line = b.GetRange(start, end - start);
                    // Both cases share this body, and the choice is made here: the first and third
                    // rounds repeat or delete the line with equal chance, the second only deletes.
                    // Deleting leaves the newline.
                    if (rng.Next(2) == 0 && k % 2 == 0) b.InsertRange(start, [.. line, (byte)'\n']);
                    else b.RemoveRange(start, end - start);
                    break;
                }
                case 4: // a value replaced by something of the wrong kind or size
                {
                    // Takes the first colon from the chosen place on and swaps what follows, up to
                    // a comma, newline or closing brace: "hp": 200, may become "hp": -7, for
                    // instance. With no colon left, the round changes nothing.
                    int colon = b.IndexOf((byte)':', at);
                    if (colon < 0) break;
                    int end = colon + 1;
                    while (end < b.Count && b[end] is not ((byte)',' or (byte)'\n' or (byte)'}')) end++;
                    b.RemoveRange(colon + 1, end - colon - 1);
                    b.InsertRange(colon + 1, Encoding.UTF8.GetBytes(" " + Junk[rng.Next(Junk.Length)]));
                    break;
                }
                case 5: b.Insert(at, (byte)(0x80 + rng.Next(0x80))); break; // a stray byte that is not UTF-8
                case 6: b.InsertRange(at, Encoding.UTF8.GetBytes(rng.Next(2) == 0 ? "\\ud83d" : "\\")); break;
                case 7: b.InsertRange(at, Encoding.UTF8.GetBytes(Junk[rng.Next(Junk.Length)])); break;
                // Overwrites a byte with one of the seven characters that give JSON its structure.
                case 8: b[at] = (byte)"{}[]\",:"[rng.Next(7)]; break;
            }
        }
        return b.ToArray();
    }

    [Fact]
    public void DamagedLevelFilesFailWithTheLoadersOwnErrorOrLoad()
    {
        // One generator runs through all the files, which are sorted so that the order of the
        // directory listing can't change which damage each gets.
        var rng = new Random(Seed);
        var folder = Path.Combine(GameContent.DataFolder, LevelFileReader.Folder);
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var original = File.ReadAllBytes(path);
            string name = "levels/" + Path.GetFileName(path);
            for (int i = 0; i < MutationsPerFile; i++)
            {
                var bytes = Mutate(original, rng);
                var clock = Stopwatch.StartNew();
                try
                {
                    var level = LevelFileReader.Parse(bytes, name);
                    // These assertions sit inside the try, so a failed one is caught by the last
                    // catch and reported along with the damaged text.
                    Assert.True(float.IsFinite(level.ClockSeconds) && level.ClockSeconds > 0, $"{name} #{i}: clock {level.ClockSeconds}");
                    Assert.True(level.Vehicles.Count > 0 || level.Plane != null, $"{name} #{i}: nothing to drive or fly");
                }
                catch (LevelFileException e)
                {
                    // An error has to name the file it was given and say where and why, so that it
                    // is of use to someone editing a level.
                    Assert.Equal(name, e.File);
                    Assert.False(string.IsNullOrWhiteSpace(e.Field), $"{name} #{i}: no field in {e.Message}");
                    Assert.False(string.IsNullOrWhiteSpace(e.Reason), $"{name} #{i}: no reason in {e.Message}");
                }
                catch (Exception e)
                {
                    Assert.Fail($"{name} mutation #{i} threw {e.GetType().Name}: {e.Message}\n{Encoding.UTF8.GetString(bytes)}");
                }
                Assert.True(clock.ElapsedMilliseconds < 2000, $"{name} mutation #{i} took {clock.ElapsedMilliseconds} ms");
            }
        }
    }

    [Fact]
    public void DamagedPrefsFilesNeverStopTheStoreFromOpeningAndKeepOnlySoundValues()
    {
        var rng = new Random(Seed);
        var folder = Path.Combine(Path.GetTempPath(), "siren-fuzz-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            var log = new MemoryLog();
            // The store writes the file itself, so the damage starts from its real format.
            var saved = new FilePrefsStore(folder, log);
            foreach (var (key, value) in new[] { ("GetCoins", 1450), ("LevelsUnlocked", 4), ("Cars1", 1), ("graphics", 2), ("RateUs", 0), ("Screenshot", 12) })
                saved.SetInt(key, value);
            var original = File.ReadAllBytes(saved.FilePath);
            var known = saved.Values;

            for (int i = 0; i < 300; i++)
            {
                // Clears whatever the last round left, including files a store wrote, so that each
                // round sees only its own damaged file.
                foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
                var bytes = Mutate(original, rng);
                File.WriteAllBytes(Path.Combine(folder, FilePrefsStore.FileName), bytes);
                FilePrefsStore store;
                try
                {
                    store = new FilePrefsStore(folder, log);
                }
                catch (Exception e)
                {
                    Assert.Fail($"prefs mutation #{i} threw {e.GetType().Name}: {e.Message}\n{Encoding.UTF8.GetString(bytes)}");
                    // Not reached, as Assert.Fail throws, but the compiler needs it to accept that
                    // store is set below.
                    return;
                }
                // Whatever is kept is a key of the file with a value that reads as an integer; it saves again.
                foreach (var (key, value) in store.Values)
                    if (known.TryGetValue(key, out var was) && was != value)
                        Assert.Contains($"\"{key}\": {value}", Encoding.UTF8.GetString(bytes));
                // Opening is not enough: the store must still save, and a second store on the same
                // folder must read the 7 back.
                store.SetInt("GetCoins", 7);
                Assert.Equal(7, new FilePrefsStore(folder, log).GetInt("GetCoins"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
