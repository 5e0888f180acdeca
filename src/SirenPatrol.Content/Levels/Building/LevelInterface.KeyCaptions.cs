/*
 * Puts a small key label on on-screen buttons that stand for a bound action. A fixed table links
 * button names to actions, and AddKeyCaptions walks a tree of controls, looks up each name and
 * hangs a label and a KeyCaption on the matches. PlaneControls calls it after its pedals exist,
 * since only buttons already in the tree are found.
 */
using System.Numerics;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>The on-screen controls carry the key bound to what they do, in small letters at their foot.</summary>
internal sealed partial class LevelInterface
{
    /// <summary>
    /// Keys are the exact, case-sensitive names given to the buttons where they are built. A button
    /// renamed there but not here simply gets no caption, with no error.
    /// </summary>
    static readonly Dictionary<string, InputAction> CaptionedButtons = new(StringComparer.Ordinal)
    {
        ["PauseButton"] = InputAction.Pause,
        ["ResetButton"] = InputAction.Reset,
        ["RearViewButton"] = InputAction.RearView,
        ["GasButton"] = InputAction.Drive,
        ["BrakeButton"] = InputAction.Brake,
        ["LeftButton"] = InputAction.SteerLeft,
        ["RightButton"] = InputAction.SteerRight,
        ["HandbrakeButton"] = InputAction.Handbrake,
        ["BikeGasButton"] = InputAction.Drive,
        ["BikeBrakeButton"] = InputAction.Brake,
        ["BikeLeftButton"] = InputAction.SteerLeft,
        ["BikeRightButton"] = InputAction.SteerRight,
        ["BikeHandbrakeButton"] = InputAction.Handbrake,
        ["BankLeftButton"] = InputAction.BankLeft,
        ["BankRightButton"] = InputAction.BankRight,
        ["NoseDownButton"] = InputAction.NoseDown,
        ["NoseUpButton"] = InputAction.NoseUp,
        ["ThrottleUpButton"] = InputAction.ThrottleUp,
        ["ThrottleBackButton"] = InputAction.ThrottleDown,
    };

    static readonly Color CaptionColour = new(1f, 0.93f, 0.6f);

    /// <summary>Adds the key caption to every on-screen control under <paramref name="root"/> that has none yet.</summary>
    void AddKeyCaptions(Transform root)
    {
        // Children are pushed before the tests below, so a node skipped by continue still has its
        // subtree searched.
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var child in t.Children) stack.Push(child);
            if (!CaptionedButtons.TryGetValue(t.GameObject.Name, out var action) || t.GameObject.GetComponent<Button>() == null) continue;
            // The label's name marks a button as done, so a second walk over the same root adds no
            // duplicates.
            if (t.Find(t.GameObject.Name + "Key") != null) continue;
            var size = t.GameObject.GetComponent<RectTransform>()!.SizeDelta;
            var label = Label(t, t.GameObject.Name + "Key", "", 16, true, TextAnchor.LowerCenter, new Vector2(0.5f, 0), new Vector2(0.5f, 0),
                new Vector2(0, 3), new Vector2(size.X, 22), CaptionColour);
            t.GameObject.AddComponent(new KeyCaption { Action = action, Label = label });
        }
    }
}
