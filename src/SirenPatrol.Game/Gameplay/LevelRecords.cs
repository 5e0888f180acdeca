using System.Globalization;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Game.Gameplay;

/// <summary>A level's saved best: its fastest time in hundredths of a second (0: none yet) and its most stars (0: none yet).</summary>
public readonly record struct LevelRecord(int BestHundredths, int Stars)
{
    public bool HasTime => BestHundredths > 0;
}

/// <summary>
/// One finished run against the record it met: the run's time and stars, the record before it, and which
/// of the two it beat (a first completion beats an empty record).
/// </summary>
public readonly record struct RunResult(int Hundredths, int Stars, LevelRecord Before, bool NewBestTime, bool NewStars)
{
    /// <summary>The record as it stands after the run.</summary>
    public LevelRecord After => new(NewBestTime ? Hundredths : Before.BestHundredths, NewStars ? Stars : Before.Stars);
}

/// <summary>
/// The players' records: "BestTime" + the level's scene name (hundredths of a second taken on the level
/// clock, which stands still in parking zones) and "Stars" + the scene name (1 to 3, from the share of the
/// level's clock left at the finish). A run replaces the time only when it is faster and the stars only when
/// it earns more, so a worse or equal run never replaces a better record. A stored value that cannot be a
/// record (a time of 0 or less, stars outside 1 to 3: a hand-edited or damaged save) counts as no record,
/// and the next finished run writes over it.
/// </summary>
public static class LevelRecords
{
    public const string BestTimePrefix = "BestTime";
    public const string StarsPrefix = "Stars";

    /// <summary>Three stars: at least this share of the level's clock is left at the finish.</summary>
    public const float ThreeStarShare = 0.5f;

    /// <summary>Two stars: at least this share is left (less gives one star; finishing always gives one).</summary>
    public const float TwoStarShare = 0.25f;

    public const int MaxStars = 3;

    public static string BestTimeKey(string level) => BestTimePrefix + level;
    public static string StarsKey(string level) => StarsPrefix + level;
    public static string BestTimeKey(int level) => BestTimeKey(level.ToString(CultureInfo.InvariantCulture));
    public static string StarsKey(int level) => StarsKey(level.ToString(CultureInfo.InvariantCulture));

    /// <summary>Seconds in whole hundredths (at least 1: a finished run took some time), as the record stores them.</summary>
    public static int Hundredths(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return 1;
        double h = Math.Round(seconds * 100.0, MidpointRounding.AwayFromZero);
        return h >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)h);
    }

    /// <summary>
    /// The stars for a run that took <paramref name="secondsTaken"/> of a level whose clock starts at
    /// <paramref name="clockSeconds"/>: 3 with half the clock or more left, 2 with a quarter or more, else 1.
    /// </summary>
    public static int StarsFor(float secondsTaken, float clockSeconds)
    {
        if (!(clockSeconds > 0)) return 1;
        float left = (clockSeconds - secondsTaken) / clockSeconds;
        return left >= ThreeStarShare ? 3 : left >= TwoStarShare ? 2 : 1;
    }

    /// <summary>The saved record of <paramref name="level"/>; values that cannot be a record read as none.</summary>
    public static LevelRecord Read(IPrefsStore prefs, string level) => Read(prefs, level, out _);

    static LevelRecord Read(IPrefsStore prefs, string level, out List<string>? damaged)
    {
        damaged = null;
        int time = 0, stars = 0;
        string timeKey = BestTimeKey(level), starsKey = StarsKey(level);
        if (prefs.HasKey(timeKey))
        {
            time = prefs.GetInt(timeKey, 0);
            if (time <= 0) (damaged ??= []).Add($"{timeKey} = {time}");
        }
        if (prefs.HasKey(starsKey))
        {
            stars = prefs.GetInt(starsKey, 0);
            if (stars is < 1 or > MaxStars) (damaged ??= []).Add($"{starsKey} = {stars}");
        }
        return new LevelRecord(Math.Max(time, 0), stars is >= 1 and <= MaxStars ? stars : 0);
    }

    /// <summary>
    /// Saves a finished run of <paramref name="level"/> where it beats the record and returns how it
    /// compared. A damaged stored value is named in the log and written over.
    /// </summary>
    public static RunResult Submit(IPrefsStore prefs, ILog log, string level, float secondsTaken, float clockSeconds)
    {
        var before = Read(prefs, level, out var damaged);
        if (damaged != null)
            log.Error($"Records of level {level}: {string.Join(", ", damaged)} cannot be a record; this run replaces it");
        int time = Hundredths(secondsTaken);
        int stars = StarsFor(secondsTaken, clockSeconds);
        bool newTime = !before.HasTime || time < before.BestHundredths;
        bool newStars = stars > before.Stars;
        if (newTime) prefs.SetInt(BestTimeKey(level), time);
        if (newStars) prefs.SetInt(StarsKey(level), stars);
        var result = new RunResult(time, stars, before, newTime, newStars);
        log.Info($"Level {level} finished in {FormatTime(time)} with {stars} star{(stars == 1 ? "" : "s")}"
                 + (newTime ? before.HasTime ? $": a new record (was {FormatTime(before.BestHundredths)})" : ": the first record" : $" (record {FormatTime(before.BestHundredths)})"));
        return result;
    }

    /// <summary>Deletes the records of <paramref name="level"/>.</summary>
    public static void Clear(IPrefsStore prefs, string level)
    {
        prefs.DeleteKey(BestTimeKey(level));
        prefs.DeleteKey(StarsKey(level));
    }

    /// <summary>A time in hundredths as the interface shows it: minutes, seconds and hundredths, "01:23.45".</summary>
    public static string FormatTime(int hundredths)
    {
        if (hundredths < 0) hundredths = 0;
        int minutes = hundredths / 6000, seconds = hundredths / 100 % 60, rest = hundredths % 100;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture)
               + "." + rest.ToString("00", CultureInfo.InvariantCulture);
    }
}
