namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Turns a wanted amount (-1..1) into a pair of keys held or let go, the way a player drives a keyboard:
/// half a turn of the wheel is the key tapped on and off about half the time. The keys' on/off time is
/// made to average the wanted amount (the error carried from tap to tap), and a key is never tapped for
/// shorter than a person can, nor switched faster than that.
/// </summary>
public sealed class KeyPulser
{
    /// <summary>The shortest a key is held or let go, seconds (a quick player's tap).</summary>
    public const float ShortestTap = 0.15f;

    float carried;
    float heldFor = float.MaxValue;

    /// <summary>The key now held: -1 the minus key, +1 the plus key, 0 neither.</summary>
    public int State { get; private set; }

    /// <summary>Lets go at once and forgets the carried error.</summary>
    public void Reset()
    {
        State = 0;
        carried = 0;
        heldFor = float.MaxValue;
    }

    /// <summary>Decides the key for the next <paramref name="dt"/> seconds, given the amount wanted now.</summary>
    public int Next(float wanted, float dt)
    {
        wanted = Math.Clamp(wanted, -1, 1);
        heldFor += dt;
        if (heldFor >= ShortestTap)
        {
            // What would even out what was held so far against what was wanted, over one tap's time.
            float aim = wanted + carried / ShortestTap;
            int next = aim > 0.5f ? 1 : aim < -0.5f ? -1 : 0;
            // Full amounts are simply held; nothing wanted lets go (no error left behind to pay back).
            if (wanted >= 0.999f) next = 1;
            else if (wanted <= -0.999f) next = -1;
            else if (wanted == 0) { next = 0; carried = 0; }
            if (next != State) { State = next; heldFor = 0; }
        }
        carried += (wanted - State) * dt;
        // Keep the debt to a tap or two: a change of mind is not paid back for long after.
        carried = Math.Clamp(carried, -2 * ShortestTap, 2 * ShortestTap);
        return State;
    }
}
