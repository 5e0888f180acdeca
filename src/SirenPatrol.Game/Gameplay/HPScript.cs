using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Game.Gameplay;

/// <summary>Holds the hit-point label, the text label of its own object, taken when it starts.</summary>
public class HPScript : Component
{
    public Text? HP;

    protected override void Start() => HP = GetComponent<Text>();
}
