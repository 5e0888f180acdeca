/*
 * Binds a live settings object to one JSON file. The constructor fills the object from the file
 * and only then subscribes to its change event, so reading never triggers a write and each later
 * change, or batch of changes, saves the whole set. Reading goes section by section through small
 * typed helpers that either store a value or reject it, and the rejects gather in one list for a
 * single log line. Bindings are read raw first and checked for clashes once all are in. Writing
 * and reading share the same section and field names, so a name changed on one side must change on
 * the other.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Engine.Settings;

/// <summary>
/// Keeps <see cref="GameSettings"/> in <c>settings.json</c> in the user's data folder: read once at start,
/// written through after every change (the whole file to a temp file, flushed, renamed over the old one).
/// </summary>
/// <remarks>
/// <para>A hand-edited or damaged file never stops the game: every value that is missing keeps its default
/// silently, every value that is wrong (out of range, of the wrong kind, a key name the game does not know,
/// a binding that clashes with another) takes its default, and one log line names them all. The file is
/// left as it is until the next change writes the whole, corrected set. A file that is not JSON at all is
/// kept aside as <c>settings.damaged-&lt;time&gt;.json</c> so nothing the player wrote is lost.</para>
/// <para>With no folder (tests, a data folder that cannot be written) the settings live in memory only.</para>
/// </remarks>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    /// <summary>
    /// A file above this size (1 MiB) is set aside by its length alone, before any of it is read
    /// into memory.
    /// </summary>
    const long MaxFileBytes = 1024 * 1024;

    readonly ILog log;
    /// <summary>
    /// Reused by each save: it is rewound, not reallocated, and grows past 4096 bytes if the text
    /// needs it. Two saves must therefore not run at the same time.
    /// </summary>
    readonly ArrayBufferWriter<byte> buffer = new(4096);
    /// <summary>
    /// True from the first failed save until one succeeds, so a folder that stays unwritable gives
    /// one log line and not one per change.
    /// </summary>
    bool saveFailedLogged;

    /// <summary>Settings kept in memory only.</summary>
    public SettingsStore() : this(null, NullLog.Instance) { }

    /// <param name="folder">The data folder; null keeps the settings in memory only.</param>
    /// <param name="log">Where a damaged file or a failed write is reported.</param>
    /// <param name="save">False reads the file but never writes it (the folder cannot be written).</param>
    public SettingsStore(string? folder, ILog log, bool save = true)
    {
        this.log = log;
        Settings = new GameSettings();
        if (folder != null)
        {
            // Made absolute here, so a later change of the working directory cannot move where the
            // settings are saved.
            FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
            Load();
        }
        // Stays false during Load and when there is no folder; FilePath must be set before this
        // line is reached.
        Saving = save && FilePath != null;
        // Subscribed after Load on purpose: the values just read, and any corrections to them, are
        // not written back until something really changes.
        Settings.Changed += Save;
    }

    /// <summary>
    /// The same instance for the store's whole life. Callers change it directly, and the change
    /// event does the saving.
    /// </summary>
    public GameSettings Settings { get; }

    /// <summary>Where the settings are kept; null in memory.</summary>
    public string? FilePath { get; }

    bool Saving { get; }

    // ---- reading -----------------------------------------------------------------------------------------

    void Load()
    {
        // No file is the normal first run: every default stays and nothing is logged.
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            // The file can still vanish or be locked after the check above; the length and the
            // read both throw then, and the catch below turns that into a run on defaults.
            var info = new FileInfo(FilePath!);
            if (info.Length > MaxFileBytes)
            {
                SetAside($"it is {info.Length} bytes long, far larger than any settings file");
                return;
            }
            bytes = File.ReadAllBytes(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be read is not known to be damaged, so it is reported but not
            // moved aside.
            log.Error($"Settings file {FilePath} could not be read ({e.Message}); the defaults are used for this run.");
            return;
        }

        JsonDocument doc;
        try
        {
            // Trailing commas and comments are accepted for the sake of hand edits, though the
            // next save drops the comments. The file itself nests four deep (root, controls,
            // action, list), well within the limit of 16; anything deeper raises JsonException and
            // is set aside.
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            SetAside("it is not valid JSON: " + e.Message);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside("it holds no object of settings");
                return;
            }
            // Collects one entry per rejected value across all sections, so the log gets one line
            // however many there are.
            var bad = new List<string>();
            using (Settings.Batch()) Read(doc.RootElement, Settings, bad);
            if (bad.Count > 0)
                log.Error($"Settings file {FilePath}: {bad.Count} bad value{(bad.Count == 1 ? "" : "s")} replaced by the default{(bad.Count == 1 ? "" : "s")}: {string.Join(", ", bad)}");
        }
    }

    /// <summary>Reads what <paramref name="root"/> holds into <paramref name="s"/>; each wrong value keeps its default and is named in <paramref name="bad"/>.</summary>
    public static void Read(JsonElement root, GameSettings s, List<string> bad)
    {
        // A section or field the file lacks is never visited, so it keeps what the settings object
        // already holds; that is the default only if the object is fresh. A name that appears
        // twice is applied twice, and the last valid value stays.
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "audio":
                    // Ranges are checked here because the setters would clamp silently: a music
                    // volume of 150 is reported and stays at 70, where the setter alone would make
                    // it 100.
                    Section(section, bad, (name, v) => name switch
                    {
                        "master" => Int(v, 0, GameSettings.MaxVolume, x => s.MasterVolume = x),
                        "music" => Int(v, 0, GameSettings.MaxVolume, x => s.MusicVolume = x),
                        "effects" => Int(v, 0, GameSettings.MaxVolume, x => s.EffectsVolume = x),
                        "mute" => Bool(v, x => s.Muted = x),
                        _ => null,
                    });
                    break;
                case "display":
                    // Width and height are checked one by one, so a wrong width keeps its default
                    // while a good height beside it is still taken.
                    Section(section, bad, (name, v) => name switch
                    {
                        "fullscreen" => Bool(v, x => s.Fullscreen = x),
                        "width" => Int(v, GameSettings.MinWindowSide, GameSettings.MaxWindowSide, x => s.WindowWidth = x),
                        "height" => Int(v, GameSettings.MinWindowSide, GameSettings.MaxWindowSide, x => s.WindowHeight = x),
                        "vsync" => Bool(v, x => s.VSync = x),
                        "frameCap" => Choice(v, GameSettings.FrameCaps, x => s.FrameCap = x),
                        _ => null,
                    });
                    break;
                case "interface":
                    Section(section, bad, (name, v) => name switch
                    {
                        "showFps" => Bool(v, x => s.ShowFps = x),
                        "speedUnit" => v.ValueKind == JsonValueKind.String && v.GetString() is "kmh" or "mph"
                            ? Ok(() => s.SpeedUnit = v.GetString() == "mph" ? SpeedUnit.Mph : SpeedUnit.Kmh) : false,
                        "scale" => Choice(v, GameSettings.InterfaceScales, x => s.InterfaceScale = x),
                        _ => null,
                    });
                    break;
                case "controls":
                    ReadControls(section.Value, s.Controls, bad);
                    break;
                default:
                    // Unknown sections are only named in the log. The next save leaves them out,
                    // since Write emits just the sections it knows.
                    bad.Add($"{section.Name} (not a setting)");
                    break;
            }
        }
    }

    /// <summary>
    /// Runs the field callback on each property. It answers true when the value was stored, false
    /// when the value is wrong, and null when the name is unknown, which decides the wording of the
    /// entry.
    /// </summary>
    static void Section(JsonProperty section, List<string> bad, Func<string, JsonElement, bool?> field)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            bad.Add($"{section.Name} (not an object)");
            return;
        }
        foreach (var p in section.Value.EnumerateObject())
        {
            var ok = field(p.Name, p.Value);
            if (ok == null) bad.Add($"{section.Name}.{p.Name} (not a setting)");
            else if (ok == false) bad.Add($"{section.Name}.{p.Name} ({Shown(p.Value)})");
        }
    }

    /// <summary>
    /// Lets an assignment serve as a switch arm that yields true.
    /// </summary>
    static bool Ok(Action set)
    {
        set();
        return true;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for a fraction such as 80.5 or a value beyond 32 bits, so those are rejected and not
    /// rounded.
    /// </summary>
    static bool Int(JsonElement v, int min, int max, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x) || x < min || x > max) return false;
        set(x);
        return true;
    }

    /// <summary>
    /// Takes only an exact match. A frame cap of 100 is reported and stays at 60, where the setter
    /// would have moved it to 120.
    /// </summary>
    static bool Choice(JsonElement v, IReadOnlyList<int> offered, Action<int> set)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x) || !offered.Contains(x)) return false;
        set(x);
        return true;
    }

    /// <summary>
    /// Only the JSON literals count; the string "true" is rejected.
    /// </summary>
    static bool Bool(JsonElement v, Action<bool> set)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        set(v.GetBoolean());
        return true;
    }

    /// <summary>
    /// Raw JSON text, quotes included, cut to 40 characters so that a long value cannot flood the
    /// log line.
    /// </summary>
    static string Shown(JsonElement v)
    {
        var text = v.GetRawText();
        return text.Length > 40 ? text[..40] + "..." : text;
    }

    static void ReadControls(JsonElement controls, InputBindings b, List<string> bad)
    {
        if (controls.ValueKind != JsonValueKind.Object)
        {
            bad.Add("controls (not an object)");
            return;
        }
        foreach (var p in controls.EnumerateObject())
        {
            // Enum.TryParse also accepts numbers, so "3" would pass as the action with that value;
            // the int test refuses it. IsDefined refuses results that match no single member.
            if (!Enum.TryParse<InputAction>(p.Name, ignoreCase: false, out var action) || !Enum.IsDefined(action) || int.TryParse(p.Name, out _))
            {
                bad.Add($"controls.{p.Name} (not an action)");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                bad.Add($"controls.{p.Name} (not an object)");
                continue;
            }
            foreach (var f in p.Value.EnumerateObject())
            {
                bool keys = f.Name == "keys";
                if (!keys && f.Name != "pad")
                {
                    bad.Add($"controls.{p.Name}.{f.Name} (not a setting)");
                    continue;
                }
                // An overlong list is refused whole, leaving that action's slots untouched. The
                // kind test must come first, as GetArrayLength throws on anything but an array.
                if (f.Value.ValueKind != JsonValueKind.Array || f.Value.GetArrayLength() > InputBindings.Slots)
                {
                    bad.Add($"controls.{p.Name}.{f.Name} (a list of at most {InputBindings.Slots} names)");
                    continue;
                }
                int slot = 0;
                foreach (var item in f.Value.EnumerateArray())
                {
                    string where = $"controls.{p.Name}.{f.Name}[{slot}]";
                    // Three outcomes: a string is a name to look up, a JSON null becomes the empty
                    // name that clears the slot, and any other kind becomes null and is reported.
                    string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : item.ValueKind == JsonValueKind.Null ? "" : null;
                    if (keys)
                    {
                        // Reserved keys are refused like unknown names. A refused item leaves its
                        // slot as it was, and the slot number still advances, so later names keep
                        // their positions.
                        if (name == "") b.SetRawKey(action, slot, KeyCode.None);
                        else if (name != null && !int.TryParse(name, out _) && Enum.TryParse<KeyCode>(name, false, out var k) && Enum.IsDefined(k)
                                 && !InputBindings.ReservedKeys.ContainsKey(k))
                            b.SetRawKey(action, slot, k);
                        else bad.Add($"{where} ({Shown(item)})");
                    }
                    else
                    {
                        if (name == "") b.SetRawPad(action, slot, PadControl.None);
                        else if (name != null && !int.TryParse(name, out _) && Enum.TryParse<PadControl>(name, false, out var pc) && Enum.IsDefined(pc)
                                 && !InputBindings.ReservedPad.ContainsKey(pc))
                            b.SetRawPad(action, slot, pc);
                        else bad.Add($"{where} ({Shown(item)})");
                    }
                    slot++;
                }
                // Slots the list leaves out are empty: a list of one key means one key.
                for (; slot < InputBindings.Slots; slot++)
                {
                    if (keys) b.SetRawKey(action, slot, KeyCode.None);
                    else b.SetRawPad(action, slot, PadControl.None);
                }
            }
        }
        // Waits until all actions are read. If the file swaps the keys of two actions, both hold
        // the same key halfway through, and an earlier check would report a clash that the
        // finished set does not have.
        ResolveClashes(b, bad);
        b.RaiseChanged();
    }

    /// <summary>A slot whose key or control another live action holds too goes back to its default, or is emptied when that clashes as well.</summary>
    static void ResolveClashes(InputBindings b, List<string> bad)
    {
        // A fresh set of bindings, used only to look up the shipped key or control of a slot.
        var defaults = new InputBindings();
        for (int a = 0; a < InputBindings.ActionCount; a++)
            for (int s = 0; s < InputBindings.Slots; s++)
            {
                var action = (InputAction)a;
                var k = b.Key(action, s);
                // The action that comes first in enum order gives way. If actions 0 and 5 both
                // hold a key, action 0 is changed, and by the time the loop reaches 5 the clash is
                // gone.
                if (k != KeyCode.None && b.KeyOwner(k, action, s) is { } owner)
                {
                    bad.Add($"controls.{action}.keys[{s}] ({k}, also bound to {owner})");
                    var d = defaults.Key(action, s);
                    // The default is tested against the bindings as they stand now, so restoring
                    // it cannot start a new clash. If the contested key is itself the default, it
                    // is still taken and the slot ends up empty.
                    b.SetRawKey(action, s, d != KeyCode.None && b.KeyOwner(d, action, s) == null ? d : KeyCode.None);
                }
                var p = b.Pad(action, s);
                if (p != PadControl.None && b.PadOwner(p, action, s) is { } padOwner)
                {
                    bad.Add($"controls.{action}.pad[{s}] ({p}, also bound to {padOwner})");
                    var d = defaults.Pad(action, s);
                    b.SetRawPad(action, s, d != PadControl.None && b.PadOwner(d, action, s) == null ? d : PadControl.None);
                }
            }
    }

    void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(FilePath)!;
        var aside = Path.Combine(folder, $"settings.damaged-{stamp}.json");
        // The stamp is only precise to the second, so a second damaged file within it gets "-2",
        // the next "-3"; File.Move here would fail on an existing name.
        for (int n = 2; File.Exists(aside); n++) aside = Path.Combine(folder, $"settings.damaged-{stamp}-{n}.json");
        try
        {
            File.Move(FilePath!, aside);
            log.Error($"Settings file {FilePath} is damaged ({reason}); it was kept as {aside} and every setting is at its default.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); every setting is at its default.");
        }
    }

    // ---- writing -----------------------------------------------------------------------------------------

    /// <summary>The settings as the file holds them.</summary>
    public static void Write(Utf8JsonWriter w, GameSettings s)
    {
        w.WriteStartObject();
        w.WriteStartObject("audio");
        w.WriteNumber("master", s.MasterVolume);
        w.WriteNumber("music", s.MusicVolume);
        w.WriteNumber("effects", s.EffectsVolume);
        w.WriteBoolean("mute", s.Muted);
        w.WriteEndObject();
        w.WriteStartObject("display");
        w.WriteBoolean("fullscreen", s.Fullscreen);
        w.WriteNumber("width", s.WindowWidth);
        w.WriteNumber("height", s.WindowHeight);
        w.WriteBoolean("vsync", s.VSync);
        w.WriteNumber("frameCap", s.FrameCap);
        w.WriteEndObject();
        w.WriteStartObject("interface");
        w.WriteBoolean("showFps", s.ShowFps);
        w.WriteString("speedUnit", s.SpeedUnit == SpeedUnit.Mph ? "mph" : "kmh");
        w.WriteNumber("scale", s.InterfaceScale);
        w.WriteEndObject();
        w.WriteStartObject("controls");
        // Casting the index relies on the actions being numbered from 0 without gaps. The member
        // names go into the file, so renaming an action or key makes older files report it as
        // unknown.
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            w.WriteStartObject(action.ToString());
            w.WriteStartArray("keys");
            for (int i = 0; i < InputBindings.Slots; i++)
            {
                var k = s.Controls.Key(action, i);
                // An empty slot is written as null to hold its place: a key in the second slot
                // alone is saved as null followed by its name, and reads back into the second
                // slot.
                if (k == KeyCode.None) w.WriteNullValue();
                else w.WriteStringValue(k.ToString());
            }
            w.WriteEndArray();
            w.WriteStartArray("pad");
            for (int i = 0; i < InputBindings.Slots; i++)
            {
                var p = s.Controls.Pad(action, i);
                if (p == PadControl.None) w.WriteNullValue();
                else w.WriteStringValue(p.ToString());
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Runs on the thread that made the change and returns once the file is on disk or the attempt
    /// has failed; I/O and access errors are logged, not thrown to the setter's caller.
    /// </summary>
    void Save()
    {
        if (!Saving) return;
        buffer.ResetWrittenCount();
        // The writer must be disposed before the buffer is used, since disposing flushes its last
        // bytes into it.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) Write(writer, Settings);
        var folder = Path.GetDirectoryName(FilePath)!;
        // Placed beside the real file so the rename stays on one volume, with a random part so
        // that leftovers or another running copy do not collide with it.
        var temp = Path.Combine(folder, "settings." + Guid.NewGuid().ToString("N")[..12] + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.WriteByte((byte)'\n');
                // Forced to disk before the rename; otherwise a power cut could leave the new name
                // pointing at incomplete content. The stream must also be closed by then, as it
                // shares the file with no one.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath!, overwrite: true);
            saveFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailedLogged) log.Error($"Could not save the settings to {FilePath} ({e.Message}); they are kept for this run and saved with the next change.");
            saveFailedLogged = true;
            // Removes a half-written temp file. A failure here is ignored because the save error
            // is already reported.
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Satisfies the non-null log parameter of the in-memory store, which neither loads nor saves
    /// and so has nothing to report.
    /// </summary>
    sealed class NullLog : ILog
    {
        public static readonly NullLog Instance = new();
        public void Info(string message) { }
        public void Error(string message) { }
    }
}
