using System.Numerics;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Characters;
using SirenPatrol.Kit.Navigation;
using SirenPatrol.Kit.UI;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The busy district's part of the builder: the walk nodes on the pavements round the buildings, the pool
/// of people and the spawn sensor that rides with the driven vehicle, the coin pickups on the roads (each
/// pays once through the interface's <c>GiveCoins</c>, with a sparkle that switches itself off), the swing
/// gates that open for the player, and road works that clear away after a while.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    static readonly Color CoinGold = new(1f, 0.78f, 0.15f);
    static readonly Color ConeOrange = new(1f, 0.45f, 0.05f);

    /// <summary>What the later missions add to a driving level, once the vehicles and the interface stand.</summary>
    void Missions(GameManagerScript gm, IReadOnlyList<GameObject> vehicles, followplane? minimap)
    {
        if (level.Crowd != null) Crowd(level.Crowd, vehicles[0], minimap);
        for (int i = 0; i < level.Rewards.Count; i++) CoinPickup(gm, $"Coins{i}", level.Rewards[i]);
        for (int i = 0; i < level.Entrances.Count; i++) SwingGate(i, level.Entrances[i]);
        for (int i = 0; i < level.Roadworks.Count; i++) RoadWorks(i, level.Roadworks[i]);
        FireAndBombs(vehicles);
    }

    // ---- the crowd -------------------------------------------------------------------------------------

    static readonly Color[] Shirts =
    [
        new(0.85f, 0.2f, 0.2f), new(0.95f, 0.75f, 0.2f), new(0.55f, 0.3f, 0.7f), new(0.2f, 0.6f, 0.55f),
        new(0.9f, 0.9f, 0.9f), new(0.3f, 0.45f, 0.85f),
    ];

    /// <summary>A civilian of the crowd: a block figure that walks node to node and falls when hit.</summary>
    static Prefab Walker(int look) => new("Pedestrian" + look, rt =>
    {
        var person = VehicleModels.Person(rt, null, "Pedestrian", Shirts[look % Shirts.Length], look % 2 == 0 ? new Color(0.2f, 0.22f, 0.35f) : new Color(0.3f, 0.27f, 0.22f));
        var root = person.Root;
        root.Tag = Tags.Customer;
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Height = 1.8f, Radius = 0.35f });
        root.AddComponent(new Rigidbody { IsKinematic = true });
        var agent = root.AddComponent(new NavMeshAgent { Speed = 1.3f, StoppingDistance = 0.3f, Radius = 0.3f });
        var walker = root.AddComponent(new CharacterWalker { Agent = agent, Body = person.Body });
        root.AddComponent(new PedestrianBehaviour { speed = 1.1f + 0.15f * (look % 4), nma = agent, aicc = walker });
        root.AddComponent(new Pedestrian { Figure = person.Body, Walker = walker });
        return root;
    });

    /// <summary>The crowd's walk nodes and pool; its spawn sensor rides with the minimap's driven vehicle, or the first vehicle where there is no minimap.</summary>
    void Crowd(CrowdSetup crowd, GameObject first, followplane? minimap)
    {
        var graph = rt.CreateObject("WalkNodes");
        int n = 0;
        foreach (int b in crowd.Around)
        {
            var building = level.World.Buildings[b];
            var corners = LevelFileReader.PavementRing(building, crowd.Kerb);
            // The pavement: a paved apron round the building, under the roads where they meet it.
            var apron = new Vector2(building.Size.X, building.Size.Z) + new Vector2(crowd.Kerb * 2 + 2f);
            Shape($"Pavement{b}", ShapeKind.Plane, new Vector3(building.At.X, 0.012f, building.At.Y), new Vector3(apron.X, 1, apron.Y), new Color(0.62f, 0.6f, 0.57f));
            // Corners and points every 15 m or so along each side, linked both ways round the building.
            var ring = new List<GameObject>();
            for (int k = 0; k < corners.Count; k++)
            {
                var from = corners[k];
                var to = corners[(k + 1) % corners.Count];
                int steps = Math.Max(1, (int)MathF.Round(Vector2.Distance(from, to) / 15f));
                for (int s = 0; s < steps; s++)
                {
                    var p = Vector2.Lerp(from, to, s / (float)steps);
                    var node = rt.CreateObject($"WalkNode{n++}", graph.Transform);
                    node.Transform.Position = new Vector3(p.X, 0, p.Y);
                    node.Tag = Tags.PedestrianNode;
                    node.Layer = Layers.IgnoreRaycast;
                    node.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1f, 0), Size = new Vector3(1.6f, 2f, 1.6f) });
                    node.AddComponent<Nodes>();
                    ring.Add(node);
                }
            }
            for (int k = 0; k < ring.Count; k++)
            {
                var links = ring[k].GetComponent<Nodes>()!.connect_Nodes;
                links.Add(ring[(k + 1) % ring.Count]);
                links.Add(ring[(k + ring.Count - 1) % ring.Count]);
            }
        }

        var manager = rt.CreateObject("PedestrianManager").AddComponent(new PedestrianManager
        {
            pedsToPool = [Walker(0), Walker(1), Walker(2), Walker(3), Walker(4), Walker(5)],
            noOfPeds = crowd.Pool,
            PedsToSpawn = crowd.Limit,
            // Seeded by the level, so a level plays the same way each time at the same frame time.
            Dice = new Random(LevelSeed(3)),
        });

        // The sensor rides with whatever is driven: walk nodes coming within range get a person.
        var sensor = rt.CreateObject("SpawnSensor", first.Transform.Position);
        sensor.Layer = Layers.IgnoreRaycast;
        sensor.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(crowd.Sensor * 2, 6f, crowd.Sensor * 2) });
        sensor.AddComponent(new enemyInSight { pm = manager });
        sensor.AddComponent(minimap != null ? new FollowDriven { Minimap = minimap } : new FollowDriven { Vehicle = first });
    }

    // ---- coins, gates, road works ------------------------------------------------------------------------

    /// <summary>A spinning coin over the road; driving through it pays once and leaves a sparkle that switches itself off.</summary>
    GameObject CoinPickup(GameManagerScript gm, string name, RewardEntry reward)
    {
        var root = rt.CreateObject(name, new Vector3(reward.At.X, 0, reward.At.Y));
        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1.5f, 0), Size = new Vector3(6f, 3f, 6f) });
        var coin = rt.CreateObject("Coin", root.Transform);
        coin.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var disc = Child(coin, "Disc", ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.6f, 0.18f, 1.6f), CoinGold);
        disc.Transform.LocalRotation = VectorMath.Euler(90, 0, 0);
        disc.Emissive = true;
        coin.AddComponent(new planetRotate { rotateFactorY = 1, speed = 2.5f });
        Child(root, "Glow", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(4f, 0.05f, 4f), new Color(CoinGold.R, CoinGold.G, CoinGold.B, 0.35f)).Emissive = true;
        MapPiece("Map" + name, reward.At, new Vector2(4, 4), CoinGold, 0.04f);

        var sparkleGo = rt.CreateObject(name + "Sparkle", new Vector3(reward.At.X, 1.5f, reward.At.Y));
        var sparkle = ParticlePresets.Sparkle(sparkleGo.AddComponent<ParticleSystem>());
        sparkle.Texture = SparkleDot.Value;
        sparkleGo.AddComponent(new DisableMe { time = 1.5f });
        sparkleGo.SetActive(false);

        var give = root.AddComponent(new Give());
        give.OnTrg.Add(gm.Interface!, nameof(UIController.GiveCoins), reward.Coins);
        give.OnTrg.Add(sparkleGo, nameof(GameObject.SetActive), true);
        give.OnTrg.Add(root, nameof(GameObject.SetActive), false);
        return root;
    }

    /// <summary>Two gate leaves across a road, hinged at its edges, and the trigger that swings them open while the player is near.</summary>
    void SwingGate(int index, EntranceEntry e)
    {
        var root = rt.CreateObject($"Entrance{index}", new Vector3(e.At.X, 0, e.At.Y));
        root.Transform.Rotation = VectorMath.Euler(0, e.Heading, 0);
        var leaves = new GameObject[2];
        for (int side = 0; side < 2; side++)
        {
            float sign = side == 0 ? -1 : 1;
            var hinge = rt.CreateObject(side == 0 ? "LeftGate" : "RightGate", root.Transform);
            hinge.Transform.LocalPosition = new Vector3(sign * e.Width / 2, 0, 0);
            var leaf = rt.CreateObject("Leaf", hinge.Transform);
            leaf.Tag = Tags.Environment;
            leaf.Transform.LocalPosition = new Vector3(-sign * e.Width / 4, 1f, 0);
            leaf.AddComponent(new BoxCollider { Size = new Vector3(e.Width / 2 - 0.2f, 2f, 0.3f) });
            var r = leaf.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(e.Width / 2 - 0.2f, 2f, 0.3f);
            r.Color = new Color(0.2f, 0.35f, 0.75f);
            Child(leaf, "Stripe", ShapeKind.Box, new Vector3(0, 0.3f, 0), new Vector3(e.Width / 2 - 0.3f, 0.3f, 0.34f), Color.White);
            Child(root, side == 0 ? "LeftPost" : "RightPost", ShapeKind.Box, new Vector3(sign * (e.Width / 2 + 0.3f), 1.3f, 0), new Vector3(0.5f, 2.6f, 0.5f), LevelArt.Concrete);
            // Swings away from the player coming up the road, opening like a yard gate.
            hinge.AddComponent(new TweenRotation { to = new Vector3(0, -sign * 100f, 0), duration = 1.2f, ignoreTimeScale = false, Enabled = false });
            leaves[side] = hinge;
        }
        var trigger = rt.CreateObject($"Entrance{index}Trigger", root.Transform);
        trigger.Transform.LocalPosition = new Vector3(0, 2f, 0);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(e.Width + 4f, 4f, 36f) });
        trigger.AddComponent(new Enterance { enterancegate = leaves });
    }

    /// <summary>Cones and a barrier across a road; the whole works clear away after their time (game time, so not behind the briefing).</summary>
    void RoadWorks(int index, RoadworksEntry w)
    {
        var root = rt.CreateObject($"Roadworks{index}", new Vector3(w.At.X, 0, w.At.Y));
        root.Transform.Rotation = VectorMath.Euler(0, w.Heading, 0);
        root.Tag = Tags.Environment;
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.6f, 0), Size = new Vector3(w.Width, 1.2f, 0.6f) });
        var bar = Child(root, "Barrier", ShapeKind.Box, new Vector3(0, 0.9f, 0), new Vector3(w.Width, 0.35f, 0.15f), ConeOrange);
        bar.Emissive = true;
        Child(root, "BarrierStripe", ShapeKind.Box, new Vector3(0, 0.9f, 0), new Vector3(w.Width * 0.98f, 0.12f, 0.17f), Color.White);
        for (float x = -w.Width / 2 + 0.5f; x <= w.Width / 2; x += 1.6f)
        {
            Child(root, "Cone", ShapeKind.Cone, new Vector3(x, 0.4f, -0.8f), new Vector3(0.5f, 0.8f, 0.5f), ConeOrange);
            Child(root, "Leg", ShapeKind.Box, new Vector3(x, 0.45f, 0), new Vector3(0.12f, 0.9f, 0.12f), LevelArt.Railing);
        }
        root.AddComponent(new DisableMe { time = w.Seconds, destroy = true });
    }
}
