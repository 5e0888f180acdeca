using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// The K key saves a screenshot named "Screenshot" + number + ".png" (store pictures). The number of the
/// next picture is kept under "Screenshot", so numbering goes on across scenes and runs.
/// </summary>
public class CaptureScreen : Component
{
    /// <summary>The number of the next screenshot.</summary>
    public int num;

    /// <summary>
    /// How far past a taken file the numbering looks for a free one before it gives up and takes the
    /// number as it is (a folder holding thousands of pictures in a row is not worth a longer frame).
    /// </summary>
    const int SkipLimit = 10_000;

    public static string FileName(int number) => "Screenshot" + number.ToString(CultureInfo.InvariantCulture) + ".png";

    protected override void Start() => num = Prefs.GetInt(PrefsKeys.Screenshot, 1);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.K)) Capture();
    }

    /// <summary>Saves the next numbered screenshot (the K key; a button may call it too).</summary>
    public void Capture()
    {
        // The stored number can lag behind the pictures folder (the saves were cleared, a second profile):
        // a number whose file is already there is skipped, so an earlier picture is never overwritten.
        for (int i = 0; i < SkipLimit && App.ScreenshotExists(FileName(num)); i++) num++;
        App.CaptureScreenshot(FileName(num));
        num++;
        Prefs.SetInt(PrefsKeys.Screenshot, num);
    }
}
