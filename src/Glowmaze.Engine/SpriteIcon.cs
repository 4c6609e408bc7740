namespace Glowmaze.Engine;

/// <summary>
/// A small picture shown in the 3D world at its object's position, turned to face the camera.
/// <see cref="sprite"/> is the picture, drawn like any interface sprite; <see cref="color"/> tints it
/// (its alpha fades it).
/// </summary>
public sealed class SpriteIcon : Component
{
    public UI.Sprite? sprite;
    public Color color = Color.white;

    /// <summary>Width and height in world units.</summary>
    public float size = 0.3f;

    public bool visible = true;
}
