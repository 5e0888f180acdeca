/*
 * Holds the fixed wording as pairs made once, when the class is first used, and shared by every
 * reader after that; the one wording that depends on a number is built anew on each call. A pair
 * such as these is what UiNodes.CaptionButton takes as its caption: it has a picture drawn from
 * the pair and hands that on as a LocalizedSprite, whose two variants WordPictures keeps side by
 * side. The button's size and font size are passed separately from the words, so check a longer
 * wording in either language against the box its caller gives it.
 */
using SirenPatrol.Content.Levels.Format;

namespace SirenPatrol.Content.Art.Ui;

/// <summary>
/// The words baked into the level interface's pictures, in English and Arabic. Each picture that shows
/// one of these exists in both languages; the level's interface swaps them by the chosen language.
/// </summary>
public static class UiTexts
{
    /// <summary>
    /// The English comes first and the Arabic second, here and in all the pairs below; both are
    /// plain strings, so swapping them would still compile.
    /// </summary>
    public static readonly BilingualText MissionBriefing = new("MISSION BRIEFING", "إيجاز المهمة");
    public static readonly BilingualText Ok = new("OK", "حسناً");
    public static readonly BilingualText Start = new("START", "ابدأ");
    public static readonly BilingualText Paused = new("PAUSED", "متوقف مؤقتاً");
    /// <summary>
    /// Shares its Arabic word with Continue and differs only in English, so the Arabic text alone
    /// cannot tell the two apart.
    /// </summary>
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
    /// <summary>
    /// Speaks of the clock, the water and people on foot; the plane, enemy and stunt hints further
    /// down give advice for other kinds of play.
    /// </summary>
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
    public static readonly BilingualText SlowDown = new("SLOW DOWN: STOP IN THE ZONE", "خفف السرعة: توقف في المنطقة");
    public static readonly BilingualText FailTimeUp = new("TIME RAN OUT", "انتهى الوقت");
    public static readonly BilingualText FailWrecked = new("YOUR VEHICLE WAS WRECKED", "تحطمت مركبتك");
    /// <summary>
    /// Same words as CivilianHit in both languages but a separate entry, so a change of wording has
    /// to be made in both places.
    /// </summary>
    public static readonly BilingualText FailCivilian = new("YOU HIT A CIVILIAN", "لقد صدمت أحد المارة");
    public static readonly BilingualText FailWater = new("YOU FELL INTO THE WATER", "سقطت في الماء");
    public static readonly BilingualText FailPlaneCrashed = new("YOUR PLANE CRASHED", "تحطمت طائرتك");
    public static readonly BilingualText FailWrongRunway = new("YOU LANDED ON THE WRONG RUNWAY", "هبطت على المدرج الخاطئ");
    public static readonly BilingualText FailLeftAirspace = new("YOU LEFT THE AIRSPACE", "غادرت المجال الجوي");
    public static readonly BilingualText FailedHintPlane = new("Try again: fly through the gate, then land slowly on the green-lit runway.", "حاول مرة أخرى: اعبر البوابة، ثم اهبط ببطء على المدرج المضاء بالأخضر.");
    public static readonly BilingualText FailedHintEnemy = new("Try again: ram the gang cars, watch your health and repair at the green crosses.", "حاول مرة أخرى: اصدم سيارات العصابة، وراقب صحتك وأصلح سيارتك عند الصلبان الخضراء.");
    public static readonly BilingualText FailedHintStunt = new("Try again: take the ramps and stop on the green pad before the clock runs out.", "حاول مرة أخرى: اقفز من المنحدرات وتوقف على المنصة الخضراء قبل نفاد الوقت.");
    public static readonly BilingualText AirspaceWarning = new("TURN BACK TO THE AIRFIELD", "عد إلى المطار");
    public static readonly BilingualText CouldNotOpen = new("THAT SCREEN COULD NOT BE OPENED", "تعذّر فتح تلك الشاشة");
    // The game stands still behind the hints, so each asks for a press, not for a drive.
    public static readonly BilingualText HintThrottle = new("GAS (or {key:Drive}) drives you forward: press it to go on", "الوقود (أو {key:Drive}) يدفعك للأمام: اضغط عليه للمتابعة");
    /// <summary>
    /// The mark in braces is spelled the same in both languages: translate the words around it, not
    /// the name inside.
    /// </summary>
    public static readonly BilingualText HintBrake = new("BRAKE ({key:Brake}) slows you down, held at a stop it reverses", "المكابح ({key:Brake}) تبطئك، وعند التوقف ترجع للخلف");
    /// <summary>
    /// In Arabic the word for "and" is written joined to what follows, so no space stands before
    /// the second mark.
    /// </summary>
    public static readonly BilingualText HintSteer = new("LEFT and RIGHT steer (or {key:SteerLeft} and {key:SteerRight})", "اليسار واليمين للتوجيه (أو {key:SteerLeft} و{key:SteerRight})");

    /// <summary>The extra-time offer for a level that adds <paramref name="seconds"/>.</summary>
    public static BilingualText ExtraTime(float seconds)
    {
        // Rounds to whole seconds, with an exact half going to the even number: 12.5 gives 12,
        // 13.5 gives 14. The invariant culture keeps the number's form independent of the
        // machine's settings.
        string n = ((int)MathF.Round(seconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The plus sign is fixed text, so seconds is expected to be zero or more; 29.6 reads "+30
        // s EXTRA TIME".
        return new BilingualText($"+{n} s EXTRA TIME", $"+{n} ثانية وقت إضافي");
    }
}
