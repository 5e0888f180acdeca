namespace SirenPatrol.Game.Core;

/// <summary>
/// The keys of the saved progress. Every value is an integer (a boolean is 1 or 0); every read passes
/// the default that the reading place expects, because a key that was never written reads as that default.
/// </summary>
public static class PrefsKeys
{
    /// <summary>The coin balance (read with 0).</summary>
    public const string GetCoins = "GetCoins";

    /// <summary>Levels 1 to this value can be started (the menu reads it with 1, level completion with 0).</summary>
    public const string LevelsUnlocked = "LevelsUnlocked";

    /// <summary>Prefix of the owned-vehicle flags: "Cars" followed by the carousel index (Cars1, Cars2, ...).</summary>
    public const string CarsPrefix = "Cars";

    /// <summary>Rate-us prompt events since the prompt was last shown.</summary>
    public const string PlayedLevelsCount = "PlayedLevelsCount";

    /// <summary>Boolean: the rate-us prompt may still be shown (read with true).</summary>
    public const string isShowRateUs = "isShowRateUs";

    /// <summary>Ad suppression: 1 means no interstitials and no banners. The game never writes it.</summary>
    public const string ShowAds = "ShowAds";

    /// <summary>1 once the consent question has been answered.</summary>
    public const string showConsent = "showConsent";

    /// <summary>The consent answer for personalised ads, 1 or 0.</summary>
    public const string setConsent = "setConsent";

    /// <summary>Skips the consent step once when it holds 1.</summary>
    public const string Coming_From_OtherScene = "Coming_From_OtherScene";

    /// <summary>Graphics quality: 0 low, 1 high (read with 1).</summary>
    public const string Graphics = "Graphics";

    /// <summary>1 once the player has been sent to the store's rating page.</summary>
    public const string Rate = "Rate";

    /// <summary>Number of the next screenshot file (read with 1).</summary>
    public const string Screenshot = "Screenshot";

    /// <summary>The owned flag of the carousel vehicle <paramref name="index"/>, e.g. "Cars3".</summary>
    public static string Cars(int index) => CarsPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
