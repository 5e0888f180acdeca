using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Art.Radar;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Vehicles;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The enemy level's part of the builder: the patrol car's health, wreck, smoke and repair effect, the
/// enemy cars (driven by the AI on their patrols, chasing and ramming the player when near), their
/// health bars and wrecks, the health pickups, the explosive barrels, the gate, the car camera with its
/// cinematic view for the last kill, and the screen radar.
/// </summary>
/// <remarks>
/// Damage in an enemy level belongs to <see cref="HealthScript"/>: the car's crash hit points
/// (<see cref="VehicleCollision.applydamage"/>) are off, so one bump is never counted by two rules, while
/// the vehicle collisions still fail the level for water and civilians. Enemy wrecks go to layer 19,
/// which does not collide with cars: a wreck rests on the ground for its last seconds and the player
/// drives through it.
/// </remarks>
internal sealed partial class LevelSceneBuilder
{
    static readonly Color EnemyPaint = new(0.1f, 0.1f, 0.11f);
    static readonly Color EnemyStripe = new(0.78f, 0.08f, 0.06f);
    static readonly Color Charred = new(0.13f, 0.12f, 0.11f);
    static readonly Color BarrelRed = new(0.8f, 0.1f, 0.08f);
    static readonly Color PickupGreen = new(0.2f, 0.95f, 0.35f);

    static readonly Lazy<Texture> SmokePuff = new(() => ArtTextures.Lazy("SmokePuff", 64, 64, () => ArtPainters.SmokePuff(64)));
    static readonly Lazy<Texture> SparkleDot = new(() => ArtTextures.Lazy("Sparkle", 32, 32, () => ArtPainters.Sparkle(32)));
    static readonly Lazy<Texture> FireDot = new(() => ArtTextures.Lazy("SoftDot", 32, 32, () => ArtPainters.SoftDot(32)));

    // ---- the patrol car's health -----------------------------------------------------------------------

    /// <summary>Health, wreck, smoke, repair effect and the ramming rule on the player's car.</summary>
    void Armour(LevelInterface hud, GameObject car, VehicleModel model)
    {
        var (intact, wheels) = Looks(car, model);
        var wreck = Wreck(car, "Wreck", withCollider: false);
        var smoke = Smoke(car);
        var revival = rt.CreateObject("Revival", car.Transform);
        revival.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var sparkle = ParticlePresets.Sparkle(revival.AddComponent<ParticleSystem>());
        sparkle.PlayOnAwake = false;
        sparkle.Texture = SparkleDot.Value;
        revival.SetActive(false);

        var controller = car.GetComponent<CarController>()!;
        // The wheels ride on everything but wrecks, which the car passes through.
        controller.GroundMask = Layers.Everything & ~(1 << GameLayers.Wreck);
        car.AddComponent<RamDamage>();
        var health = car.AddComponent(new HealthScript
        {
            startingHealth = level.Vehicles[0].Hp,
            fuelbar = hud.HpBar,
            SmokeParticle = smoke,
            Wheel = wheels,
            NotDestroyedObjects = intact,
            destroyedObjects = wreck,
            PartilcesRevival = revival,
        });
        car.AddComponent(new WreckNotice { Health = health, Message = hud.Totalled });
    }

    /// <summary>
    /// Gathers a model's body (and light bar) under "Intact" and its wheels under "Wheels", so the death
    /// rule can swap the intact look for the wreck and take the wheels off.
    /// </summary>
    (GameObject Intact, GameObject Wheels) Looks(GameObject root, VehicleModel model)
    {
        var intact = rt.CreateObject("Intact", root.Transform);
        model.Body.Transform.SetParent(intact.Transform, worldPositionStays: false);
        root.Transform.Find("LightBar")?.SetParent(intact.Transform, worldPositionStays: false);
        var wheels = rt.CreateObject("Wheels", root.Transform);
        foreach (var w in model.Wheels) w.SetParent(wheels.Transform, worldPositionStays: false);
        return (intact, wheels);
    }

    /// <summary>The burnt-out look, inactive until the death rule shows it: a charred shell, flames and smoke.</summary>
    GameObject Wreck(GameObject root, string name, bool withCollider)
    {
        var wreck = rt.CreateObject(name, root.Transform);
        wreck.Layer = GameLayers.Wreck;
        var shell = VehicleModels.CivilianCar(rt, wreck, Charred);
        shell.Body.Transform.LocalPosition = new Vector3(0, -0.12f, 0);
        shell.Body.Transform.LocalRotation = VectorMath.Euler(0, 0, 4f);
        foreach (var w in shell.Wheels) w.GameObject.SetActive(false);

        var fire = rt.CreateObject("Flames", wreck.Transform);
        fire.Transform.LocalPosition = new Vector3(0, 0.5f, 0.6f);
        var flames = ParticlePresets.Explosion(fire.AddComponent<ParticleSystem>());
        flames.Texture = FireDot.Value;
        var burning = rt.CreateObject("Burning", wreck.Transform);
        burning.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var smoke = ParticlePresets.Smoke(burning.AddComponent<ParticleSystem>());
        smoke.Texture = SmokePuff.Value;
        smoke.StartColor = new Color(0.12f, 0.12f, 0.12f, 0.8f);
        smoke.StartColor2 = new Color(0.25f, 0.25f, 0.25f, 0.7f);
        smoke.EmissionRate = 18f;

        if (withCollider)
        {
            // What the wreck rests on once its own collision shapes are gone (layer 19: cars pass through).
            TrafficCar.AddColliders(wreck);
        }
        wreck.SetActive(false);
        return wreck;
    }

    GameObject Smoke(GameObject root)
    {
        var go = rt.CreateObject("Smoke", root.Transform);
        go.Transform.LocalPosition = new Vector3(0, 0.5f, 1.5f);
        var p = ParticlePresets.Smoke(go.AddComponent<ParticleSystem>());
        p.Texture = SmokePuff.Value;
        go.SetActive(false);
        return go;
    }

    // ---- enemies ---------------------------------------------------------------------------------------

    /// <summary>The enemy cars, each with its health bar and death rule; the last kill can lift the gate.</summary>
    List<HealthScript> Enemies(GameManagerScript gm, LevelInterface hud, GateBarrier? gate)
    {
        var enemyHealth = new List<HealthScript>();
        var blastClip = SoundClips.Explosion();
        var rearm = rt.CreateObject("CinematicRearm").AddComponent(new CinematicRearm { Manager = gm });
        var allDown = hud.AllDownMessage != null ? rt.CreateObject("AllDownTimer").AddComponent(new TimedMessage { Message = hud.AllDownMessage }) : null;
        // The gang drives the same streets the map shows: by road to each point of its round, and home to it after a chase.
        var roads = new RoadRoutes(new RoadMap(level.World));
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var entry = level.Enemies[i];
            var built = TrafficCar.Build(rt, $"Enemy{i}", new Vector3(entry.At.X, 0, entry.At.Y), entry.Heading, EnemyPaint, colliderObject: "Collider");
            var root = built.Root;
            root.Tag = Tags.Enemy;
            var shapes = root.Transform.Find("Collider")!.GameObject;
            shapes.Tag = Tags.Enemy;
            shapes.Layer = GameLayers.Vehicle;

            var model = built.Model;
            // A red stripe and a push bar: an enemy reads as one from far away.
            Child(model.Body.GameObject, "Stripe", ShapeKind.Box, new Vector3(0, 0.1f, -0.05f), new Vector3(1.86f, 0.14f, 4.2f), EnemyStripe);
            Child(model.Body.GameObject, "PushBar", ShapeKind.Box, new Vector3(0, -0.05f, 2.25f), new Vector3(1.5f, 0.35f, 0.12f), new Color(0.3f, 0.3f, 0.32f));
            var (intact, wheels) = Looks(root, model);

            var car = built.Controller;
            car.CrashSound = CrashSound(root);
            // Its dents are EnemyDamage's (the controller's own list stays empty, or the body dents twice).
            car.DeformableMeshes.Clear();

            var patrol = rt.CreateObject($"Patrol{i}");
            var path = patrol.AddComponent<WaypointPath>();
            for (int k = 0; k < entry.Patrol.Count; k++)
                rt.CreateObject($"P{k}", patrol.Transform).Transform.Position = new Vector3(entry.Patrol[k].X, 0, entry.Patrol[k].Y);
            root.AddComponent(new CarAI { Car = car, Path = path, Loop = true, TargetSpeed = entry.Speed, CorneringSpeed = MathF.Min(20f, entry.Speed), Roads = roads, LaneOffset = 2.5f });
            root.AddComponent(new EnemyDamage { DeformableMeshes = [model.Body], Wheels = model.Wheels });
            root.AddComponent<EnemyChase>();
            root.AddComponent<WaterWreck>();

            var bar = HealthBar(root);
            var blast = root.AddComponent(new AudioSource { Clip = blastClip, PlayOnAwake = false, Volume = 0.9f });
            var health = root.AddComponent(new HealthScript
            {
                startingHealth = entry.Health,
                ActionAfterHit = entry.Action,
                HealthBar = bar,
                SmokeParticle = Smoke(root),
                Wheel = wheels,
                NotDestroyedObjects = intact,
                destroyedObjects = Wreck(root, "Wreck", withCollider: true),
                NoKilled = level.Gate?.OpensAfter ?? 0,
            });
            health.ThisKilled.Add(blast, nameof(AudioSource.Play));
            health.ThisKilled.Add(rearm, nameof(CinematicRearm.Rearm));
            if (gate != null) health.NoOfKilled.Add(gate, nameof(GateBarrier.Open));
            if (allDown != null) health.AllKilled.Add(allDown, nameof(TimedMessage.Show));
            // The bar and its backing go with the intact look.
            health.ThisKilled.Add(bar.Transform.Parent!.GameObject, nameof(GameObject.SetActive), false);
            enemyHealth.Add(health);
        }
        return enemyHealth;
    }

    /// <summary>
    /// The bar over an enemy's roof, turned to face the camera. The death rule scales the bar's local z
    /// by the health left; the bar's z runs across the screen from its left end, so it shrinks to the left.
    /// </summary>
    GameObject HealthBar(GameObject root)
    {
        const float Length = 1.8f;
        var mount = rt.CreateObject("HealthBarMount", root.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 1.75f, 0);
        var back = Child(mount, "HealthBarBack", ShapeKind.Box, Vector3.Zero, new Vector3(Length + 0.12f, 0.24f, 0.06f), new Color(0.08f, 0.08f, 0.1f));
        back.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        var bar = rt.CreateObject("HealthBar", mount.Transform);
        bar.Transform.LocalPosition = new Vector3(-Length / 2, 0, 0);
        bar.Transform.LocalRotation = VectorMath.Euler(0, 90f, 0);
        var fill = Child(bar, "HealthFill", ShapeKind.Box, new Vector3(0, 0, Length / 2), new Vector3(0.08f, 0.16f, Length), new Color(0.9f, 0.15f, 0.12f));
        fill.Emissive = true;
        mount.AddComponent<FaceCamera>();
        return bar;
    }

    // ---- pickups, barrels and the gate -----------------------------------------------------------------

    void Hazards()
    {
        var chime = PickupChime();
        for (int i = 0; i < level.HealthPickups.Count; i++)
        {
            var p = level.HealthPickups[i];
            var pickup = rt.CreateObject($"HealthPickup{i}", new Vector3(p.X, 1.3f, p.Y));
            pickup.Tag = Tags.Health;
            pickup.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3.2f, 2.6f, 3.2f) });
            pickup.AddComponent(new AudioSource { Clip = chime, PlayOnAwake = false, Volume = 0.9f });
            var cross = rt.CreateObject("Cross", pickup.Transform);
            Child(cross, "Upright", ShapeKind.Box, Vector3.Zero, new Vector3(0.45f, 1.5f, 0.3f), PickupGreen).Emissive = true;
            Child(cross, "Bar", ShapeKind.Box, Vector3.Zero, new Vector3(1.5f, 0.45f, 0.3f), PickupGreen).Emissive = true;
            Child(cross, "Backing", ShapeKind.Box, Vector3.Zero, new Vector3(1.75f, 1.75f, 0.2f), Color.White);
            cross.AddComponent(new MarkerBob { Amplitude = 0.2f });
            cross.AddComponent(new planetRotate { rotateFactorY = 15 });
            var ring = Child(pickup, "Ring", ShapeKind.Cylinder, new Vector3(0, -1.25f, 0), new Vector3(3.4f, 0.05f, 3.4f), new Color(PickupGreen.R, PickupGreen.G, PickupGreen.B, 0.35f));
            ring.Emissive = true;
        }

        var bang = SoundClips.Explosion();
        for (int i = 0; i < level.Explosives.Count; i++)
        {
            var p = level.Explosives[i];
            var barrel = rt.CreateObject($"Barrel{i}", new Vector3(p.X, 0.6f, p.Y));
            barrel.Tag = Tags.Explosive;
            barrel.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1.2f, 0.9f) });
            Child(barrel, "Drum", ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.85f, 1.2f, 0.85f), BarrelRed);
            Child(barrel, "BandTop", ShapeKind.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.88f, 0.12f, 0.88f), new Color(1f, 0.82f, 0.1f));
            Child(barrel, "BandLow", ShapeKind.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(0.88f, 0.12f, 0.88f), new Color(1f, 0.82f, 0.1f));
            Child(barrel, "Lid", ShapeKind.Cylinder, new Vector3(0, 0.61f, 0), new Vector3(0.7f, 0.04f, 0.7f), new Color(0.2f, 0.2f, 0.2f));

            var blast = rt.CreateObject($"BarrelBlast{i}", barrel.Transform.Position);
            var fx = ParticlePresets.Explosion(blast.AddComponent<ParticleSystem>());
            fx.PlayOnAwake = false;
            fx.Texture = FireDot.Value;
            fx.Bursts = [new ParticleBurst(0f, 80)];
            fx.MaxParticles = 100;
            var sound = blast.AddComponent(new AudioSource { Clip = bang, PlayOnAwake = false, Volume = 1f });
            blast.AddComponent(new ExplosiveBarrel { Barrel = barrel, Blast = fx, Sound = sound });
        }
    }

    /// <summary>A rising two-note chime for the health pickups.</summary>
    static AudioClip PickupChime()
    {
        const float Seconds = 0.35f;
        int frames = (int)(SoundSynth.SampleRate * Seconds);
        return new AudioClip("pickup", frames, 1, SoundSynth.SampleRate, () =>
        {
            var pcm = new short[frames];
            for (int i = 0; i < frames; i++)
            {
                float t = i / (float)SoundSynth.SampleRate;
                float f = t < Seconds / 2 ? 880f : 1320f;
                float local = t < Seconds / 2 ? t : t - Seconds / 2;
                float env = MathF.Exp(-local * 14f) * MathF.Min(1f, local * 400f);
                float s = MathF.Sin(2 * MathF.PI * f * t) * 0.6f + MathF.Sin(4 * MathF.PI * f * t) * 0.15f;
                pcm[i] = (short)(Math.Clamp(s * env, -1f, 1f) * 26000);
            }
            return pcm;
        });
    }

    GateBarrier? Gate(LevelInterface hud)
    {
        if (level.Gate is not { } entry) return null;
        float w = entry.Width;
        var root = rt.CreateObject("Gate", new Vector3(entry.At.X, 0, entry.At.Y));
        root.Transform.Rotation = VectorMath.Euler(0, entry.Heading, 0);
        root.Tag = Tags.Environment;
        var blocker = root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.2f, 0), Size = new Vector3(w, 2.4f, 0.6f) });
        var postColour = new Color(0.85f, 0.85f, 0.88f);
        Child(root, "PostL", ShapeKind.Box, new Vector3(-w / 2 - 0.3f, 0.75f, 0), new Vector3(0.5f, 1.5f, 0.5f), postColour);
        Child(root, "PostR", ShapeKind.Box, new Vector3(w / 2 + 0.3f, 0.55f, 0), new Vector3(0.4f, 1.1f, 0.4f), postColour);
        Child(root, "Lamp", ShapeKind.Sphere, new Vector3(-w / 2 - 0.3f, 1.65f, 0), new Vector3(0.35f, 0.35f, 0.35f), new Color(1f, 0.2f, 0.1f)).Emissive = true;

        // The arm hinges at the left post; red and white bands along it.
        var arm = rt.CreateObject("GateArm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(-w / 2 - 0.3f, 1.2f, 0);
        int bands = Math.Max(3, (int)MathF.Round(w / 1.5f));
        float band = (w + 0.3f) / bands;
        for (int k = 0; k < bands; k++)
            Child(arm, "Band" + k, ShapeKind.Box, new Vector3(band * (k + 0.5f), 0, 0), new Vector3(band, 0.22f, 0.18f), k % 2 == 0 ? new Color(0.9f, 0.1f, 0.08f) : Color.White);

        return root.AddComponent(new GateBarrier { Arm = arm.Transform, Blocker = blocker, Message = hud.GateMessage });
    }

    // ---- the camera and the screen radar ---------------------------------------------------------------

    /// <summary>The car controller's camera behind the patrol car; the last kill switches it to its cinematic view.</summary>
    CarCamera EnemyLevelCamera(GameObject car, IReadOnlyList<HealthScript> enemyHealth)
    {
        var go = DrivingCamera("CarCamera");
        var rcCamera = go.AddComponent(new CarCamera { Distance = 8.5f, Height = 3.4f, LookHeight = 1.2f });
        rcCamera.Target = car.Transform;
        foreach (var h in enemyHealth) h.Transform.Find("HealthBarMount")!.GameObject.GetComponent<FaceCamera>()!.Camera = go.Transform;
        return rcCamera;
    }

    /// <summary>
    /// The screen radar in the top right corner, where a transport level has its minimap: enemies as red
    /// dots, pickups as green crosses, barrels as orange diamonds, <see cref="LevelFile.RadarRange"/>
    /// metres from the centre to the rim on every screen.
    /// </summary>
    void ScreenRadar(GameManagerScript gm, LevelInterface hud, LookAt arrow, GameObject car, IReadOnlyList<HealthScript> enemyHealth, GateBarrier? gate)
    {
        // Laid out for the radar's 960 × 640 reference screen: 232 of the interface's 1280 pixels, 20 in from the corner.
        const float Size = 232f * RadarSystem.ReferenceWidth / 1280f;
        var radar = car.AddComponent(new RadarSystem
        {
            Size = Size,
            // The rim, not the distance, limits what shows: blips must lie inside the inscribed circle.
            Distance = Size * 8f,
            Scale = 2f * level.RadarRange / Size,
            PositionAlignment = AlignmentOfRadar.RightTop,
            PositionOffset = new Vector2(-20f * RadarSystem.ReferenceWidth / 1280f, 20f * RadarSystem.ReferenceHeight / 720f),
            ScaleIndicator = 1.2f,
            Player = car,
        });
        RadarArt.Dress(radar, "Enemy", "Health", "Explosive");
        rt.CreateObject("RadarOverHud").AddComponent(new RadarOverHud { Radar = radar, Hud = hud.InGameUI, Slot = hud.RadarSlot });
        RearView(hud, car);

        ArrowOverCar(arrow, car);
        // The way to the nearest gang car along the roads, on the radar with the roads themselves.
        var guide = Guide(gm, arrow, [], RoadNetwork);
        if (gate != null)
        {
            guide.Gate = gate;
            guide.GateAt = level.Gate!.At;
        }
        arrow.GameObject.AddComponent(new NearestEnemyGuide
        {
            Arrow = arrow,
            Shape = arrow.Transform.Find("ArrowShape")!.GameObject,
            Enemies = enemyHealth.ToArray(),
            Way = guide,
        });
        radar.Map = rt.CreateObject("RadarMap").AddComponent(new RadarRoads
        {
            Roads = RoadNetwork,
            Guide = guide,
            Strip = RadarArt.RoadTexture(),
            Dot = RadarArt.DotTexture(),
            RouteColour = LevelArt.MapRoute,
        });
    }

    /// <summary>
    /// The rear view: a camera on the patrol car's tail looking back down the road, drawn into the
    /// radar's corner. The health rule's toggle switches it on and the radar off, and back.
    /// </summary>
    void RearView(LevelInterface hud, GameObject car)
    {
        var go = rt.CreateObject("BackCamera", car.Transform);
        go.Transform.LocalPosition = new Vector3(0, 1.7f, -2.6f);
        go.Transform.LocalRotation = VectorMath.Euler(8f, 180f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 400f;
        cam.CullingMask = MainCameraMask;
        cam.TargetTexture = hud.RearViewTexture;
        cam.Depth = -1;
        go.SetActive(false);

        var health = car.GetComponent<HealthScript>()!;
        health.BackCameraObject = go;
        hud.RearViewButton!.OnClick.Add(health, nameof(HealthScript.OnBackCamera));
        rt.CreateObject("RearViewMirror").AddComponent(new RearViewMirror { BackCamera = go, Picture = hud.RearViewFrame });
    }

    void WireEnemyLevel(GameManagerScript gm, LevelVehicles vehicles, LevelEnemies parts)
    {
        gm.rccamera = parts.Camera;
        // The arrow's next goal is wherever the guide turns it; it starts on the first enemy.
        vehicles.Collisions[0].target2 = parts.Enemies[0].GameObject;
        // Wrecks (layer 19) lie on the ground but no car collides with them.
        rt.Physics.IgnoreLayerCollision(GameLayers.Wreck, GameLayers.Vehicle);
        rt.Physics.IgnoreLayerCollision(GameLayers.Wreck, GameLayers.Wreck);
    }
}
