using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// A real level scene in a headless run, with what a flow test needs: the level manager and interface,
/// the vehicles, and ways to put a vehicle somewhere (as a driver who got there would) and to read the
/// analytics as short lines ("LevelProgression Started=Level1", "CustomEvent GamePlay=PauseClickStart").
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    public Simulation Sim { get; }
    public MemoryPrefsStore Prefs { get; }
    public LevelFile File { get; }

    LevelPlay(string scene, MemoryPrefsStore prefs)
    {
        Prefs = prefs;
        File = LevelFileReader.Load(GameContent.DataFolder, scene);
        Sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        Sim.Load(scene);
        Sim.Step();
    }

    /// <summary>Opens level <paramref name="scene"/> and runs its first frame (it then waits behind its briefing).</summary>
    public static LevelPlay Open(string scene, MemoryPrefsStore? prefs = null) => new(scene, prefs ?? new MemoryPrefsStore());

    /// <summary>Opens level <paramref name="scene"/> and starts it past its briefing, with no tutorial.</summary>
    public static LevelPlay Started(string scene)
    {
        var play = Open(scene);
        UIController.tut = false;
        play.Ui.HintOk();
        play.Sim.Step();
        return play;
    }

    /// <summary>A heading in degrees: 0 north (+z), 90 east (+x).</summary>
    public static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    public GameManagerScript Gm => Sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;
    public UIController Ui => Gm.Interface!;
    public GameObject Vehicle(int index) => Gm.Vehicles[index];
    public VehicleCollision Collision(int index) => Vehicle(index).GetComponent<VehicleCollision>()!;

    /// <summary>Puts a vehicle on the ground at (x, z) facing <paramref name="heading"/>, standing still.</summary>
    public void Place(GameObject vehicle, Vector2 at, float heading)
    {
        float height = vehicle.GetComponent<VehicleCollision>()!.mycar switch
        {
            VehicleType.Bike => SirenPatrol.Content.Art.Models.PoliceMotorbike.SpawnHeight,
            VehicleType.HeavyTruck => SirenPatrol.Content.Art.Models.HeavyTruck.SpawnHeight,
            _ => SirenPatrol.Content.Art.Models.PatrolCar.SpawnHeight,
        } + 0.05f;
        vehicle.Transform.Position = new Vector3(at.X, height, at.Y);
        vehicle.Transform.Rotation = VectorMath.Euler(0, heading, 0);
        var body = vehicle.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Parks vehicle <paramref name="index"/> in its zone and waits until the zone has done its work.</summary>
    public void ParkInZone(int index, Func<bool> done, string what)
    {
        var zone = File.ZoneOf(index);
        Place(Vehicle(index), zone.At, zone.Heading);
        Sim.StepUntil(done, 10f, what);
    }

    /// <summary>The analytics so far, one short line per event.</summary>
    public List<string> Events => Sim.Analytics.Events
        .Select(e => $"{e.Name} {string.Join(",", e.Fields.Select(f => f.Key + "=" + f.Value))}")
        .ToList();

    public void Dispose() => Sim.Dispose();
}
