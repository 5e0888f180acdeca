using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>An on-screen control's caption: the first key bound to its action, following a rebinding.</summary>
public sealed class KeyCaption : Component
{
    public InputAction Action;
    public Text? Label;

    int shownVersion = -1;

    protected override void LateUpdate()
    {
        var bindings = PlayerSettings.Controls;
        if (bindings.Version == shownVersion || Label == null) return;
        shownVersion = bindings.Version;
        var key = bindings.FirstKey(Action);
        Label.Value = key == KeyCode.None ? "" : InputBindings.KeyName(key);
    }
}
