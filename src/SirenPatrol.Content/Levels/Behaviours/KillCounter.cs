/*
 * Polls the level manager each frame and rewrites the label only when the capped kill count
 * differs from the last one written.
 */
using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>The enemy level's kill count on the heads-up display: enemies down out of the level's total.</summary>
public sealed class KillCounter : Component, ISceneReferences
{
    public GameManagerScript? Manager;
    public Text? Label;

    /// <summary>
    /// Matches no real count, so the first update with both references set writes the label even at
    /// zero kills.
    /// </summary>
    int shown = int.MinValue;

    public IEnumerable<string> MissingReferences()
    {
        if (Manager == null) yield return nameof(Manager);
        if (Label == null) yield return nameof(Label);
    }

    protected override void Update()
    {
        if (Manager == null || Label == null) return;
        // Capped at the total: 12 kills of 10 read "10 / 10".
        int killed = Math.Min(Manager.EnemiesKilled, Manager.Total_Enemies);
        if (killed == shown) return;
        shown = killed;
        Label.Value = killed.ToString(CultureInfo.InvariantCulture) + " / " + Manager.Total_Enemies.ToString(CultureInfo.InvariantCulture);
    }
}
