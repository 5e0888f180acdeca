/*
 * Turns the level's under-fire, bomb and gun entries into scene objects and hands them to the
 * behaviours that run them during play. FireAndBombs is the way in: it passes the chosen vehicle,
 * then each bomb and each gun, to a method that builds its objects through the shared rt and
 * attaches the behaviour last, once the parts it refers to exist. Fires and rounds are described
 * as prefabs, while a bomb's blast is built at once and kept inactive.
 */
using System.Numerics;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The under-fire part of the builder: fire that lands round one of the player's vehicles (its attack
/// pivot rides above the cab), timed bombs beside the route, and guns that fire slow rounds across the
/// road. Fires, rounds and blasts hurt the player's vehicle through <see cref="Scorch"/>.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>
    /// Shared by the bomb's lamp and by the map squares of both bombs and guns, so changing it
    /// recolours all of them.
    /// </summary>
    static readonly Color BombRed = new(0.75f, 0.1f, 0.08f);

    /// <summary>
    /// The vehicles must be built, and in the order the level file counts them, before this runs,
    /// because the fire entry picks its vehicle by index. A level with no fire entry and empty
    /// lists adds nothing.
    /// </summary>
    void FireAndBombs(IReadOnlyList<GameObject> vehicles)
    {
        if (level.UnderFire is { } fire) UnderFire(vehicles[fire.Vehicle], fire.Burns);
        for (int i = 0; i < level.Bombs.Count; i++) Bomb(i, level.Bombs[i]);
        for (int i = 0; i < level.Turrets.Count; i++) Turret(i, level.Turrets[i]);
    }

    void UnderFire(GameObject vehicle, float burns)
    {
        // High above the cab and tipped a little down: the ray meets the ground some 25 m out, within 60° of the nose.
        var pivot = rt.CreateObject("FirePivot", vehicle.Transform);
        pivot.Layer = Layers.IgnoreRaycast;
        pivot.Transform.LocalPosition = new Vector3(0, 6f, 2f);
        pivot.Transform.LocalEulerAngles = new Vector3(13f, 0, 0);
        var bonfire = new Prefab("BonFire", r =>
        {
            var go = r.CreateObject("BonFire");
            // A trigger, so a vehicle drives through the fire instead of stopping against it.
            // Centre 1 and height 2 make it span from the ground to 2 m.
            go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1f, 0), Size = new Vector3(2.6f, 2f, 2.6f) });
            go.AddComponent(new Scorch { Damage = 10 });
            go.AddComponent(new DisableMe { time = burns, destroy = true });
            var flames = rt.CreateObject("Flames", go.Transform);
            var fx = ParticlePresets.Explosion(flames.AddComponent<ParticleSystem>());
            fx.Texture = FireDot.Value;
            // The same explosion preset serves a bomb as a single burst; looping turns it into a
            // steady flame here.
            fx.Looping = true;
            var smokeGo = rt.CreateObject("Smoke", go.Transform);
            smokeGo.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
            var smoke = ParticlePresets.Smoke(smokeGo.AddComponent<ParticleSystem>());
            smoke.Texture = SmokePuff.Value;
            var glow = go.AddComponent<ShapeRenderer>();
            glow.Shape = ShapeKind.Cone;
            glow.Size = new Vector3(1.8f, 2.6f, 1.8f);
            glow.Color = new Color(1f, 0.45f, 0.08f);
            glow.Emissive = true;
            return go;
        });
        // The dice get an explicit seed, so the same seed gives the same sequence of rolls.
        vehicle.AddComponent(new attackontruck { BigRigGameobject = pivot, BonFire = bonfire, Dice = new Random(LevelSeed(7)) });
    }

    /// <summary>
    /// Crate and blast are siblings under the root, so hiding one does not hide the other. The
    /// entry's Y is the world's Z.
    /// </summary>
    void Bomb(int index, BombEntry b)
    {
        var root = rt.CreateObject($"Bomb{index}", new Vector3(b.At.X, 0, b.At.Y));
        var crate = rt.CreateObject("BombCrate", root.Transform);
        crate.Tag = Tags.Environment;
        crate.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        crate.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.2f) });
        var box = crate.AddComponent<ShapeRenderer>();
        box.Shape = ShapeKind.Box;
        box.Size = new Vector3(1.2f, 1f, 1.2f);
        box.Color = new Color(0.3f, 0.32f, 0.22f);
        // Placed from the crate's centre: the lid is 0.5 m up, so the lamp's centre sits 0.12 m
        // above it, 1.12 m over the ground.
        var lamp = Child(crate, "Lamp", ShapeKind.Sphere, new Vector3(0, 0.62f, 0), new Vector3(0.3f, 0.3f, 0.3f), BombRed);
        lamp.Emissive = true;
        MapPiece($"MapBomb{index}", b.At, new Vector2(3, 3), BombRed, 0.05f);

        var blast = rt.CreateObject("BombBlast", root.Transform);
        blast.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var fx = ParticlePresets.Explosion(blast.AddComponent<ParticleSystem>());
        fx.Texture = FireDot.Value;
        // The blast has no collider, unlike the fire and the round; its reach is given by
        // BlastRadius instead.
        blast.AddComponent(new Scorch { Damage = 40, BlastRadius = 9f });
        blast.AddComponent(new AudioSource { Clip = SirenPatrol.Content.Sounds.SoundClips.Explosion(), Volume = 0.9f });
        blast.AddComponent(new DisableMe { time = 3f });
        blast.SetActive(false);
        // The countdown sits on the root, which stays active, and not on the blast, which is
        // inactive until it is needed.
        root.AddComponent(new bombexplosionscript { Target = crate, ExpParticle = blast, TimeToInstantiateParticle = b.Seconds });
    }

    void Turret(int index, TurretEntry t)
    {
        var root = rt.CreateObject($"Gun{index}", new Vector3(t.At.X, 0, t.At.Y));
        // Barrel and muzzle are laid out along local +Z, so turning the root aims them together.
        root.Transform.Rotation = VectorMath.Euler(0, t.Heading, 0);
        root.Tag = Tags.Environment;
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(1.6f, 1.2f, 1.6f) });
        Child(root, "Sandbags", ShapeKind.Box, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 1.6f), new Color(0.6f, 0.55f, 0.4f));
        Child(root, "Barrel", ShapeKind.Box, new Vector3(0, 1.35f, 0.9f), new Vector3(0.2f, 0.2f, 1.6f), new Color(0.15f, 0.15f, 0.16f));
        var muzzle = rt.CreateObject("Muzzle", root.Transform);
        // The barrel ends at 0.9 + 0.8 = 1.7 m, so the muzzle is 0.3 m beyond it. A round's 0.6 m
        // trigger there reaches back to 1.4 m, clear of the gun's own collider, which ends at 0.8
        // m. Keep that gap when resizing either.
        muzzle.Transform.LocalPosition = new Vector3(0, 1.35f, 2f);
        var round = new Prefab("Round", r =>
        {
            var go = r.CreateObject("Round");
            go.Tag = Tags.Bullet;
            go.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.6f });
            go.AddComponent(new Scorch { Damage = 5 });
            go.AddComponent<Bullet>();
            var s = go.AddComponent<ShapeRenderer>();
            s.Shape = ShapeKind.Sphere;
            s.Size = new Vector3(0.45f, 0.45f, 0.45f);
            s.Color = new Color(1f, 0.85f, 0.3f);
            s.Emissive = true;
            return go;
        });
        root.AddComponent(new Gun { Muzzle = muzzle.Transform, Round = round, Every = t.Every });
        MapPiece($"MapGun{index}", t.At, new Vector2(3, 3), BombRed, 0.05f);
    }
}
