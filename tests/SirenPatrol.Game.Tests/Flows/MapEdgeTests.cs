using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

public class MapEdgeTests
{
    [Theory]
    [InlineData("1", 90f)]
    [InlineData("2", -90f)]
    [InlineData("3", 0f)]
    [InlineData("4", 90f)]
    [InlineData("5", 180f)]
    public void AVehicleDrivenAtTheEdgeOfTheMapStaysOnIt(string scene, float heading)
    {
        using var play = LevelPlay.Open(scene);
        UIController.tut = false; // no tutorial pause in the way (set after the run resets it)
        play.Ui.StartLevel();
        Assert.Equal(1f, play.Sim.Time.TimeScale);
        var car = play.Vehicle(0);
        var half = play.File.World.Size / 2;
        var dir = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(0, heading, 0));
        // 25 m short of the edge, flat out toward it.
        var at = new Vector2(dir.X * (half.X - 25), dir.Z * (half.Y - 25));
        play.Place(car, at, heading);
        car.GetComponent<Rigidbody>()!.Velocity = dir * 30f;
        play.Sim.Hold(KeyCode.UpArrow).StepSeconds(4).Release(KeyCode.UpArrow);

        var p = car.Transform.Position;
        Assert.True(MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Y, $"level {scene}: the car left the map at {p}");
        Assert.True(p.Y > -1f, $"level {scene}: the car fell to {p}");
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    [InlineData("4")]
    [InlineData("5")]
    [InlineData("7")]
    public void TheWorldGoesOnPastTheWallOnEverySide(string scene)
    {
        using var play = LevelPlay.Open(scene);
        var half = play.File.World.Size / 2;
        foreach (var name in new[] { "BeyondFields", "BeyondHedge", "BeyondWoods", "BeyondHills" })
        {
            // One mesh, or (the woods) pieces under one object: their bounds together.
            var pieces = play.Sim.Get(name).GetComponentsInChildren<ShapeRenderer>();
            Assert.NotEmpty(pieces);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var piece in pieces)
            {
                // In pieces a camera can leave out: not one mesh round a whole airfield.
                var size = piece.WorldBounds.Max - piece.WorldBounds.Min;
                if (name == "BeyondWoods") Assert.True(size.X < 200f && size.Z < 200f, $"level {scene}: a piece of the woods spans {size}");
                min = Vector3.Min(min, piece.WorldBounds.Min);
                max = Vector3.Max(max, piece.WorldBounds.Max);
            }
            var b = (Min: min, Max: max);
            // Beyond the wall on all four sides: fields out into the fog, the hedge and woods round it, hills further.
            float reach = name is "BeyondHedge" ? 1f : 60f;
            Assert.True(b.Min.X < -half.X - reach && b.Max.X > half.X + reach && b.Min.Z < -half.Y - reach && b.Max.Z > half.Y + reach,
                $"level {scene}: {name} spans {b.Min}..{b.Max} inside a map of {half * 2}");
        }
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("5")]
    [InlineData("6")]
    [InlineData("8")]
    public void NothingBeyondTheWallReachesIntoTheMap(string scene)
    {
        // The scenery past the wall has no colliders: a slope of it inside the map swallows the car.
        using var play = LevelPlay.Open(scene);
        var half = play.File.World.Size / 2;
        foreach (var name in new[] { "BeyondHills", "BeyondWoods", "BeyondHedge" })
            foreach (var piece in play.Sim.Get(name).GetComponentsInChildren<ShapeRenderer>())
            {
                var m = piece.WorldMatrix;
                var mesh = piece.Mesh!;
                var v = mesh.Vertices;
                var tris = mesh.Triangles;
                // Points across each face, not just its corners: a hill's slope has corners only at its
                // foot (under the ground) and its top (far out).
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    var a = Vector3.Transform(v[tris[t]], m);
                    var b = Vector3.Transform(v[tris[t + 1]], m);
                    var c = Vector3.Transform(v[tris[t + 2]], m);
                    const int n = 12;
                    for (int i = 0; i <= n; i++)
                        for (int j = 0; i + j <= n; j++)
                        {
                            var p = a + (b - a) * (i / (float)n) + (c - a) * (j / (float)n);
                            if (p.Y < 0.05f) continue; // on or under the ground
                            Assert.False(MathF.Abs(p.X) < half.X && MathF.Abs(p.Z) < half.Y,
                                $"level {scene}: {piece.GameObject.Name} stands at {p}, inside the {half * 2} map");
                        }
                }
            }
    }
}
