/*
 * Turns the menu's JSON and two word tables into one checked MenuFile, or throws at the first
 * problem found. Load reads the tables, parses the menu, creates the MenuFile around empty lists,
 * then fills those lists while walking the vehicles and hints. The object has to exist early
 * because names and hints are looked up through its own Text method. The three bars come from
 * CarouselLineup rather than the JSON, and its Order also decides which model may stand at which
 * place. Load returns the object only after the last check, so callers do not get a half-filled
 * one.
 */
using System.Globalization;
using System.Text.Json;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Game.Localization;
using LocalizedText = SirenPatrol.Content.Levels.Format.BilingualText;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>
/// One vehicle of the carousel: its name, which vehicle it is, its three bars (0..1, from how it is tuned, see
/// <see cref="CarouselLineup"/>) and its price in coins.
/// </summary>
public sealed record MenuVehicle(LocalizedText Name, CarouselModel Model, float Engine, float TopSpeed, float Armour, int Price);

/// <summary>
/// The menu's content: <c>data/menu/menu.json</c> (vehicles, prices, links, level buttons) with its words
/// from the two text tables <c>data/texts/en.json</c> and <c>data/texts/ar.json</c>. Every word of the menu
/// comes from those tables, so a missing key fails the menu's build naming the key.
/// </summary>
public sealed class MenuFile
{
    public const string FileName = "menu/menu.json";
    public const string EnglishTexts = "texts/en.json";
    public const string ArabicTexts = "texts/ar.json";

    /// <summary>
    /// Load accepts 1 to 30.
    /// </summary>
    public required int LevelButtons { get; init; }
    public required string StuntScene { get; init; }
    public required string RateBundleId { get; init; }
    public required string MoreLink { get; init; }
    public required string PrivacyPolicyLink { get; init; }
    /// <summary>
    /// Load accepts 0 to 10, both ends included.
    /// </summary>
    public required float BarSeconds { get; init; }
    /// <summary>
    /// One to four entries from Load, in file order; the index is the carousel place, and the
    /// vehicle at place 0 costs nothing.
    /// </summary>
    public required IReadOnlyList<MenuVehicle> Vehicles { get; init; }
    /// <summary>
    /// Pairs with HintsAr by index, since Load adds to both lists from the same key. Both stay
    /// empty when the menu has no "hints" list.
    /// </summary>
    public required IReadOnlyList<string> HintsEn { get; init; }
    public required IReadOnlyList<string> HintsAr { get; init; }

    /// <summary>Per scene name, the loading overlay's tips while that scene loads (English, Arabic).</summary>
    public required IReadOnlyDictionary<string, (string[] En, string[] Ar)> LevelHints { get; init; }

    /// <summary>
    /// Private, so only code in this class can set them; Load does so in its object initializer,
    /// and Text relies on that.
    /// </summary>
    Dictionary<string, string> en = null!, ar = null!;

    /// <summary>The words under <paramref name="key"/> in both languages.</summary>
    public LocalizedText Text(string key)
    {
        // English is checked first, so a key missing from both tables is reported against the
        // English one.
        if (!en.TryGetValue(key, out var e)) throw new InvalidDataException($"{EnglishTexts}: no text for the key \"{key}\"");
        if (!ar.TryGetValue(key, out var a)) throw new InvalidDataException($"{ArabicTexts}: no text for the key \"{key}\"");
        // The tables write a line break as the word "nextline": "Stopnextlinehere" becomes "Stop"
        // and "here" on two lines. The match is case-sensitive and also hits inside longer words.
        return new LocalizedText(e.Replace("nextline", "\n", StringComparison.Ordinal), a.Replace("nextline", "\n", StringComparison.Ordinal));
    }

    /// <summary>Reads the menu file and its two text tables from the data folder; a broken file fails with the file, the field and the reason.</summary>
    public static MenuFile Load(string dataFolder)
    {
        var en = LocalizationManager.ReadTable(dataFolder, EnglishTexts);
        var ar = LocalizationManager.ReadTable(dataFolder, ArabicTexts);
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) throw new FileNotFoundException($"{FileName}: the menu file is missing from {dataFolder}");
        JsonElement root;
        try { root = JsonDocument.Parse(File.ReadAllText(path)).RootElement; }
        catch (JsonException e) { throw new InvalidDataException($"{FileName}: not valid JSON: {e.Message}"); }

        // The where argument is the path put before the field name in messages: empty at the top
        // level, "vehicles[1]." inside the second vehicle. A missing field, a wrong kind and an
        // empty text all give the same error.
        string Str(JsonElement o, string field, string where)
            => o.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
                ? s : throw new InvalidDataException($"{FileName}: {where}\"{field}\" must be a non-empty text");
        // Both bounds are allowed values: with 0..10, 10 passes and 10.5 throws.
        float Num(JsonElement o, string field, string where, float min, float max)
        {
            if (!o.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number)
                throw new InvalidDataException($"{FileName}: {where}\"{field}\" must be a number");
            float f = v.GetSingle();
            if (f < min || f > max) throw new InvalidDataException($"{FileName}: {where}\"{field}\" is {f}; it must lie in {min}..{max}");
            return f;
        }

        // These collections are handed to the MenuFile below by reference and filled afterwards,
        // so what is added later shows through its read-only properties. Replacing one with a new
        // list would leave the property empty.
        var vehicles = new List<MenuVehicle>();
        var hintsEn = new List<string>();
        var hintsAr = new List<string>();
        var levelHints = new Dictionary<string, (string[] En, string[] Ar)>(StringComparer.Ordinal);
        if (!root.TryGetProperty("vehicles", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new InvalidDataException($"{FileName}: \"vehicles\" must be a list of at least one vehicle");
        var file = new MenuFile
        {
            LevelButtons = (int)Num(root, "levelButtons", "", 1, 30),
            StuntScene = Str(root, "stuntScene", ""),
            RateBundleId = Str(root, "rateBundleId", ""),
            MoreLink = Str(root, "moreLink", ""),
            PrivacyPolicyLink = Str(root, "privacyPolicyLink", ""),
            BarSeconds = Num(root, "barSeconds", "", 0, 10),
            Vehicles = vehicles,
            HintsEn = hintsEn,
            HintsAr = hintsAr,
            LevelHints = levelHints,
            en = en,
            ar = ar,
        };
        int i = 0;
        foreach (var v in list.EnumerateArray())
        {
            // Counts from 0, so the second vehicle's errors start with vehicles[1].
            string where = $"vehicles[{i}].";
            var model = Str(v, "model", where) switch
            {
                "patrolCar" => CarouselModel.PatrolCar,
                "interceptor" => CarouselModel.Interceptor,
                "heavyTruck" => CarouselModel.HeavyTruck,
                "motorbike" => CarouselModel.Motorbike,
                var m => throw new InvalidDataException($"{FileName}: {where}\"model\" is \"{m}\"; it must be patrolCar, interceptor, heavyTruck or motorbike"),
            };
            // The stunt park drives the carousel's vehicles by their place in it.
            if (i < CarouselLineup.Order.Count && model != CarouselLineup.Order[i])
                throw new InvalidDataException($"{FileName}: {where}\"model\" is {model}, but carousel place {i} is the {CarouselLineup.Order[i]} in the stunt park");
            // A float holds every whole number up to 16,777,216 exactly, so prices within this
            // limit survive the later cast to int unchanged. Raising the limit past that would
            // lose coins.
            float price = Num(v, "price", where, 0, 1_000_000);
            if (price != MathF.Floor(price)) throw new InvalidDataException($"{FileName}: {where}\"price\" must be whole coins");
            if (i == 0 && price != 0) throw new InvalidDataException($"{FileName}: vehicles[0] is always owned; its \"price\" must be 0");
            LocalizedText name;
            // Puts the vehicle's place before the table's own message, so a bad key can be traced
            // to both the menu entry and the text table.
            try { name = file.Text(Str(v, "name", where)); }
            catch (InvalidDataException e) { throw new InvalidDataException($"{FileName}: {where}\"name\": {e.Message}"); }
            var (engine, topSpeed, armour) = CarouselLineup.Bars(model);
            vehicles.Add(new MenuVehicle(name, model, engine, topSpeed, armour, (int)price));
            i++;
        }
        // Runs after the loop, so an error inside a fifth vehicle is reported before the count is.
        if (vehicles.Count > 4) throw new InvalidDataException($"{FileName}: the carousel is laid out for at most 4 vehicles, not {vehicles.Count}");
        if (root.TryGetProperty("hints", out var hints) && hints.ValueKind == JsonValueKind.Array)
            foreach (var h in hints.EnumerateArray())
            {
                var t = file.Text(h.GetString() ?? "");
                hintsEn.Add(t.En);
                hintsAr.Add(t.Ar);
            }
        // Optional: without this field the dictionary stays empty. When present it must be an
        // object whose values are non-empty lists, stricter than "hints" above, which is skipped
        // if it is not a list.
        if (root.TryGetProperty("levelHints", out var perLevel))
        {
            if (perLevel.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{FileName}: \"levelHints\" must map scene names to lists of text keys");
            foreach (var level in perLevel.EnumerateObject())
            {
                string where = $"levelHints.\"{level.Name}\"";
                if (level.Value.ValueKind != JsonValueKind.Array || level.Value.GetArrayLength() == 0)
                    throw new InvalidDataException($"{FileName}: {where} must be a list of at least one text key");
                var tipsEn = new List<string>();
                var tipsAr = new List<string>();
                foreach (var key in level.Value.EnumerateArray())
                {
                    if (key.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{FileName}: {where} must hold text keys");
                    LocalizedText t;
                    try { t = file.Text(key.GetString()!); }
                    catch (InvalidDataException e) { throw new InvalidDataException($"{FileName}: {where}: {e.Message}"); }
                    tipsEn.Add(t.En);
                    tipsAr.Add(t.Ar);
                }
                // Assigning by index means a scene name given twice keeps its later tips instead
                // of throwing.
                levelHints[level.Name] = ([.. tipsEn], [.. tipsAr]);
            }
        }
        return file;
    }

    /// <summary>A vehicle's price as the carousel keeps it: whole coins in decimal.</summary>
    public static string PriceText(int coins) => coins.ToString(CultureInfo.InvariantCulture);
}
