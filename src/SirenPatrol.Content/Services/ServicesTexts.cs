using SirenPatrol.Content.Levels;

namespace SirenPatrol.Content.Services;

/// <summary>The words of the consent, exit and rate-us dialogs and the ad overlays, in English and Arabic.</summary>
public static class ServicesTexts
{
    public static readonly LocalizedText ConsentTitle = new("YOUR DATA, YOUR CHOICE", "بياناتك، اختيارك");
    public static readonly LocalizedText ConsentText = new(
        "Siren Patrol is free because it shows ads. May our ad partners use data about this device to show you ads that suit you? You can play either way.",
        "لعبة دورية الصفارة مجانية لأنها تعرض إعلانات. هل تسمح لشركائنا الإعلانيين باستخدام بيانات هذا الجهاز لعرض إعلانات تناسبك؟ يمكنك اللعب في الحالتين.");
    public static readonly LocalizedText ConsentYes = new("YES, PERSONALISE", "نعم، خصّصها");
    public static readonly LocalizedText ConsentNo = new("NO, THANKS", "لا، شكراً");
    public static readonly LocalizedText ConsentLater = new("ASK ME LATER", "اسألني لاحقاً");
    public static readonly LocalizedText PrivacyPolicy = new("Read our privacy policy", "اقرأ سياسة الخصوصية");

    public static readonly LocalizedText ExitTitle = new("EXIT GAME?", "الخروج من اللعبة؟");
    public static readonly LocalizedText ExitText = new("Do you really want to end your patrol?", "هل تريد حقاً إنهاء دوريتك؟");
    public static readonly LocalizedText Yes = new("YES", "نعم");
    public static readonly LocalizedText No = new("NO", "لا");

    public static readonly LocalizedText RateTitle = new("ENJOYING SIREN PATROL?", "هل تستمتع بدورية الصفارة؟");
    public static readonly LocalizedText RateText = new("Rate us in the store: it helps us build new missions!", "قيّمنا في المتجر: هذا يساعدنا على بناء مهام جديدة!");
    public static readonly LocalizedText RateNow = new("RATE NOW", "قيّم الآن");
    public static readonly LocalizedText NotNow = new("NOT NOW", "ليس الآن");

    public static readonly LocalizedText AdBadge = new("AD", "إعلان");
    public static readonly LocalizedText RewardIn = new("REWARD IN", "المكافأة بعد");
    public static readonly LocalizedText WatchForLevel = new("WATCH A VIDEO: UNLOCK NEXT LEVEL", "شاهد فيديو: افتح المستوى التالي");
    public static readonly LocalizedText NoVideo = new("No video right now, try again soon", "لا يوجد فيديو الآن، حاول بعد قليل");
}
