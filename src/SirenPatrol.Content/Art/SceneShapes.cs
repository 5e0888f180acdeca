using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Art;

/// <summary>The plain shapes the scenes are built of: one object with a <see cref="ShapeRenderer"/> of a kind, size and colour.</summary>
internal static class SceneShapes
{
    /// <summary>A shape on its own object at <paramref name="position"/> in the world.</summary>
    public static ShapeRenderer Shape(Runtime rt, string name, ShapeKind kind, Vector3 position, Vector3 size, Color colour)
        => Dress(rt.CreateObject(name, position), kind, size, colour);

    /// <summary>A shape on a new child of <paramref name="parent"/>, at <paramref name="local"/> in the parent's space.</summary>
    public static ShapeRenderer Child(Runtime rt, GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Color colour)
    {
        var go = rt.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        return Dress(go, kind, size, colour);
    }

    static ShapeRenderer Dress(GameObject go, ShapeKind kind, Vector3 size, Color colour)
    {
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = colour;
        return r;
    }
}
