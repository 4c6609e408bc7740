namespace Glowmaze.Engine;

/// <summary>
/// A line of text shown in the 3D world at its object's position, turned to face the camera.
/// Drawn while <see cref="visible"/>, the component enabled and its object active.
/// </summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = Color.white;

    /// <summary>Height of a letter in world units.</summary>
    public float size = 0.35f;

    /// <summary>The label's renderer: off hides the text at once, whatever its colour.</summary>
    public bool visible = true;
}
