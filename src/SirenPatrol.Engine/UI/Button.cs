using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>What a button looks like this frame; hosts may use it beyond the colour tint.</summary>
public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition { None, ColorTint }

/// <summary>
/// A clickable element. A press and a release over it click it (<see cref="OnClick"/>); press and release
/// are reported on their own too, for press-and-hold controls such as on-screen pedals, with
/// <see cref="IsPressed"/> true in between. A non-interactable button still takes the pointer (so nothing
/// below it is clicked) but reacts to nothing.
/// </summary>
public sealed class Button : Component
{
    Graphic? target;

    public bool Interactable { get; set; } = true;

    /// <summary>Runs on a press and release over the button.</summary>
    public EventList OnClick { get; } = new();

    /// <summary>Runs when the pointer is pressed on the button.</summary>
    public EventList OnPointerDown { get; } = new();

    /// <summary>Runs when a press that began on the button ends, wherever the pointer is then.</summary>
    public EventList OnPointerUp { get; } = new();

    /// <summary>The graphic tinted with the state colour; null means the graphic on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => target;
        set
        {
            target = value;
            if (value != null) value.TintSource = this;
        }
    }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.961f, 0.961f, 0.961f);
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);
    public float ColorMultiplier { get; set; } = 1f;

    /// <summary>True from a press on the button until that press ends (even when the pointer slid off).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over the button (it is the topmost thing there).</summary>
    public bool IsHovered => IsActiveAndEnabled && Runtime.UI.HoveredButton == this;

    /// <summary>Interactable itself and not inside a canvas group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true, Interactable: false, IsAlive: true }) return false;
        }
        return true;
    }

    public ButtonState State
        => !IsInteractable() ? ButtonState.Disabled
         : IsPressed ? ButtonState.Pressed
         : IsHovered ? ButtonState.Hover
         : ButtonState.Normal;

    /// <summary>The tint the target graphic gets in the current state.</summary>
    public Color StateColor
    {
        get
        {
            if (Transition == ButtonTransition.None) return Color.White;
            var c = State switch
            {
                ButtonState.Disabled => DisabledColor,
                ButtonState.Pressed => PressedColor,
                ButtonState.Hover => HighlightedColor,
                _ => NormalColor,
            };
            return c * ColorMultiplier;
        }
    }

    protected override void OnDisable() => Runtime.UI.Release(this);
}
