using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Services;

/// <summary>
/// Keeps the pictures with words of a dialog or an overlay in the chosen language. These live on across
/// scenes, so they follow <see cref="MMController.language_id"/> themselves instead of waiting for a scene's
/// interface to swap them.
/// </summary>
public sealed class LanguageImages : Component
{
    readonly List<(Image image, LocalizedSprite sprite)> images = new();
    int applied = int.MinValue;

    public int Count => images.Count;

    /// <summary>Whether <paramref name="image"/> is one of the pictures this component swaps.</summary>
    public bool Swaps(Image image)
    {
        foreach (var (i, _) in images)
            if (ReferenceEquals(i, image)) return true;
        return false;
    }

    public void Add(Image image, LocalizedSprite sprite) => images.Add((image, sprite));

    protected override void Start() => Apply();

    protected override void Update()
    {
        // PERF: one comparison a frame; the swap runs only when the language changed.
        if (applied != Language) Apply();
    }

    static int Language => MMController.language_id == 1 ? 1 : 0;

    void Apply()
    {
        applied = Language;
        foreach (var (image, sprite) in images)
            if (image.IsAlive) image.Sprite = sprite.For(applied);
    }
}
