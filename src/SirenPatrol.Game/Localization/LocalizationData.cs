using System.Text.Json.Serialization;

namespace SirenPatrol.Game.Localization;

/// <summary>A text file's root: the entries of the table, in file order.</summary>
public class LocalizationData
{
    [JsonPropertyName("items")]
    public LocalizationItem[]? items { get; set; }
}

/// <summary>One entry of a text file: the key labels ask for, and its text ("nextline" marks a line break).</summary>
public class LocalizationItem
{
    [JsonPropertyName("key")]
    public string? key { get; set; }

    [JsonPropertyName("value")]
    public string? value { get; set; }
}
