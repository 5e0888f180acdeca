/*
 * Checks that components report the scene fields left unset, by name. A complete level must report
 * nothing, bare components must list their gaps, and the vehicles handed over decide which cameras
 * and controls are required.
 */
using SirenPatrol.Game.Tests.Gameplay;

namespace SirenPatrol.Game.Tests.Core;

public class SceneReferenceTests
{
    [Fact]
    public void CompleteTransportLevelReportsNothingMissing()
    {
        using var sim = VehicleRig.Run(out var rig, next: [VehicleType.Bike, VehicleType.HeavyTruck]);
        // Asks every component that can report its references and puts the type name before each
        // field, so a failure shows where the gap is.
        var missing = sim.Runtime.Objects.SelectMany(o => o.Components).OfType<ISceneReferences>()
            .SelectMany(c => c.MissingReferences().Select(m => $"{c.GetType().Name}.{m}")).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void BareComponentsNameTheFieldsTheSceneMustSet()
    {
        using var sim = TestRuns.Level(_ => { });
        var go = sim.Runtime.CreateObject("Bare");
        var gm = go.AddComponent(new GameManagerScript { explode = true });
        // TutorialPanel is set and so stays out of the expected list, while the empty array entry
        // is reported with its index. The comparisons check the order of names too.
        var ui = go.AddComponent(new UIController { myUI_images = [null], TutorialPanel = go });
        var vc = go.AddComponent<VehicleCollision>();
        var radar = go.AddComponent(new SirenPatrol.Game.Radars.Radar { trackedObjects = [null!] });

        Assert.Equal(["UIController", "timerText", "timerTickSound", "ResetB", "explosion", "Vehicles"], gm.MissingReferences());
        Assert.Equal(["InGameUI", "PausePanel", "LevelCompleteP", "LevelFailedP", "briefPanel or levelStartPanel", "loading",
            "tilt", "airbrakes", "throttle", "PoliceSirenA", "coinstext", "extraTime", "showCoins", "DriftText",
            "Arabic_images", "English_images", "myUI_images[0]"], ui.MissingReferences());
        Assert.Equal(["gameManager", "Rigidbody", "parkingSplash", "HPText", "fuelbar", "totalledSplash", "killedpanel", "target2", "arrow"], vc.MissingReferences());
        Assert.Equal(["radarPrefab", "helpTransform", "trackedObjects[0]"], radar.MissingReferences());
    }

    [Fact]
    public void HandedOverVehiclesNeedTheCamerasAndControlsOfTheirKind()
    {
        using var sim = VehicleRig.Run(out var rig, (r, _) =>
        {
            r.Gm.bikecamera = null;
            r.Gm.TruckCamera = null;
            r.Gm.BikeControls = null;
        }, next: [VehicleType.Bike, VehicleType.HeavyTruck]);
        // The names follow the order of the vehicles, first the bike's camera and controls, then
        // the truck's camera, not the order in which they were cleared.
        Assert.Equal(["bikecamera", "BikeControls", "TruckCamera"], rig.Gm.MissingReferences());
    }
}
