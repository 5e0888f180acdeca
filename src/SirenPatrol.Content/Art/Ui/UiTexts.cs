using SirenPatrol.Content.Levels;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>
/// The words baked into the level interface's pictures, in English and Arabic. Each picture that shows
/// one of these exists in both languages; the level's interface swaps them by the chosen language.
/// </summary>
public static class UiTexts
{
    public static readonly LocalizedText MissionBriefing = new("MISSION BRIEFING", "إيجاز المهمة");
    public static readonly LocalizedText Ok = new("OK", "حسناً");
    public static readonly LocalizedText Start = new("START", "ابدأ");
    public static readonly LocalizedText Paused = new("PAUSED", "متوقف مؤقتاً");
    public static readonly LocalizedText Resume = new("RESUME", "متابعة");
    public static readonly LocalizedText Restart = new("RESTART", "إعادة");
    public static readonly LocalizedText MainMenu = new("MAIN MENU", "القائمة الرئيسية");
    public static readonly LocalizedText Next = new("NEXT", "التالي");
    public static readonly LocalizedText LevelComplete = new("LEVEL COMPLETE", "اكتملت المهمة");
    public static readonly LocalizedText LevelFailed = new("LEVEL FAILED", "فشلت المهمة");
    public static readonly LocalizedText CoinsReward = new("+100 COINS", "+100 عملة");
    public static readonly LocalizedText FailedHint = new("Try again: watch the clock, the water and the people.", "حاول مرة أخرى: انتبه للوقت والماء والمارة.");
    public static readonly LocalizedText Loading = new("LOADING...", "جارٍ التحميل...");
    public static readonly LocalizedText Parking = new("PARKING", "جارٍ الركن");
    public static readonly LocalizedText VehicleDestroyed = new("VEHICLE DESTROYED", "تحطمت المركبة");
    public static readonly LocalizedText CivilianHit = new("YOU HIT A CIVILIAN", "لقد صدمت أحد المارة");
    public static readonly LocalizedText AllSuspectsDown = new("ALL SUSPECTS DOWN", "تم إيقاف جميع المشتبه بهم");
    public static readonly LocalizedText Continue = new("CONTINUE", "متابعة");
    public static readonly LocalizedText NewOrders = new("NEW ORDERS", "أوامر جديدة");
    public static readonly LocalizedText NewOrdersText = new("Carry on to the next marker.", "تابع إلى العلامة التالية.");
    public static readonly LocalizedText Checkpoint = new("CHECKPOINT", "نقطة تفتيش");
    public static readonly LocalizedText FailTimeUp = new("TIME RAN OUT", "انتهى الوقت");
    public static readonly LocalizedText FailWrecked = new("YOUR VEHICLE WAS WRECKED", "تحطمت مركبتك");
    public static readonly LocalizedText FailCivilian = new("YOU HIT A CIVILIAN", "لقد صدمت أحد المارة");
    public static readonly LocalizedText FailWater = new("YOU FELL INTO THE WATER", "سقطت في الماء");
    public static readonly LocalizedText CouldNotOpen = new("That screen could not be opened. You are back where you were.", "تعذّر فتح تلك الشاشة. عدت إلى حيث كنت.");
    public static readonly LocalizedText HintThrottle = new("Hold GAS to drive", "اضغط على الوقود للانطلاق");
    public static readonly LocalizedText HintBrake = new("BRAKE slows you down, held at a stop it reverses", "المكابح تبطئك، وعند التوقف ترجع للخلف");
    public static readonly LocalizedText HintSteer = new("LEFT and RIGHT steer (or the arrow keys)", "اليسار واليمين للتوجيه (أو مفاتيح الأسهم)");

    /// <summary>The extra-time offer for a level that adds <paramref name="seconds"/>.</summary>
    public static LocalizedText ExtraTime(float seconds)
    {
        string n = ((int)MathF.Round(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new LocalizedText($"+{n} s EXTRA TIME", $"+{n} ثانية وقت إضافي");
    }
}
