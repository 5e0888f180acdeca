using SirenPatrol.Engine.Services;

namespace SirenPatrol.Game.Core;

/// <summary>
/// The two progress rules that more than one screen applies: coin changes and the level unlock on
/// completion. The balance is never cached: each change reads the store and writes the new value at once.
/// </summary>
public static class SavedProgress
{
    /// <summary>Completion alone never opens more than this many levels; the menu's rewarded unlock can go further.</summary>
    public const int HighestLevelOpenedByCompletion = 10;

    public static int Coins(IPrefsStore prefs) => prefs.GetInt(PrefsKeys.GetCoins, 0);

    /// <summary>Adds <paramref name="amount"/> to the balance and returns the new balance.</summary>
    public static int AddCoins(IPrefsStore prefs, int amount)
    {
        int balance = prefs.GetInt(PrefsKeys.GetCoins, 0) + amount;
        prefs.SetInt(PrefsKeys.GetCoins, balance);
        return balance;
    }

    /// <summary>
    /// Completing level <paramref name="level"/> opens the next one when the stored count (0 when absent)
    /// is at most that level and at most 9; a replay of an older level, or a count already raised past it,
    /// stays as it is. Returns true, with the stored value, when it wrote.
    /// </summary>
    public static bool UnlockAfterCompletion(IPrefsStore prefs, int level, out int stored)
    {
        int unlocked = prefs.GetInt(PrefsKeys.LevelsUnlocked, 0);
        if (unlocked <= level && unlocked <= HighestLevelOpenedByCompletion - 1)
        {
            stored = level + 1;
            prefs.SetInt(PrefsKeys.LevelsUnlocked, stored);
            return true;
        }
        stored = unlocked;
        return false;
    }
}
