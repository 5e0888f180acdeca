namespace SirenPatrol.Engine;

/// <summary>The immediate-mode GUI of a run; each frame's pass produces a draw list for the host.</summary>
public sealed class GuiPass
{
    internal GuiPass(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    internal void BeginPass() { }
    internal void EndPass() { }
}
