using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Format;

/// <summary>
/// A level file that cannot be used: which file, which field (a path such as <c>vehicles[1].kind</c>) and
/// why. The scene build reports the message as it stands, so a designer can go straight to the line.
/// </summary>
public sealed class LevelFileException(string file, string field, string reason)
    : Exception($"{file}: {field}: {reason}")
{
    /// <summary>
    /// The three parts are kept beside the joined message, so a caller need not take the text apart
    /// again. The message reads like "levels/3.json: vehicles[1].kind: missing".
    /// </summary>
    public string File { get; } = file;
    /// <summary>
    /// A path into the JSON, or a name in brackets where no single field is to blame: (file),
    /// (syntax), (text) or (top).
    /// </summary>
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads and checks level files (<c>levels/N.json</c> in the read-only data folder). Everything is checked
/// before a scene is built from it: unknown fields (typos), missing ones, wrong kinds, values out of range,
/// vehicles and zones that do not pair up, and places that make no sense on the map (a building on a road,
/// a vehicle in the river). The first problem found is thrown as a <see cref="LevelFileException"/>.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>The folder of level files inside the read-only data folder.</summary>
    public const string Folder = "levels";

    /// <summary>
    /// Comments are allowed in level files, trailing commas are not. The depth of 16 leaves room,
    /// since a value such as world.roads[0].from sits 5 levels deep. CheckText uses the same depth
    /// and comment rule, so both passes accept the same text.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>The file name shown in messages for level <paramref name="scene"/>.</summary>
    public static string DisplayName(string scene) => Folder + "/" + scene + ".json";

    /// <summary>Reads level <paramref name="scene"/> from <paramref name="dataFolder"/>/levels.</summary>
    public static LevelFile Load(string dataFolder, string scene)
        => LoadFile(Path.Combine(dataFolder, Folder, scene + ".json"), DisplayName(scene));

    /// <summary>Reads the level file at <paramref name="path"/>; <paramref name="display"/> names it in messages.</summary>
    public static LevelFile LoadFile(string path, string display)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFileException(display, "(file)", $"not found in {Path.GetDirectoryName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(display, "(file)", "cannot be read: " + e.Message);
        }
        return Parse(bytes, file: display);
    }

    /// <summary>Reads a level from its JSON text; <paramref name="file"/> names it in messages.</summary>
    public static LevelFile Parse(string text, string file) => Parse(Encoding.UTF8.GetBytes(text), file);

    /// <summary>Reads a level from the bytes of its file (UTF-8); <paramref name="file"/> names it in messages.</summary>
    public static LevelFile Parse(byte[] bytes, string file)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Skips a UTF-8 byte order mark, which some editors write and the JSON parser does not
        // accept. Slicing the memory copies nothing.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        // Must come before the parse, because the document would take a repeated field without
        // complaint.
        CheckText(json.Span, file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The exception counts from 0 and may lack either number, so missing ones become 1.
            // The column counts bytes, so letters outside ASCII before the fault push it further
            // right than an editor shows.
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFileException(file, "(syntax)", $"not valid JSON at line {line}, column {column}");
        }
        using (doc)
        {
            // The reader copies what it needs into strings, numbers and records, so the level
            // stays usable after the document is disposed at the end of this block.
            var r = new Reader(file);
            var level = r.Level(doc.RootElement);
            // Runs last because its rules compare sections with each other, which is possible only
            // once the whole level has been read.
            Check(level, file);
            return level;
        }
    }

    // ---- the text itself ------------------------------------------------------------------------------

    /// <summary>
    /// What a JSON reader would pass silently or report without a place: bytes that are not UTF-8, text
    /// that is not valid (an escaped surrogate without its pair), fields with an empty name, and a field
    /// given twice in one object (a reader keeps the last, so the first would be lost without a word).
    /// A syntax error is left to the document reader, which names its line.
    /// </summary>
    static void CheckText(ReadOnlySpan<byte> json, string file)
    {
        // There is no step in the loop header: each round moves on by the 1 to 4 bytes of the
        // character just decoded. An empty file passes through and is reported as a syntax error
        // later.
        for (int i = 0; i < json.Length;)
        {
            if (Rune.DecodeFromUtf8(json[i..], out _, out int used) != OperationStatus.Done)
            {
                var (line, column) = Place(json, i);
                throw new LevelFileException(file, "(text)", $"bytes that are not UTF-8 at line {line}, column {column} (save the file as UTF-8)");
            }
            i += used;
        }

        // A stack with one frame for each object or list still open. Count is the index of the
        // next list entry; Names holds the fields seen so far in an object and is null for a list.
        var frames = new List<(string Path, bool IsList, int Count, HashSet<string>? Names)>();
        // The last field name read. In an object the value follows its name directly, so when
        // ValuePath runs this is still the right one, even though nested objects overwrite it
        // afterwards.
        string? name = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = Options.MaxDepth });

        // Names the value just met, and in a list also moves the index on. It must therefore run
        // exactly once for each value: with Count at 1 in "vehicles" it returns "vehicles[1]" and
        // leaves 2.
        string ValuePath()
        {
            if (frames.Count == 0) return "(top)";
            var top = frames[^1];
            if (!top.IsList) return Join(top.Path, name ?? "");
            // The frame is a value type and top is a copy, so the raised count has to be written
            // back to the list.
            frames[^1] = top with { Count = top.Count + 1 };
            return $"{top.Path}[{top.Count}]";
        }

        string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

        // The reader and the span come in as parameters because a local function cannot capture
        // such stack-only values. The line belongs to the start of the current token.
        string Line(ref Utf8JsonReader r, ReadOnlySpan<byte> all) => "line " + Place(all, (int)r.TokenStartIndex).Line;

        try
        {
            // A syntax error ends this loop through the handler below. A LevelFileException passes
            // that handler, so a repeated field is reported ahead of a syntax error further down.
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    {
                        // Taken before the new frame is pushed, because the path depends on the
                        // parent's frame. The outermost value gets an empty path, so its fields
                        // are named "world" and not "(top).world".
                        string path = frames.Count == 0 ? "" : ValuePath();
                        bool list = reader.TokenType == JsonTokenType.StartArray;
                        // Names are compared exactly, so "At" and "at" are two fields here;
                        // Reader.Object refuses the unknown one later.
                        frames.Add((path, list, 0, list ? null : new HashSet<string>(StringComparer.Ordinal)));
                        break;
                    }
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        // The JSON reader has matched the brackets itself, so there is a frame to
                        // remove.
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                    {
                        var here = frames[^1];
                        string at = here.Path.Length == 0 ? "(top)" : here.Path;
                        // GetString undoes escapes, so a name written with an escape and the same
                        // name written plainly count as one field. It throws
                        // InvalidOperationException on half a surrogate pair, which is turned into
                        // a message with its place.
                        try { name = reader.GetString()!; }
                        catch (InvalidOperationException)
                        {
                            throw new LevelFileException(file, at, $"a field name at {Line(ref reader, json)} holds an escaped surrogate without its pair (\\uD800 to \\uDFFF)");
                        }
                        // Trim makes a name of spaces alone count as empty too.
                        if (name.Trim().Length == 0)
                            throw new LevelFileException(file, at, $"a field at {Line(ref reader, json)} has an empty name");
                        // Add returns false when the name is already in the set, so one call both
                        // records it and finds the repeat.
                        if (!here.Names!.Add(name))
                            throw new LevelFileException(file, Join(here.Path, name), $"given twice (again at {Line(ref reader, json)}); only one value can hold");
                        break;
                    }
                    case JsonTokenType.String:
                    {
                        string path = ValuePath();
                        // The text itself is thrown away; the call is made only because it fails
                        // on a broken escape.
                        try { reader.GetString(); }
                        catch (InvalidOperationException)
                        {
                            throw new LevelFileException(file, path, $"the text at {Line(ref reader, json)} holds an escaped surrogate without its pair (\\uD800 to \\uDFFF)");
                        }
                        break;
                    }
                    default:
                        // Numbers, true, false and null need no check, but the list index must
                        // still move on. Without this call the text in [5, "a"] would be named [0]
                        // instead of [1].
                        ValuePath();
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Named with its line by the document reader.
        }
    }

    /// <summary>Line and column (from 1) of byte <paramref name="index"/>.</summary>
    static (int Line, int Column) Place(ReadOnlySpan<byte> text, int index)
    {
        // Keeps the slice below within the text, whatever index comes in.
        index = Math.Clamp(index, 0, text.Length);
        var before = text[..index];
        int line = before.Count((byte)'\n') + 1;
        int lastBreak = before.LastIndexOf((byte)'\n');
        return (line, index - lastBreak);
    }
}
