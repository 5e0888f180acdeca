using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Effects;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Art.Models;

/// <summary>The parts of a built vehicle model that controllers and effects need to reach.</summary>
public sealed class VehicleModel
{
    /// <summary>The object the model was built under (the vehicle's root).</summary>
    public required GameObject Root { get; init; }

    /// <summary>The body: one mesh of its own, so dents stay on this vehicle.</summary>
    public required ShapeRenderer Body { get; init; }

    /// <summary>Wheel visuals, front-left, front-right, rear-left, rear-right (two for a bike, three for a plane).</summary>
    public Transform[] Wheels { get; init; } = [];

    /// <summary>The light bar's dim red and blue lamps (police vehicles only); the bar's own siren lights them in turn.</summary>
    public ShapeRenderer? RedLamp { get; init; }
    public ShapeRenderer? BlueLamp { get; init; }

    /// <summary>A part that moves on its own: a bike's leaning frame, a plane's propeller.</summary>
    public Transform? Moving { get; init; }

    /// <summary>A bike's rider (its animation object).</summary>
    public GameObject? Rider { get; init; }
}

/// <summary>
/// Low-poly vehicles built from primitives, flat shaded with vertex colours: police cars in blue and white
/// with a light bar, heavy trucks and trailers, motorbikes with a rider, and a light aeroplane. Each model
/// is built under a root the caller made (which carries the body and the controller), in that root's frame:
/// +Z forward, +Y up, the origin at the physics body's centre.
/// </summary>
public static class VehicleModels
{
    public static readonly Color PoliceBlue = new(0.08f, 0.22f, 0.7f);
    public static readonly Color PoliceWhite = new(0.95f, 0.95f, 0.97f);
    public static readonly Color Glass = new(0.16f, 0.24f, 0.36f);
    public static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Rim = new(0.72f, 0.74f, 0.78f);
    public static readonly Color Chrome = new(0.8f, 0.8f, 0.82f);
    public static readonly Color LampRed = new(1f, 0.12f, 0.1f);
    public static readonly Color LampBlue = new(0.15f, 0.35f, 1f);
    public static readonly Color LampRedOff = new(0.3f, 0.04f, 0.04f);
    public static readonly Color LampBlueOff = new(0.04f, 0.08f, 0.3f);

    /// <summary>
    /// A police saloon for the car controller's default geometry: wheels of radius 0.35 at x ±0.85,
    /// z ±1.3, hubs 0.25 below the origin (the ground 0.6 below it).
    /// </summary>
    public static VehicleModel PoliceCar(Runtime rt, GameObject root, Color? paint = null) => Saloon(rt, root, paint ?? PoliceBlue, police: true);

    /// <summary>A civilian saloon on the same chassis as the police car, in one colour and without a light bar.</summary>
    public static VehicleModel CivilianCar(Runtime rt, GameObject root, Color paint) => Saloon(rt, root, paint, police: false);

    /// <summary>
    /// The pursuit interceptor: the police saloon's chassis all in <paramref name="paint"/> with a gold
    /// stripe, a push bar on the nose and a spoiler on the boot.
    /// </summary>
    public static VehicleModel InterceptorCar(Runtime rt, GameObject root, Color paint) => Saloon(rt, root, paint, police: true, interceptor: true);

    static readonly Color InterceptorStripe = new(0.9f, 0.7f, 0.2f);

    static VehicleModel Saloon(Runtime rt, GameObject root, Color paint, bool police, bool interceptor = false)
    {
        var b = new MeshBuilder();
        // Lower body: blue bonnet and boot, white doors; bumpers and lights.
        b.Color = paint;
        Primitives.AddBox(b, new Vector3(0, -0.05f, 1.45f), new Vector3(1.8f, 0.55f, 1.3f));
        Primitives.AddBox(b, new Vector3(0, -0.05f, -1.55f), new Vector3(1.8f, 0.55f, 1.1f));
        b.Color = police && !interceptor ? PoliceWhite : paint;
        Primitives.AddBox(b, new Vector3(0, -0.05f, -0.05f), new Vector3(1.82f, 0.55f, 1.9f));
        b.Color = interceptor ? InterceptorStripe : police ? paint : new Color(0.15f, 0.15f, 0.17f);
        Primitives.AddBox(b, new Vector3(0, 0.05f, -0.05f), new Vector3(1.84f, police ? 0.12f : 0.05f, 1.9f)); // the stripe (a rubbing strip on civilian cars)
        b.Color = new Color(0.15f, 0.15f, 0.17f);
        Primitives.AddBox(b, new Vector3(0, -0.25f, 2.13f), new Vector3(1.84f, 0.18f, 0.14f));
        Primitives.AddBox(b, new Vector3(0, -0.25f, -2.13f), new Vector3(1.84f, 0.18f, 0.14f));
        b.Color = new Color(1f, 1f, 0.85f);
        Primitives.AddBox(b, new Vector3(-0.62f, 0.03f, 2.1f), new Vector3(0.34f, 0.14f, 0.06f));
        Primitives.AddBox(b, new Vector3(0.62f, 0.03f, 2.1f), new Vector3(0.34f, 0.14f, 0.06f));
        b.Color = new Color(0.8f, 0.08f, 0.06f);
        Primitives.AddBox(b, new Vector3(-0.66f, 0.03f, -2.1f), new Vector3(0.3f, 0.14f, 0.06f));
        Primitives.AddBox(b, new Vector3(0.66f, 0.03f, -2.1f), new Vector3(0.3f, 0.14f, 0.06f));
        // Cabin: white roof, glass all round; the windscreen slopes up from the bonnet.
        b.Color = Glass;
        Primitives.AddBox(b, new Vector3(0, 0.45f, -0.25f), new Vector3(1.58f, 0.42f, 1.9f));
        b.Add(Primitives.Wedge(new Vector3(1.58f, 0.42f, 0.6f)), Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.45f, 1.0f), Glass);
        b.Add(Primitives.Wedge(new Vector3(1.58f, 0.42f, 0.45f)), Matrix4x4.CreateTranslation(0, 0.45f, -1.42f), Glass);
        b.Color = police && !interceptor ? PoliceWhite : paint;
        Primitives.AddBox(b, new Vector3(0, 0.7f, -0.25f), new Vector3(1.6f, 0.08f, 1.95f));
        // Door pillars keep the glass from reading as one block.
        Primitives.AddBox(b, new Vector3(0, 0.45f, 0.2f), new Vector3(1.6f, 0.4f, 0.1f));
        if (interceptor)
        {
            // A push bar across the nose, and a spoiler on two posts over the boot.
            b.Color = new Color(0.22f, 0.22f, 0.24f);
            Primitives.AddBox(b, new Vector3(0, -0.02f, 2.3f), new Vector3(1.3f, 0.1f, 0.1f));
            Primitives.AddBox(b, new Vector3(0, -0.28f, 2.3f), new Vector3(1.3f, 0.1f, 0.1f));
            Primitives.AddBox(b, new Vector3(-0.45f, -0.15f, 2.28f), new Vector3(0.1f, 0.4f, 0.12f));
            Primitives.AddBox(b, new Vector3(0.45f, -0.15f, 2.28f), new Vector3(0.1f, 0.4f, 0.12f));
            Primitives.AddBox(b, new Vector3(-0.6f, 0.3f, -1.95f), new Vector3(0.08f, 0.2f, 0.12f));
            Primitives.AddBox(b, new Vector3(0.6f, 0.3f, -1.95f), new Vector3(0.08f, 0.2f, 0.12f));
            b.Color = paint;
            Primitives.AddBox(b, new Vector3(0, 0.42f, -2.0f), new Vector3(1.7f, 0.06f, 0.36f));
            b.Color = InterceptorStripe;
            Primitives.AddBox(b, new Vector3(0, 0.455f, -2.0f), new Vector3(1.72f, 0.02f, 0.1f));
        }
        var body = BodyRenderer(rt, root, "Body", b.ToMesh(interceptor ? "InterceptorBody" : police ? "PoliceCarBody" : "CarBody"));

        ShapeRenderer? red = null, bl = null;
        if (police) (red, bl) = LightBar(rt, root, new Vector3(0, 0.82f, -0.25f), 1.2f);
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
            // The tyres stand a little proud of the body, so they show from the chase camera behind.
            wheels[i] = Wheel(rt, root, "Wheel" + i, new Vector3(i % 2 == 0 ? -0.9f : 0.9f, -0.25f, i < 2 ? 1.3f : -1.3f), 0.36f, 0.32f);
        return new VehicleModel { Root = root, Body = body, Wheels = wheels, RedLamp = red, BlueLamp = bl };
    }

    /// <summary>
    /// A heavy tractor unit for <c>TruckSetup.ApplyHeavyTruck</c>: wheels of radius 0.55 at x ±1.05, front
    /// axle z +2.1, rear axle z -2.1, hubs 0.5 below the origin; a fifth wheel at the back for a trailer.
    /// </summary>
    public static VehicleModel Truck(Runtime rt, GameObject root, Color cabColour)
    {
        var b = new MeshBuilder();
        b.Color = new Color(0.18f, 0.18f, 0.2f);
        Primitives.AddBox(b, new Vector3(0, -0.25f, -0.3f), new Vector3(1.1f, 0.35f, 6.4f)); // chassis rails
        b.Color = cabColour;
        Primitives.AddBox(b, new Vector3(0, 0.75f, 2.2f), new Vector3(2.4f, 2.0f, 2.0f));   // cab
        Primitives.AddBox(b, new Vector3(0, 1.95f, 2.0f), new Vector3(2.3f, 0.4f, 1.6f));   // sleeper roof
        b.Color = Glass;
        Primitives.AddBox(b, new Vector3(0, 1.1f, 3.21f), new Vector3(2.1f, 0.8f, 0.04f));
        Primitives.AddBox(b, new Vector3(-1.21f, 1.1f, 2.7f), new Vector3(0.04f, 0.7f, 0.8f));
        Primitives.AddBox(b, new Vector3(1.21f, 1.1f, 2.7f), new Vector3(0.04f, 0.7f, 0.8f));
        b.Color = Chrome;
        Primitives.AddBox(b, new Vector3(0, 0.05f, 3.23f), new Vector3(1.6f, 0.6f, 0.06f)); // grille
        Primitives.AddBox(b, new Vector3(0, -0.35f, 3.3f), new Vector3(2.4f, 0.25f, 0.2f)); // bumper
        b.Color = new Color(1f, 1f, 0.85f);
        Primitives.AddBox(b, new Vector3(-0.95f, -0.1f, 3.25f), new Vector3(0.3f, 0.2f, 0.06f));
        Primitives.AddBox(b, new Vector3(0.95f, -0.1f, 3.25f), new Vector3(0.3f, 0.2f, 0.06f));
        b.Color = new Color(0.25f, 0.25f, 0.27f);
        Primitives.AddBox(b, new Vector3(0, 0.0f, -2.0f), new Vector3(1.6f, 0.15f, 1.4f)); // fifth wheel plate
        b.Add(Primitives.Cylinder(0.12f, 2.2f), Matrix4x4.CreateTranslation(-1.25f, 1.3f, 1.15f), Chrome); // exhaust stack
        b.Color = new Color(0.3f, 0.3f, 0.32f);
        Primitives.AddBox(b, new Vector3(-1.15f, -0.15f, 0.6f), new Vector3(0.5f, 0.5f, 1.0f)); // fuel tank
        var body = BodyRenderer(rt, root, "Body", b.ToMesh("TruckBody"));
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = Wheel(rt, root, "Wheel" + i, new Vector3(i % 2 == 0 ? -1.05f : 1.05f, -0.5f, i < 2 ? 2.1f : -2.1f), 0.55f, 0.45f);
        return new VehicleModel { Root = root, Body = body, Wheels = wheels };
    }

    /// <summary>
    /// A box trailer, 9 m long, its floor at the origin: the king pin sits 3.6 m ahead, the axles at the
    /// back with the hubs 0.8 below the floor.
    /// </summary>
    public static VehicleModel Trailer(Runtime rt, GameObject root, Color boxColour)
    {
        var b = new MeshBuilder();
        b.Color = boxColour;
        Primitives.AddBox(b, new Vector3(0, 1.35f, 0), new Vector3(2.5f, 2.6f, 9f));
        b.Color = new Color(0.2f, 0.2f, 0.22f);
        Primitives.AddBox(b, new Vector3(0, -0.05f, 0), new Vector3(2.3f, 0.2f, 9f));
        b.Color = new Color(0.85f, 0.1f, 0.1f);
        Primitives.AddBox(b, new Vector3(0, 0.1f, -4.52f), new Vector3(2.4f, 0.12f, 0.04f)); // rear reflector strip
        var body = BodyRenderer(rt, root, "Body", b.ToMesh("TrailerBody"));
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
            wheels[i] = Wheel(rt, root, "Wheel" + i, new Vector3(i % 2 == 0 ? -1.05f : 1.05f, -0.8f, i < 2 ? -2.6f : -3.8f), 0.55f, 0.45f);
        return new VehicleModel { Root = root, Body = body, Wheels = wheels };
    }

    /// <summary>
    /// A police motorbike with its rider: wheels of radius 0.33 at z ±0.72 and 0.22 below the origin. The
    /// frame and rider sit under a "Lean" object the controller tilts into turns.
    /// </summary>
    public static VehicleModel Motorbike(Runtime rt, GameObject root)
    {
        var lean = rt.CreateObject("Lean", root.Transform);
        // The lean pivots about the tyres' contact line, not the body's centre.
        lean.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        var b = new MeshBuilder();
        b.Color = PoliceWhite;
        Primitives.AddBox(b, new Vector3(0, 0.75f, 0.15f), new Vector3(0.42f, 0.32f, 0.8f)); // tank
        Primitives.AddBox(b, new Vector3(0, 0.95f, 0.62f), new Vector3(0.55f, 0.35f, 0.2f)); // fairing
        b.Color = PoliceBlue;
        Primitives.AddBox(b, new Vector3(0, 0.62f, -0.1f), new Vector3(0.44f, 0.14f, 1.2f)); // side stripe
        Primitives.AddBox(b, new Vector3(0, 0.8f, -0.45f), new Vector3(0.36f, 0.1f, 0.6f)); // seat
        b.Color = new Color(0.2f, 0.2f, 0.22f);
        Primitives.AddBox(b, new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.3f, 0.7f));      // engine
        b.Add(Primitives.Cylinder(0.04f, 0.7f), Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, 0.6f, 0.6f), Chrome); // fork
        Primitives.AddBox(b, new Vector3(0, 1.02f, 0.5f), new Vector3(0.7f, 0.04f, 0.04f)); // bars
        var body = BodyRenderer(rt, lean, "Body", b.ToMesh("MotorbikeBody"));

        var (red, bl) = LightBar(rt, lean, new Vector3(0, 1.2f, 0.66f), 0.3f);
        var rider = Person(rt, lean.Transform, "Rider", PoliceBlue, new Color(0.12f, 0.12f, 0.2f), riding: true);
        rider.Root.Transform.LocalPosition = new Vector3(0, 0.55f, -0.35f);

        var front = Wheel(rt, lean, "FrontWheel", new Vector3(0, 0.33f, 0.72f), 0.33f, 0.14f);
        var rear = Wheel(rt, lean, "RearWheel", new Vector3(0, 0.33f, -0.72f), 0.33f, 0.16f);
        return new VehicleModel { Root = root, Body = body, Wheels = [front, rear], RedLamp = red, BlueLamp = bl, Moving = lean.Transform, Rider = rider.Root };
    }

    /// <summary>
    /// A light high-wing aeroplane in police colours: 11 m span, nose wheel 2.6 m ahead and main wheels
    /// 1.4 m behind the origin, the ground about 1.1 m below it; the propeller turns about the nose.
    /// </summary>
    public static VehicleModel Plane(Runtime rt, GameObject root)
    {
        var b = new MeshBuilder();
        b.Color = PoliceWhite;
        Primitives.AddBox(b, new Vector3(0, 0.1f, 0.4f), new Vector3(1.3f, 1.3f, 4.2f));    // fuselage
        b.Add(Primitives.Wedge(new Vector3(0.9f, 0.8f, 3.2f)), Matrix4x4.CreateTranslation(0, 0.3f, -3.3f), PoliceWhite); // tail cone
        b.Color = PoliceBlue;
        Primitives.AddBox(b, new Vector3(0, 0.85f, -0.1f), new Vector3(11f, 0.14f, 1.5f));  // wing
        Primitives.AddBox(b, new Vector3(0, 0.1f, 0.4f), new Vector3(1.32f, 0.2f, 4.22f));  // stripe
        Primitives.AddBox(b, new Vector3(0, 0.55f, -4.5f), new Vector3(3.6f, 0.1f, 0.9f));  // tailplane
        Primitives.AddBox(b, new Vector3(0, 1.2f, -4.6f), new Vector3(0.1f, 1.3f, 0.9f));   // fin
        b.Color = Glass;
        Primitives.AddBox(b, new Vector3(0, 0.55f, 1.3f), new Vector3(1.2f, 0.5f, 0.9f));
        b.Color = new Color(0.25f, 0.25f, 0.27f);
        Primitives.AddBox(b, new Vector3(0, 0.1f, 2.6f), new Vector3(0.8f, 0.8f, 0.3f));    // cowling
        b.Add(Primitives.Cylinder(0.05f, 1.1f), Matrix4x4.CreateTranslation(0, -0.6f, 2.6f), Chrome); // nose leg
        b.Add(Primitives.Cylinder(0.05f, 1.2f), Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(-0.9f, -0.55f, -1.4f), Chrome);
        b.Add(Primitives.Cylinder(0.05f, 1.2f), Matrix4x4.CreateRotationZ(-0.5f) * Matrix4x4.CreateTranslation(0.9f, -0.55f, -1.4f), Chrome);
        var body = BodyRenderer(rt, root, "Body", b.ToMesh("PlaneBody"));

        var prop = rt.CreateObject("Propeller", root.Transform);
        prop.Transform.LocalPosition = new Vector3(0, 0.1f, 2.8f);
        var blade = prop.AddComponent<ShapeRenderer>();
        blade.Shape = ShapeKind.Box;
        blade.Size = new Vector3(2.0f, 0.16f, 0.06f);
        blade.Color = new Color(0.15f, 0.15f, 0.15f);
        var wheels = new[]
        {
            Wheel(rt, root, "NoseWheel", new Vector3(0, -0.87f, 2.6f), 0.22f, 0.14f),
            Wheel(rt, root, "LeftWheel", new Vector3(-1.5f, -0.83f, -1.4f), 0.26f, 0.16f),
            Wheel(rt, root, "RightWheel", new Vector3(1.5f, -0.83f, -1.4f), 0.26f, 0.16f),
        };
        return new VehicleModel { Root = root, Body = body, Wheels = wheels, Moving = prop.Transform };
    }

    // ---- people -------------------------------------------------------------------------------------

    /// <summary>A built person: the root to move and the body to bob while walking.</summary>
    public readonly record struct PersonModel(GameObject Root, Transform Body);

    /// <summary>
    /// A block figure 1.75 m tall with its feet at the root's origin. <paramref name="riding"/> sits it
    /// down with its arms forward to the handlebars.
    /// </summary>
    public static PersonModel Person(Runtime rt, Transform? parent, string name, Color shirt, Color trousers, bool riding = false, Color? skin = null)
    {
        var root = rt.CreateObject(name, parent);
        var bodyObj = rt.CreateObject("Figure", root.Transform);
        var face = skin ?? new Color(0.92f, 0.74f, 0.6f);
        var r = bodyObj.AddComponent<ShapeRenderer>();
        r.Mesh = PersonFigures.GetOrAdd((name, shirt, trousers, riding, face), k => PersonFigure(k.Name, k.Shirt, k.Trousers, k.Riding, k.Face));
        return new PersonModel(root, bodyObj.Transform);
    }

    // A figure's mesh is never changed once built, so every person of the same look shares one: the crowd
    // makes people as it goes, and a new person then costs no new geometry (nor a new upload).
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Name, Color Shirt, Color Trousers, bool Riding, Color Face), Mesh> PersonFigures = new();

    static Mesh PersonFigure(string name, Color shirt, Color trousers, bool riding, Color face)
    {
        var b = new MeshBuilder();
        if (riding)
        {
            b.Color = trousers;
            Primitives.AddBox(b, new Vector3(-0.13f, 0.35f, 0.2f), new Vector3(0.16f, 0.16f, 0.55f));
            Primitives.AddBox(b, new Vector3(0.13f, 0.35f, 0.2f), new Vector3(0.16f, 0.16f, 0.55f));
            b.Color = shirt;
            b.Add(Primitives.Box(new Vector3(0.42f, 0.6f, 0.24f)), Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0, 0.7f, 0.05f), shirt);
            Primitives.AddBox(b, new Vector3(-0.24f, 0.78f, 0.35f), new Vector3(0.1f, 0.1f, 0.55f));
            Primitives.AddBox(b, new Vector3(0.24f, 0.78f, 0.35f), new Vector3(0.1f, 0.1f, 0.55f));
            b.Add(Primitives.Sphere(0.15f, 8, 6), Matrix4x4.CreateTranslation(0, 1.12f, 0.18f), PoliceWhite); // helmet
        }
        else
        {
            b.Color = trousers;
            Primitives.AddBox(b, new Vector3(-0.11f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f));
            Primitives.AddBox(b, new Vector3(0.11f, 0.42f, 0), new Vector3(0.17f, 0.84f, 0.2f));
            b.Color = shirt;
            Primitives.AddBox(b, new Vector3(0, 1.14f, 0), new Vector3(0.46f, 0.62f, 0.26f));
            Primitives.AddBox(b, new Vector3(-0.3f, 1.1f, 0), new Vector3(0.12f, 0.6f, 0.14f));
            Primitives.AddBox(b, new Vector3(0.3f, 1.1f, 0), new Vector3(0.12f, 0.6f, 0.14f));
            b.Add(Primitives.Sphere(0.13f, 8, 6), Matrix4x4.CreateTranslation(0, 1.6f, 0), face);
        }
        return b.ToMesh(name + "Figure");
    }

    // ---- helpers ------------------------------------------------------------------------------------

    static ShapeRenderer BodyRenderer(Runtime rt, GameObject parent, string name, Mesh mesh)
    {
        var go = rt.CreateObject(name, parent.Transform);
        var r = go.AddComponent<ShapeRenderer>();
        r.Mesh = mesh;
        return r;
    }

    /// <summary>A wheel: a tyre with a lighter hub, lying on its side so it rolls about local X.</summary>
    static Transform Wheel(Runtime rt, GameObject parent, string name, Vector3 position, float radius, float width)
    {
        var go = rt.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var b = new MeshBuilder();
        var roll = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.Add(Primitives.Cylinder(radius, width, 10), roll, Tyre);
        b.Add(Primitives.Cylinder(radius * 0.55f, width * 1.08f, 8), roll, Rim);
        // A spoke so the spin shows.
        b.Add(Primitives.Box(new Vector3(width * 1.12f, radius * 1.3f, radius * 0.18f)), Matrix4x4.Identity, Rim);
        go.AddComponent<ShapeRenderer>().Mesh = b.ToMesh(name);
        return go.Transform;
    }

    /// <summary>
    /// A police light bar under <paramref name="parent"/>, named "LightBar": a dark plate with a dim red lamp
    /// on the left and a dim blue one on the right. Over each lamp sits its lit glass with a small coloured
    /// light ("RedLight", "BlueLight"), and a <see cref="FlashingSiren"/> on the bar switches the two in turn.
    /// Returns the dim lamps.
    /// </summary>
    public static (ShapeRenderer red, ShapeRenderer blue) LightBar(Runtime rt, GameObject parent, Vector3 centre, float width)
    {
        var baseObj = rt.CreateObject("LightBar", parent.Transform);
        baseObj.Transform.LocalPosition = centre;
        var plate = baseObj.AddComponent<ShapeRenderer>();
        plate.Size = new Vector3(width, 0.06f, 0.3f);
        plate.Color = new Color(0.15f, 0.15f, 0.17f);
        var lampSize = new Vector3(width * 0.46f, 0.13f, 0.26f);
        (ShapeRenderer dim, GameObject lit) Lamp(string n, string litName, float x, Color dim, Color on)
        {
            var o = rt.CreateObject(n, baseObj.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0.09f, 0);
            var r = o.AddComponent<ShapeRenderer>();
            r.Size = lampSize;
            r.Color = dim;
            var lit = rt.CreateObject(litName, o.Transform);
            var glass = lit.AddComponent<ShapeRenderer>();
            glass.Size = lampSize * 1.06f;
            glass.Color = on;
            glass.Emissive = true;
            var light = lit.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = on;
            light.Range = 3f + width * 2f;
            light.Intensity = 1.3f;
            return (r, lit);
        }
        var (red, redLit) = Lamp("LampRed", "RedLight", -width * 0.25f, LampRedOff, LampRed);
        var (blue, blueLit) = Lamp("LampBlue", "BlueLight", width * 0.25f, LampBlueOff, LampBlue);
        baseObj.AddComponent(new FlashingSiren { RedLight = redLit, BlueLight = blueLit });
        return (red, blue);
    }
}
