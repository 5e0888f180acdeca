/*
 * Loads registered scenes and shipped levels into a simulation and asserts on the objects that
 * result. The theories take their cases from the scene registry and the data folder, so a newly
 * registered scene or shipped level is checked without touching the tests. A test that needs a
 * running game makes its own run and disposes it when it ends. The opening-state test checks what
 * the levels share, then hands enemy and plane levels to a helper of their own and stops there.
 * Expected values come from reading the level file a second time, apart from the scene built from
 * it.
 */
namespace SirenPatrol.Content.Tests;

/// <summary>
/// The content checks: every registered scene builds (a binding that does not resolve fails the build),
/// runs its first frames without an error, and has every reference its components need; every shipped
/// level file loads; the level scenes open in the state the game expects and swap every worded picture
/// by language. A failure names the scene, the object, the component and the field.
/// </summary>
public class ContentLintTests
{
    /// <summary>
    /// Ordinal order keeps the case list the same under every culture; it compares characters, so
    /// "10" comes before "2".
    /// </summary>
    public static TheoryData<string> Scenes => new(GameContent.Scenes.Names.Order(StringComparer.Ordinal));

    public static TheoryData<string> Levels => new(LevelScenes.ShippedLevels(GameContent.DataFolder));

    /// <summary>
    /// The caller owns the run and must dispose it. Without a store passed in, each run gets an
    /// empty in-memory one, so saved settings cannot leak from one test into the next.
    /// </summary>
    internal static Simulation Run(MemoryPrefsStore? prefs = null)
        => new(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs ?? new MemoryPrefsStore());

    static string PathOf(GameObject go)
    {
        // Names are gathered from the object up to its root and then reversed, so a Wheel under
        // Car under Level reads "Level/Car/Wheel".
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    [Theory, MemberData(nameof(Scenes))]
    public void SceneBuildsAndRunsItsFirstFramesWithoutErrors(string scene)
    {
        using var sim = Run();
        sim.Load(scene);
        // Loading alone would miss errors raised once the components start updating, so the scene
        // is stepped before the error lines and the hook error count are read.
        sim.Step(5);
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Theory, MemberData(nameof(Scenes))]
    public void EveryComponentHasTheReferencesItNeeds(string scene)
    {
        using var sim = Run();
        sim.Load(scene);
        // Problems are collected and asserted once at the end, so a single run lists every unset
        // field in the scene instead of stopping at the first.
        var problems = new List<string>();
        foreach (var go in sim.Runtime.Objects)
            foreach (var c in go.Components)
                if (c is ISceneReferences needs)
                    foreach (var field in needs.MissingReferences())
                        problems.Add($"scene \"{scene}\", object \"{PathOf(go)}\", component {c.GetType().Name}, field {field}: not set");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheFirstFiveLevelsAreScenesMadeFromLevelFiles()
    {
        // This also pins the order of the shipped levels: with a level 10 present, a plain text
        // sort would give 1, 10, 2 and fail here.
        Assert.Equal(["1", "2", "3", "4", "5"], LevelScenes.ShippedLevels(GameContent.DataFolder).Take(5));
        foreach (var name in new[] { "1", "2", "3", "4", "5" }) Assert.True(GameContent.Scenes.Contains(name), $"scene \"{name}\" is not registered");
    }

    [Theory, MemberData(nameof(Levels))]
    public void ShippedLevelFileLoads(string level)
    {
        var file = LevelFileReader.Load(GameContent.DataFolder, level);
        // The first vehicle is driven from the start and each later one is reached by a pickup:
        // three vehicles need two pickups, a lone vehicle none.
        Assert.Equal(file.Vehicles.Count - 1, file.Pickups);
    }

    [Theory, MemberData(nameof(Levels))]
    public void LevelOpensStoppedBehindItsBriefingWithTheRestHidden(string level)
    {
        using var sim = Run();
        sim.Load(level);
        var file = LevelFileReader.Load(GameContent.DataFolder, level);
        var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>();
        Assert.NotNull(gm);
        // The clock is compared before the first step, while no game time can have been taken off
        // it.
        Assert.Equal(file.ClockSeconds, gm.Level_clockTime);
        Assert.True(gm.allowTimer);
        sim.Step();
        var ui = gm.Interface!;
        Assert.Equal(0f, sim.Time.TimeScale);
        // The briefing must really be visible, so its parents have to be active too. The panels
        // below must be switched off themselves; a hidden parent would not be enough, since they
        // would appear along with it.
        Assert.True((ui.briefPanel ?? ui.levelStartPanel)!.ActiveInHierarchy, "the briefing or level-start panel is not showing");
        foreach (var (name, panel) in new[] { ("InGameUI", ui.InGameUI), ("PausePanel", ui.PausePanel), ("LevelCompleteP", ui.LevelCompleteP),
                     ("LevelFailedP", ui.LevelFailedP), ("loading", ui.loading), ("extraTime", ui.extraTime), ("MideBriefPanel", ui.MideBriefPanel) })
            Assert.False(panel!.ActiveSelf, $"{name} is showing at load");

        // One driving camera hears and sees the level; it leaves the minimap's layers to the minimap camera.
        var main = sim.Runtime.FindGameObjectsWithTag("MainCamera");
        // Fails on a second main camera as well as on none.
        var listening = Assert.Single(main);
        Assert.NotNull(listening.GetComponent<AudioListener>());
        var cam = listening.GetComponent<Camera>()!;
        Assert.False(cam.SeesLayer(GameLayers.Radar));
        Assert.False(cam.SeesLayer(GameLayers.Invisible));

        // Enemy levels must leave before the minimap checks, because they have no radar camera and
        // the next lines would dereference null.
        if (file.IsEnemyLevel)
        {
            AssertEnemyLevelOpens(sim, gm, file, listening);
            return;
        }

        var radar = gm.radarCam!.GetComponent<Camera>()!;
        Assert.True(radar.Orthographic);
        // The mask holds one bit per layer, so layer 10 would be 1 << 10 = 1024. Comparing for
        // equality means the minimap camera draws the radar layer and no other.
        Assert.Equal(1 << GameLayers.Radar, radar.CullingMask);
        // A forward Y of -1, to three decimals, means the camera looks straight down.
        Assert.Equal(-1f, radar.Transform.Forward.Y, 3);
        Assert.Same(gm.Vehicles[0], gm.radarCam.GetComponent<followplane>()!.planeTarget);
        // Inactive images are searched too, because the in-game interface that could hold the
        // minimap is still hidden behind the briefing.
        Assert.Contains(sim.Runtime.FindObjectsOfType<RawImage>(includeInactive: true), r => r.Texture == radar.TargetTexture);

        // Plane levels share the minimap checks above but not the hand-over checks below, so they
        // branch off here.
        if (file.Plane != null)
        {
            AssertPlaneLevelOpens(sim, gm, file, listening);
            return;
        }

        Assert.Equal(file.Vehicles.Count, gm.Vehicles.Length);
        Assert.Equal(file.Pickups, gm.Pickups);
        Assert.True(gm.Vehicles[0].ActiveSelf);
        Assert.All(gm.Vehicles.Skip(1), v => Assert.False(v.ActiveSelf, $"{v.Name} waits for its hand-over but is active"));
        foreach (var v in gm.Vehicles)
        {
            var vc = v.GetComponent<VehicleCollision>()!;
            Assert.Equal(0f, vc.parkingSplash!.FillAmount);
            Assert.False(vc.killedpanel!.ActiveInHierarchy, "the civilian-hit message is showing at load");
            Assert.False(vc.totalledSplash!.ActiveInHierarchy, "the vehicle-destroyed message is showing at load");
            Assert.NotNull(v.GetComponent<Rigidbody>());
            // A missing controller makes the whole expression null, so this fails both for a bike
            // without a controller and for a controller without a rider animation.
            if (vc.mycar == VehicleType.Bike) Assert.NotNull(v.GetComponent<SirenPatrol.Kit.Vehicles.MotorbikeController>()?.RiderAnimation);
            else Assert.NotNull(v.GetComponent<SirenPatrol.Kit.Vehicles.MobileInput>());
        }
    }

    /// <summary>
    /// An aeroplane level: the plane is the one vehicle, followed by the main camera and the minimap; the
    /// correct runway's marker waits for the briefing, the briefing point's shows; one runway trigger is
    /// "Runway", the others "FalseRunway", all on the ground; the car pedals and the reset are away.
    /// </summary>
    static void AssertPlaneLevelOpens(Simulation sim, GameManagerScript gm, LevelFile file, GameObject camera)
    {
        var plane = Assert.Single(gm.Vehicles);
        var landing = plane.GetComponent<PlaneCollisions>()!;
        Assert.Same(plane.Transform, camera.GetComponent<SirenPatrol.Kit.Cameras.TargetFollowCamera>()!.Target);
        Assert.Same(camera, landing.MCamera);
        Assert.Same(gm.Interface!.MideBriefPanel, landing.MidBriefPanel);
        Assert.False(landing.briefshow);
        Assert.True(landing.FalseRadarpoint!.ActiveInHierarchy);
        Assert.False(landing.RunwayRadarObject!.ActiveSelf);
        Assert.Equal(0f, landing.parkingSplash!.FillAmount);
        Assert.Single(sim.Runtime.FindGameObjectsWithTag("Runway"));
        // With three runways in the file, one is tagged "Runway" and the other two "FalseRunway".
        Assert.Equal(file.Plane!.Runways.Count - 1, sim.Runtime.FindGameObjectsWithTag("FalseRunway").Length);
        Assert.Single(sim.Runtime.FindGameObjectsWithTag("briefpoint"));
        Assert.False(gm.CarControls!.ActiveSelf);
        Assert.False(gm.ResetB!.GameObject.ActiveSelf);
        Assert.False(sim.Get("SpeedPanel").ActiveSelf, "the car's speedometer shows beside the plane's own readout");
        Assert.Same(plane, gm.radarCam!.GetComponent<followplane>()!.planeTarget);
        // An altitude of zero or less in the file means the plane starts on the ground, where its
        // origin is expected at 1.1. A positive altitude is used as the height itself. Both are
        // compared to one decimal.
        Assert.Equal(file.Plane.Altitude > 0 ? file.Plane.Altitude : 1.1f, plane.Transform.Position.Y, 1);
    }

    /// <summary>
    /// An enemy level: the car camera follows the patrol car (its cinematic view waits for the last kill),
    /// the screen radar rides on the car and stays hidden behind the briefing, and every enemy is a car
    /// tagged "Enemy" with its collision shapes on a "Collider" child, its bar full and its wreck hidden.
    /// </summary>
    static void AssertEnemyLevelOpens(Simulation sim, GameManagerScript gm, LevelFile file, GameObject camera)
    {
        var car = Assert.Single(gm.Vehicles);
        Assert.Equal(file.Enemies.Count, gm.Total_Enemies);
        Assert.Same(camera.GetComponent<SirenPatrol.Kit.Cameras.CarCamera>(), gm.rccamera);
        Assert.Same(car.Transform, gm.rccamera!.Target);
        Assert.Equal(SirenPatrol.Kit.Cameras.CarCameraView.Chase, gm.rccamera.View);
        Assert.Null(gm.radarCam);
        Assert.False(car.GetComponent<VehicleCollision>()!.applydamage);

        var health = car.GetComponent<HealthScript>()!;
        Assert.Equal(100f, health.startingHealth);
        Assert.Equal(1f, health.fuelbar!.FillAmount);
        var radar = car.GetComponent<RadarSystem>()!;
        Assert.Equal(["Enemy", "Health", "Explosive"], radar.EnemyTag);
        Assert.Equal(AlignmentOfRadar.RightTop, radar.PositionAlignment);
        Assert.False(radar.Show, "the radar draws over the briefing");

        // The "Collider" child of each enemy carries the "Enemy" tag as well, so counting by tag
        // alone would count a car more than once. Only the car itself has the health script.
        var enemies = sim.Runtime.FindGameObjectsWithTag("Enemy").Where(e => e.GetComponent<HealthScript>() != null).ToList();
        Assert.Equal(file.Enemies.Count, enemies.Count);
        foreach (var e in enemies)
        {
            var h = e.GetComponent<HealthScript>()!;
            Assert.Equal("Enemy", e.Transform.Find("Collider")!.GameObject.Tag);
            Assert.Empty(e.GetComponent<SirenPatrol.Kit.Vehicles.CarController>()!.DeformableMeshes);
            Assert.True(e.GetComponent<SirenPatrol.Kit.Vehicles.CarAI>()!.WaypointCount >= 2);
            Assert.True(h.HealthBar!.ActiveInHierarchy);
            Assert.False(h.destroyedObjects!.ActiveSelf);
            Assert.False(h.SmokeParticle!.ActiveSelf);
        }
        // Only tagged objects with a trigger collider of their own count as pickups; one without a
        // collider gives null, which is not true, and is left out.
        Assert.Equal(file.HealthPickups.Count, sim.Runtime.FindGameObjectsWithTag("Health").Count(p => p.GetComponent<Collider>()?.IsTrigger == true));
        Assert.Equal(file.Explosives.Count, sim.Runtime.FindGameObjectsWithTag("Explosive").Length);
    }

    [Theory, MemberData(nameof(Scenes))]
    public void ButtonNamesAreUniqueSoAClickByNameReachesTheOneMeant(string scene)
    {
        using var sim = Run();
        sim.Load(scene);
        // Names are compared across the whole scene, hidden panels included, whatever their
        // parents: two buttons called "Close" on different panels still fail.
        var twice = sim.Runtime.FindObjectsOfType<Button>(includeInactive: true)
            .GroupBy(b => b.Name).Where(g => g.Count() > 1)
            .Select(g => $"scene \"{scene}\": {g.Count()} buttons are named \"{g.Key}\" ({string.Join(", ", g.Select(b => PathOf(b.GameObject)))})")
            .ToList();
        Assert.True(twice.Count == 0, string.Join("\n", twice));
    }

    [Theory, MemberData(nameof(Levels))]
    public void EveryWordedPictureIsSwappedByLanguage(string level)
    {
        foreach (int language in new[] { 0, 1 })
        {
            using var sim = Run();
            // Set after the run is made, because runs reset the class-wide fields, and before the
            // load, so the scene opens in this language. 0 expects the English pictures, 1 the
            // Arabic.
            MMController.language_id = language;
            sim.Load(level);
            sim.Step();
            var ui = sim.Runtime.FindObjectOfType<UIController>(includeInactive: true)!;
            // The three arrays are parallel: entry i is one image and its two pictures. Equal
            // lengths make the indexing below valid.
            Assert.Equal(ui.myUI_images.Length, ui.English_images.Length);
            Assert.Equal(ui.myUI_images.Length, ui.Arabic_images.Length);
            Assert.NotEmpty(ui.myUI_images);
            for (int i = 0; i < ui.myUI_images.Length; i++)
            {
                var en = ui.English_images[i]!;
                var ar = ui.Arabic_images[i]!;
                // If both entries were the same picture, the sprite check below would pass in
                // either language and hide a missing translation.
                Assert.NotSame(en, ar);
                Assert.Equal((en.Width, en.Height), (ar.Width, ar.Height));
                Assert.Same(language == 1 ? ar : en, ui.myUI_images[i]!.Sprite);
            }
            var listed = ui.myUI_images.ToHashSet();
            // The dialogs that outlive a scene swap their own pictures.
            var swappers = sim.Runtime.FindObjectsOfType<SirenPatrol.Content.Services.LanguageImages>(includeInactive: true);
            // The reverse check: an image whose sprite name starts with the words prefix must be
            // in the list or be swapped by one of the language components. Images without a sprite
            // are passed over.
            var unlisted = sim.Runtime.FindObjectsOfType<Image>(includeInactive: true)
                .Where(img => img.Sprite?.Name.StartsWith(UiArt.WordsPrefix, StringComparison.Ordinal) == true && !listed.Contains(img)
                              && !swappers.Any(s => s.Swaps(img)))
                .Select(img => $"scene \"{level}\", object \"{PathOf(img.GameObject)}\", component Image: shows words but is not in myUI_images")
                .ToList();
            Assert.True(unlisted.Count == 0, string.Join("\n", unlisted));
        }
    }

    [Theory, MemberData(nameof(Levels))]
    public void InterfacePicturesPaintInBothLanguages(string level)
    {
        using var sim = Run();
        sim.Load(level);
        var ui = sim.Runtime.FindObjectOfType<UIController>(includeInactive: true)!;
        // A scene shows one language at a time, so both language lists are added to the sprites in
        // use. Nulls and other sprite types drop out, and a shared texture is painted only once.
        var textures = sim.Runtime.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.Sprite)
            .Concat(ui.English_images).Concat(ui.Arabic_images)
            .OfType<Texture>().Where(t => t.HasPixelSource).Distinct().ToList();
        Assert.NotEmpty(textures);
        foreach (var t in textures)
        {
            var pixels = t.GetPixels();
            bool anything = false;
            // Reads the fourth value of each pixel (indexes 3, 7, 11 and so on), its opacity, and
            // stops at the first above zero. An empty pixel array finds nothing and so fails.
            for (int i = 3; i < pixels.Length && !anything; i += 4) anything = pixels[i] > 0;
            Assert.True(anything, $"scene \"{level}\": picture \"{t.Name}\" paints nothing");
        }
    }
}
