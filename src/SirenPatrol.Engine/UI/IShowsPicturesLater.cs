namespace SirenPatrol.Engine.UI;

/// <summary>
/// A component holding pictures it will put on screen later, not through an image it has now (a
/// slideshow's next pictures). A host prepares them with the scene, as it does the pictures on screen,
/// so showing one later does not stop a frame to paint and upload it.
/// </summary>
public interface IShowsPicturesLater
{
    IEnumerable<Texture?> PicturesShownLater { get; }
}
