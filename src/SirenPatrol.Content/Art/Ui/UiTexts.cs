using SirenPatrol.Content.Levels;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>
/// The words baked into the level interface's pictures, in English and Arabic. Each picture that shows
/// one of these exists in both languages; the level's interface swaps them by the chosen language.
/// </summary>
public static class UiTexts
{
    public static readonly BilingualText MissionBriefing = new("MISSION BRIEFING", "إيجاز المهمة");
    public static readonly BilingualText Ok = new("OK", "حسناً");
    public static readonly BilingualText Start = new("START", "ابدأ");
    public static readonly BilingualText Paused = new("PAUSED", "متوقف مؤقتاً");
    public static readonly BilingualText Resume = new("RESUME", "متابعة");
    public static readonly BilingualText Restart = new("RESTART", "إعادة");
    public static readonly BilingualText MainMenu = new("MAIN MENU", "القائمة الرئيسية");
    public static readonly BilingualText Next = new("NEXT", "التالي");
    public static readonly BilingualText LevelComplete = new("LEVEL COMPLETE", "اكتملت المهمة");
    public static readonly BilingualText LevelFailed = new("LEVEL FAILED", "فشلت المهمة");
    public static readonly BilingualText CoinsReward = new("COINS", "عملة");
    public static readonly BilingualText RunTime = new("TIME", "الوقت");
    public static readonly BilingualText RecordTime = new("RECORD", "الرقم القياسي");
    public static readonly BilingualText NewRecord = new("NEW RECORD!", "رقم قياسي جديد!");
    public static readonly BilingualText FailedHint = new("Try again: watch the clock, the water and the people.", "حاول مرة أخرى: انتبه للوقت والماء والمارة.");
    public static readonly BilingualText Loading = new("LOADING...", "جارٍ التحميل...");
    public static readonly BilingualText Parking = new("PARKING", "جارٍ الركن");
    public static readonly BilingualText VehicleDestroyed = new("VEHICLE DESTROYED", "تحطمت المركبة");
    public static readonly BilingualText CivilianHit = new("YOU HIT A CIVILIAN", "لقد صدمت أحد المارة");
    public static readonly BilingualText AllSuspectsDown = new("ALL SUSPECTS DOWN", "تم إيقاف جميع المشتبه بهم");
    public static readonly BilingualText Continue = new("CONTINUE", "متابعة");
    public static readonly BilingualText NewOrders = new("NEW ORDERS", "أوامر جديدة");
    public static readonly BilingualText NewOrdersText = new("Carry on to the next marker.", "تابع إلى العلامة التالية.");
    public static readonly BilingualText Checkpoint = new("CHECKPOINT", "نقطة تفتيش");
    public static readonly BilingualText FailTimeUp = new("TIME RAN OUT", "انتهى الوقت");
    public static readonly BilingualText FailWrecked = new("YOUR VEHICLE WAS WRECKED", "تحطمت مركبتك");
    public static readonly BilingualText FailCivilian = new("YOU HIT A CIVILIAN", "لقد صدمت أحد المارة");
    public static readonly BilingualText FailWater = new("YOU FELL INTO THE WATER", "سقطت في الماء");
    public static readonly BilingualText CouldNotOpen = new("THAT SCREEN COULD NOT BE OPENED", "تعذّر فتح تلك الشاشة");
    // The game stands still behind the hints, so each asks for a press, not for a drive.
    public static readonly BilingualText HintThrottle = new("GAS (or {key:Drive}) drives you forward: press it to go on", "الوقود (أو {key:Drive}) يدفعك للأمام: اضغط عليه للمتابعة");
    public static readonly BilingualText HintBrake = new("BRAKE ({key:Brake}) slows you down, held at a stop it reverses", "المكابح ({key:Brake}) تبطئك، وعند التوقف ترجع للخلف");
    public static readonly BilingualText HintSteer = new("LEFT and RIGHT steer (or {key:SteerLeft} and {key:SteerRight})", "اليسار واليمين للتوجيه (أو {key:SteerLeft} و{key:SteerRight})");

    /// <summary>The extra-time offer for a level that adds <paramref name="seconds"/>.</summary>
    public static BilingualText ExtraTime(float seconds)
    {
        string n = ((int)MathF.Round(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new BilingualText($"+{n} s EXTRA TIME", $"+{n} ثانية وقت إضافي");
    }
}
