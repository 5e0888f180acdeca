/*
 * Gathers fixed wording so that dialogs and overlays can name a field instead of carrying their
 * own strings. Each entry takes two plain strings by position, English first and Arabic second, so
 * swapping them still compiles but shows the wrong language.
 */
using SirenPatrol.Content.Levels.Format;

namespace SirenPatrol.Content.Services;

/// <summary>The words of the consent, exit and rate-us dialogs and the ad overlays, in English and Arabic.</summary>
public static class ServicesTexts
{
    public static readonly BilingualText ConsentTitle = new("YOUR DATA, YOUR CHOICE", "بياناتك، اختيارك");
    /// <summary>
    /// Both languages promise that the game can be played whatever the answer, so refusing must not
    /// block play; keep that promise the same in both when rewording.
    /// </summary>
    public static readonly BilingualText ConsentText = new(
        "Siren Patrol is free because it shows ads. May our ad partners use data about this device to show you ads that suit you? You can play either way.",
        "لعبة دورية الصفارة مجانية لأنها تعرض إعلانات. هل تسمح لشركائنا الإعلانيين باستخدام بيانات هذا الجهاز لعرض إعلانات تناسبك؟ يمكنك اللعب في الحالتين.");
    public static readonly BilingualText ConsentYes = new("YES, PERSONALISE", "نعم، خصّصها");
    public static readonly BilingualText ConsentNo = new("NO, THANKS", "لا، شكراً");
    /// <summary>
    /// A third answer beside yes and no, for a player who postpones the choice.
    /// </summary>
    public static readonly BilingualText ConsentLater = new("ASK ME LATER", "اسألني لاحقاً");
    public static readonly BilingualText PrivacyPolicy = new("Read our privacy policy", "اقرأ سياسة الخصوصية");

    public static readonly BilingualText ExitTitle = new("EXIT GAME?", "الخروج من اللعبة؟");
    public static readonly BilingualText ExitText = new("Do you really want to end your patrol?", "هل تريد حقاً إنهاء دوريتك؟");
    public static readonly BilingualText Yes = new("YES", "نعم");
    public static readonly BilingualText No = new("NO", "لا");

    public static readonly BilingualText RateTitle = new("ENJOYING SIREN PATROL?", "هل تستمتع بدورية الصفارة؟");
    public static readonly BilingualText RateText = new("Rate us in the store: it helps us build new missions!", "قيّمنا في المتجر: هذا يساعدنا على بناء مهام جديدة!");
    public static readonly BilingualText RateNow = new("RATE NOW", "قيّم الآن");
    public static readonly BilingualText NotNow = new("NOT NOW", "ليس الآن");

    public static readonly BilingualText AdBadge = new("AD", "إعلان");
    /// <summary>
    /// An unfinished phrase in both languages: the remaining time has to be shown beside it, since
    /// the text holds no number or placeholder.
    /// </summary>
    public static readonly BilingualText RewardIn = new("REWARD IN", "المكافأة بعد");
    public static readonly BilingualText WatchForLevel = new("WATCH A VIDEO: UNLOCK NEXT LEVEL", "شاهد فيديو: افتح المستوى التالي");
    public static readonly BilingualText NoVideo = new("No video right now, try again soon", "لا يوجد فيديو الآن، حاول بعد قليل");
}
