namespace SirenPatrol.Game.Tests.Autoplay;

/// <summary>The keyboard driver's taps: on average what was wanted, and never quicker than a person taps.</summary>
public class KeyPulserTests
{
    [Theory]
    [InlineData(0.3f, 1 / 60f)]
    [InlineData(-0.6f, 1 / 60f)]
    [InlineData(0.5f, 1 / 30f)]
    [InlineData(-0.15f, 1 / 144f)]
    [InlineData(1f, 1 / 60f)]
    [InlineData(0f, 1 / 60f)]
    public void TapsAverageTheWantedAmountAtHumanSpeed(float wanted, float dt)
    {
        var keys = new KeyPulser();
        float sum = 0, run = 0, shortest = float.MaxValue;
        int last = 0, switches = 0;
        const float seconds = 10f;
        for (float t = 0; t < seconds; t += dt)
        {
            int state = keys.Next(wanted, dt);
            if (state != last && t > 0)
            {
                if (switches > 0) shortest = MathF.Min(shortest, run);
                switches++;
                run = 0;
            }
            run += dt;
            last = state;
            sum += state * dt;
            Assert.InRange(state, -1, 1);
        }
        Assert.InRange(sum / seconds, wanted - 0.04f, wanted + 0.04f);
        // A key held for less than a quick tap would be no person's hand.
        Assert.True(shortest >= KeyPulser.ShortestTap - 1e-4f, $"a key was held or let go for only {shortest:0.000} s");
        if (wanted is > -1 and < 1 && wanted != 0) Assert.True(switches > 10, "part amounts are tapped, not held");
        else Assert.True(switches <= 1, "a full or no amount is held or let go, not tapped");
    }
}
