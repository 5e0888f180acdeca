using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Combat;

/// <summary>A walk node of the pedestrians' graph; its neighbours may be one-way.</summary>
public class Nodes : Component, ISceneReferences
{
    public List<GameObject> connect_Nodes = new();

    public IEnumerable<string> MissingReferences()
    {
        if (connect_Nodes.Count == 0) yield return nameof(connect_Nodes);
        for (int i = 0; i < connect_Nodes.Count; i++)
            if (connect_Nodes[i] == null) yield return $"{nameof(connect_Nodes)}[{i}]";
    }
}
