using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>Holds the hit-point label, the text label of its own object, taken when it starts.</summary>
public class HPScript : Component
{
    public Text? HP;

    protected override void Start() => HP = GetComponent<Text>();
}
