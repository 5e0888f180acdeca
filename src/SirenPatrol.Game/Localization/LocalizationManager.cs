using System.Globalization;
using System.Text.Json;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Localization;

/// <summary>
/// The keyed text table, loaded from a JSON file of the game's read-only data folder. The first manager of a
/// run is kept across scene loads; a later copy removes itself. A key the table lacks answers
/// <see cref="missingTextString"/>.
/// </summary>
[ClassWideState]
public class LocalizationManager : Component
{
    public static LocalizationManager? instance { get => Run.instance; set => Run.instance = value; }

    public Dictionary<string, string> localizedText = new(StringComparer.Ordinal);
    public bool isReady;
    public string missingTextString = "Localized Text Not Found!";

    /// <summary>Labels take their text from the table only while this is set; nothing sets it.</summary>
    public static bool doLocalize { get => Run.doLocalize; set => Run.doLocalize = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public LocalizationManager? instance;
        public bool doLocalize;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive)
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (instance != this) Destroy(GameObject);
    }

    /// <summary>Replaces the table with the entries of <paramref name="fileName"/> (a path inside the data folder).</summary>
    public void LoadLocalizedText(string fileName)
    {
        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        string? path = PathInData(App.DataPath, fileName);
        if (path != null && File.Exists(path))
        {
            try
            {
                var data = JsonSerializer.Deserialize<LocalizationData>(File.ReadAllText(path));
                if (data?.items == null) Log.Error($"Text file \"{fileName}\" has no \"items\" list");
                else
                {
                    foreach (var item in data.items)
                    {
                        if (item?.key == null) continue;
                        // A repeated key keeps its last text, as a later line of a file overrides an earlier one.
                        if (localizedText.ContainsKey(item.key)) Log.Error($"Text file \"{fileName}\" repeats the key \"{item.key}\"; the last one is kept");
                        localizedText[item.key] = item.value ?? "";
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                localizedText.Clear();
                Log.Error($"Text file \"{fileName}\" could not be read: {e.Message}");
            }
            Log.Info("Data loaded, dictionary contains: " + localizedText.Count.ToString(CultureInfo.InvariantCulture) + " entries");
        }
        else Log.Error("Cannot find the file!");
        isReady = true;
    }

    public string GetLocalizedValue(string key)
        => key != null && localizedText.TryGetValue(key, out var text) ? text : missingTextString;

    public bool GetisReady() => isReady;

    /// <summary>
    /// The file's full path, or null when the name would lead outside the data folder (an absolute path or
    /// "..") — the table only ever reads the game's own files.
    /// </summary>
    public static string? PathInData(string dataFolder, string fileName)
    {
        if (string.IsNullOrEmpty(fileName) || Path.IsPathRooted(fileName)) return null;
        string root = Path.GetFullPath(dataFolder);
        string full = Path.GetFullPath(Path.Combine(root, fileName));
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>Reads a text file straight into a table, for scene builders that bake texts into pictures.</summary>
    public static Dictionary<string, string> ReadTable(string dataFolder, string fileName)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string? path = PathInData(dataFolder, fileName);
        if (path == null || !File.Exists(path)) throw new FileNotFoundException($"text file \"{fileName}\" not found in {dataFolder}");
        var data = JsonSerializer.Deserialize<LocalizationData>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"text file \"{fileName}\" is empty");
        if (data.items == null) throw new InvalidDataException($"text file \"{fileName}\" has no \"items\" list");
        foreach (var item in data.items)
            if (item?.key != null) table[item.key] = item.value ?? "";
        return table;
    }
}
