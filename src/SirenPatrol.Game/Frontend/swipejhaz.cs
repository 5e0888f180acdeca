using System.Collections;
using System.Globalization;
using System.Numerics;
using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// The vehicle carousel of the menu: one vehicle at a time on a strip that slides 1000 units per step, three
/// statistics bars that run from the old vehicle's values to the new one's, and for each vehicle either Start
/// (owned) or Buy with its price in coins (locked). Vehicle 0 is always owned; a bought one stays owned.
/// </summary>
/// <remarks>
/// The step actions are named after the arrows' places on screen: <see cref="MoveLeft"/> is the right-hand
/// arrow that brings the next vehicle in from the right (the strip moves left). Only the two step actions
/// move the carousel; a swipe does not.
/// </remarks>
[ClassWideState]
public class swipejhaz : Component, ISceneReferences
{
    /// <summary>How far one step moves the strip along its local x axis.</summary>
    public const float StepDistance = 1000f;

    /// <summary>How long a step's slide takes (presses during it are ignored).</summary>
    public const float SlideSeconds = 0.5f;

    public GameObject buttonPanel = null!;
    public int currentIndex;
    public bool canMove = true;
    public GameObject? level2Text;
    public GameObject? level6Text;
    public float[] Engine = [];
    public float[] TopSpeed = [];
    public float[] Armour = [];
    public Image Engine_Bar = null!;
    public Image TopSpeed_Bar = null!;
    public Image Armour_Bar = null!;
    public bool toLerp;
    public float timeToLerp = 0.5f;
    public List<float> initialValue = new();
    public List<float> finalValue = new();
    public float timeStartedLerping;
    public int Iterations;
    public GameObject Panel = null!;
    public GameObject StartLevel_button = null!;
    public GameObject LeftBtn = null!;
    public GameObject RightBtn = null!;
    public AudioSource PolicSirenAudio = null!;
    public string[] TotalCoins = [];
    public GameObject[] CoinsBuyImages = [];
    public GameObject coins_Button = null!;
    public GameObject? NewCarsUnlocked;
    public AudioSource? ad;

    /// <summary>Notice shown for <see cref="NotEnoughSeconds"/> when Buy is pressed with too few coins (optional).</summary>
    public GameObject? NotEnoughCoins;

    /// <summary>On the notice: the balance against the price, as "150 / 200".</summary>
    public Text? NotEnoughCoinsLabel;

    public const float NotEnoughSeconds = 1.5f;

    /// <summary>Mirrors the shown vehicle's index; nothing reads it.</summary>
    public static int aircraftIndex { get => Run.aircraftIndex; set => Run.aircraftIndex = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public int aircraftIndex;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    public IEnumerable<string> MissingReferences()
    {
        if (buttonPanel == null) yield return nameof(buttonPanel);
        if (Engine_Bar == null) yield return nameof(Engine_Bar);
        if (TopSpeed_Bar == null) yield return nameof(TopSpeed_Bar);
        if (Armour_Bar == null) yield return nameof(Armour_Bar);
        if (Panel == null) yield return nameof(Panel);
        if (StartLevel_button == null) yield return nameof(StartLevel_button);
        if (LeftBtn == null) yield return nameof(LeftBtn);
        if (RightBtn == null) yield return nameof(RightBtn);
        if (PolicSirenAudio == null) yield return nameof(PolicSirenAudio);
        if (coins_Button == null) yield return nameof(coins_Button);
        else if (coins_Button.Transform.ChildCount == 0 || coins_Button.Transform.GetChild(0).GameObject.GetComponent<Text>() == null)
            yield return nameof(coins_Button) + " (no price label on its first child)";
        int n = Panel?.Transform.ChildCount ?? 0;
        if (Engine.Length < n || TopSpeed.Length < n || Armour.Length < n) yield return "Engine/TopSpeed/Armour (one value per vehicle)";
        if (CoinsBuyImages.Length < n) yield return nameof(CoinsBuyImages) + " (one badge per vehicle)";
        for (int i = 1; i < n; i++)
            if (i >= TotalCoins.Length || !int.TryParse(TotalCoins[i], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                yield return $"{nameof(TotalCoins)}[{i}] (a price in whole coins)";
    }

    protected override void OnEnable()
    {
        Iterations = Panel.Transform.ChildCount;
        ad = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        aircraftIndex = 0;
        currentIndex = 0;
    }

    protected override void FixedUpdate()
    {
        if (!toLerp) return;
        float t = timeToLerp > 0 ? (Time.GameTime - timeStartedLerping) / timeToLerp : 1f;
        float k = Mathf.Clamp01(t);
        Engine_Bar.FillAmount = Mathf.Lerp(initialValue[0], finalValue[0], k);
        TopSpeed_Bar.FillAmount = Mathf.Lerp(initialValue[1], finalValue[1], k);
        Armour_Bar.FillAmount = Mathf.Lerp(initialValue[2], finalValue[2], k);
        if (t >= 1f) toLerp = false;
    }

    /// <summary>Steps to the next vehicle.</summary>
    public void MoveLeft()
    {
        if (!canMove) return;
        if (ad != null && !ad.IsPlaying) ad.Play();
        if (currentIndex >= Iterations - 1) return;
        canMove = false;
        Slide(-StepDistance);
        ad?.Play();
        PolicSirenAudio.Enabled = true;
        PolicSirenAudio.Play();
        StartCoroutine(nameof(ChangePos));
        int old = currentIndex;
        currentIndex += 1;
        if (old == 0) LeftBtn.SetActive(true);
        else if (currentIndex == 3) RightBtn.SetActive(false);
        aircraftIndex = currentIndex;
        ShowStats(currentIndex, old);
        FocusCamera();
    }

    /// <summary>Steps to the previous vehicle.</summary>
    public void MoveRight()
    {
        if (!canMove) return;
        if (currentIndex <= 0) return;
        level2Text?.SetActive(false);
        level6Text?.SetActive(false);
        canMove = false;
        ad?.Play();
        Slide(StepDistance);
        StartCoroutine(nameof(ChangePos));
        int old = currentIndex;
        currentIndex -= 1;
        PolicSirenAudio.Enabled = true;
        PolicSirenAudio.Play();
        if (currentIndex == 0) LeftBtn.SetActive(false);
        else if (currentIndex <= 2)
        {
            LeftBtn.SetActive(true);
            RightBtn.SetActive(true);
        }
        aircraftIndex = currentIndex;
        ShowStats(currentIndex, old);
        FocusCamera();
    }

    void Slide(float dx)
    {
        var from = buttonPanel.Transform.LocalPosition;
        var tween = TweenPosition.Begin(buttonPanel, SlideSeconds, from + new Vector3(dx, 0, 0));
        tween.steeperCurves = false;
        tween.PlayForward();
    }

    /// <summary>Ends a step: the slide's tweener goes and the arrows work again.</summary>
    public IEnumerator ChangePos()
    {
        yield return new WaitForSeconds(SlideSeconds);
        var tween = buttonPanel.GetComponent<TweenPosition>();
        if (tween != null) Destroy(tween);
        canMove = true;
    }

    void ShowStats(int c, int p)
    {
        NotEnoughCoins?.SetActive(false);
        initialValue.Clear();
        initialValue.Add(Engine[p]);
        initialValue.Add(TopSpeed[p]);
        initialValue.Add(Armour[p]);
        finalValue.Clear();
        finalValue.Add(Engine[c]);
        finalValue.Add(TopSpeed[c]);
        finalValue.Add(Armour[c]);
        timeStartedLerping = Time.GameTime;
        toLerp = true;

        for (int i = 0; i < CoinsBuyImages.Length; i++)
        {
            if (i == currentIndex && currentIndex != 0)
            {
                if (Prefs.GetInt(PrefsKeys.Cars(i), 0) == 0) CoinsBuyImages[i]?.SetActive(true);
            }
            else CoinsBuyImages[i]?.SetActive(false);
        }

        if (currentIndex != 0 && Prefs.GetInt(PrefsKeys.Cars(currentIndex), 0) == 0)
        {
            coins_Button.SetActive(true);
            StartLevel_button.SetActive(false);
            var label = coins_Button.Transform.GetChild(0).GameObject.GetComponent<Text>();
            if (label != null) label.Value = TotalCoins[currentIndex];
        }
        else
        {
            coins_Button.SetActive(false);
            StartLevel_button.SetActive(true);
        }
    }

    /// <summary>
    /// Brings the camera onto the new vehicle. With the showroom's framing on the camera it eases there from
    /// where it is (replaying the glide would first throw the camera back to its rest pose, far off).
    /// </summary>
    void FocusCamera()
    {
        var menu = FindObjectOfType<MMController>();
        var camera = menu?.MyCamera;
        var framing = camera?.GetComponent<CarouselCamera>();
        if (framing != null) framing.Refocus();
        else camera?.GetComponent<Animator>()?.Play(MMController.FocusState, -1, 0f);
    }

    /// <summary>Buys the shown vehicle with coins when the balance covers its price.</summary>
    public void BuyCars()
    {
        int balance = Prefs.GetInt(PrefsKeys.GetCoins, 0);
        if (currentIndex <= 0 || currentIndex >= TotalCoins.Length
            || !int.TryParse(TotalCoins[currentIndex], NumberStyles.None, CultureInfo.InvariantCulture, out int price))
        {
            Log.Error($"swipejhaz on \"{Name}\": vehicle {currentIndex} has no price in whole coins");
            return;
        }
        if (balance < price)
        {
            // Nothing is bought or spent; the player is told why.
            ShowNotEnough(balance, price);
            return;
        }
        NotEnoughCoins?.SetActive(false);
        Prefs.SetInt(PrefsKeys.GetCoins, balance - price);
        Prefs.SetInt(PrefsKeys.Cars(currentIndex), 1);
        FindObjectOfType<MMController>()?.UpdateCoins();
        coins_Button.SetActive(false);
        if (NewCarsUnlocked != null)
        {
            NewCarsUnlocked.SetActive(true);
            StartCoroutine(nameof(newcar));
        }
        StartLevel_button.SetActive(true);
        foreach (var badge in CoinsBuyImages) badge?.SetActive(false);
    }

    void ShowNotEnough(int balance, int price)
    {
        if (NotEnoughCoins == null) return;
        if (NotEnoughCoinsLabel != null)
            NotEnoughCoinsLabel.Value = balance.ToString(CultureInfo.InvariantCulture) + " / " + price.ToString(CultureInfo.InvariantCulture);
        NotEnoughCoins.SetActive(true);
        // A second press keeps the notice up for the full time again.
        StopCoroutine(nameof(notEnough));
        StartCoroutine(nameof(notEnough));
    }

    IEnumerator notEnough()
    {
        yield return new WaitForSeconds(NotEnoughSeconds);
        NotEnoughCoins?.SetActive(false);
    }

    IEnumerator newcar()
    {
        yield return new WaitForSeconds(1f);
        NewCarsUnlocked?.SetActive(false);
    }

    /// <summary>Takes the shown vehicle and goes on to level selection.</summary>
    public void StartLevel()
    {
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "CarSelectionEnd");
        PolicSirenAudio.Stop();
        GameManagerScript.CurrentCar_active = currentIndex;
        FindObjectOfType<MMController>()?.TransportMissionActive();
    }
}
