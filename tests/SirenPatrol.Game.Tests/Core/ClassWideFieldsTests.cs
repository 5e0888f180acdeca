using System.Reflection;
using System.Runtime.CompilerServices;

namespace SirenPatrol.Game.Tests.Core;

/// <summary>The class-wide fields belong to their run: each run starts them at their initial values and keeps its own.</summary>
public class ClassWideFieldsTests
{
    /// <summary>Every class-wide field: its value at the start of a run, and a way to change it in a run.</summary>
    static (string Name, Func<object?> Read, object? Initial, Action<Runtime> Change)[] Fields() =>
    [
        ("MMController.MMC", () => MMController.MMC, null, _ => MMController.MMC = new MMController()),
        ("MMController.mainmenuBool", () => MMController.mainmenuBool, false, _ => MMController.mainmenuBool = true),
        ("MMController.DirectLS", () => MMController.DirectLS, false, _ => MMController.DirectLS = true),
        ("MMController.isSecondLoad", () => MMController.isSecondLoad, false, _ => MMController.isSecondLoad = true),
        ("MMController.currentLevel", () => MMController.currentLevel, 0, _ => MMController.currentLevel = 3),
        ("MMController.EnjoyingPanel", () => MMController.EnjoyingPanel, 0, _ => MMController.EnjoyingPanel = 2),
        ("MMController.language_id", () => MMController.language_id, 0, _ => MMController.language_id = 1),
        ("GameManagerScript.CurrentCar_active", () => GameManagerScript.CurrentCar_active, 0, _ => GameManagerScript.CurrentCar_active = 4),
        ("swipejhaz.aircraftIndex", () => swipejhaz.aircraftIndex, 0, _ => swipejhaz.aircraftIndex = 5),
        ("UIController.tut", () => UIController.tut, true, _ => UIController.tut = false),
        ("SC_Manager.SC_Instance", () => SC_Manager.SC_Instance, null, _ => SC_Manager.SC_Instance = new SC_Manager()),
        ("SC_Manager.ShowRateUs", () => SC_Manager.ShowRateUs, true, _ => SC_Manager.ShowRateUs = false),
        ("exit.instanc", () => exit.instanc, null, rt => exit.instanc = rt.CreateObject("Exit")),
        ("Env.instance", () => Env.instance, null, _ => Env.instance = new Env()),
        ("AdsManager.Instance", () => AdsManager.Instance, null, _ => AdsManager.Instance = new AdsManager()),
        ("AdsManager.userConsent", () => AdsManager.userConsent, false, _ => AdsManager.userConsent = true),
        ("AdsManager.interstitial", () => AdsManager.interstitial, null, _ => AdsManager.interstitial = new Interstitial()),
        ("AdsManager.admobBanner", () => AdsManager.admobBanner, null, _ => AdsManager.admobBanner = new Banner()),
        ("AdsManager.admobBigBanner", () => AdsManager.admobBigBanner, null, _ => AdsManager.admobBigBanner = new Banner()),
        ("LanguageManager.showpanel", () => LanguageManager.showpanel, false, _ => LanguageManager.showpanel = true),
        ("LocalizationManager.instance", () => LocalizationManager.instance, null, _ => LocalizationManager.instance = new LocalizationManager()),
        ("LocalizationManager.doLocalize", () => LocalizationManager.doLocalize, false, _ => LocalizationManager.doLocalize = true),
        ("RadarSystem.rotationAngle", () => RadarSystem.rotationAngle, 0, _ => RadarSystem.rotationAngle = 90),
        // The consent questions read the store of the run whose consent component woke last; none yet: still open.
        ("ConsentScript.showConsent()", () => ConsentScript.showConsent(), true,
            rt => rt.CreateObject("Consent").AddComponent(new ConsentScript { dialog = rt.CreateObject("Dialog"), PrivacyPolicy = "p" })),
    ];

    [Fact]
    public void EachRunStartsEveryClassWideFieldAtItsInitialValueAndKeepsItsOwnChanges()
    {
        var fields = Fields();
        // The consent component only reads the store here: the question is answered and the start skips the rest.
        using var older = TestRuns.Level(_ => { }, prefs: TestRuns.Store(("showConsent", 1), ("Coming_From_OtherScene", 1)));
        foreach (var f in fields) Assert.True(Equals(f.Initial, f.Read()), $"{f.Name} starts at {f.Read()} in the first run");
        foreach (var f in fields) f.Change(older.Runtime);
        var changed = fields.Select(f => f.Read()).ToArray();
        foreach (var (f, v) in fields.Zip(changed)) Assert.False(Equals(f.Initial, v), $"{f.Name} did not change");

        using var fresh = TestRuns.Level(_ => { });
        foreach (var f in fields) Assert.True(Equals(f.Initial, f.Read()), $"{f.Name} is {f.Read()} at the start of a new run");

        // The older run, stepped again, finds its own values where it left them.
        older.Step();
        foreach (var (f, v) in fields.Zip(changed)) Assert.True(Equals(v, f.Read()), $"{f.Name} lost the older run's value");
    }

    /// <summary>The engine's own process-wide fields, each the same for every run.</summary>
    static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["SirenPatrol.Engine.Core.ClassWideValues.slotCount"] = "numbers the classes of class-wide values",
        ["SirenPatrol.Engine.Core.Runtime.latest"] = "the run a thread that never saw one reads",
        ["SirenPatrol.Engine.Core.Layers.table"] = "the layer names, defined as the assemblies load, the same for every run",
    };

    /// <summary>
    /// A plain static field would be shared by every run in the process (tests run side by side): state
    /// lives in a run, class-wide values in <see cref="ClassWide{T}"/>. Fields per thread and the compiler's
    /// own caches of lambdas are not state.
    /// </summary>
    [Fact]
    public void NoPlainStaticFieldHoldsStateInTheGameOrTheLayersUnderIt()
    {
        Assembly[] layers = [typeof(Runtime).Assembly, typeof(CarController).Assembly, typeof(MMController).Assembly, typeof(GameContent).Assembly];
        var found = new List<string>();
        foreach (var asm in layers)
            foreach (var type in asm.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral || field.IsInitOnly || field.IsDefined(typeof(ThreadStaticAttribute))) continue;
                    string name = $"{type.FullName}.{field.Name}";
                    if (!ProcessWide.ContainsKey(name)) found.Add(name);
                }
            }
        Assert.Empty(found);
    }

    sealed class Interstitial : IAdmobInterstitial
    {
        public void LoadAd(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
    }

    sealed class Banner : IAdmobBanner
    {
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
    }
}
