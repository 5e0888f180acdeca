using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A reward zone: every time a collider tagged "Player" enters, it logs "Player" and fires
/// <see cref="OnTrg"/> (typically the interface's <c>GiveCoins</c>). Leaving does nothing.
/// </summary>
public class Give : Component
{
    public CustomEvents OnTrg = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ContactTags.IsPlayer(other)) return;
        Log.Info("Player");
        OnTrg.Invoke(Runtime);
    }
}
