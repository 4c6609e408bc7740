using System.Numerics;
using Glowmaze.Engine;
namespace Glowmaze.Colour;

/// <summary>
/// The small shape that names a door's or battery's colour for players who cannot tell the hues
/// apart. It takes its cell's colour from the content, lies flat turned towards the camera, and
/// is drawn only while the player has the colour symbols turned on. The maze it lies in tells it
/// when the setting changes: one subscriber per maze, where one per symbol made a board of
/// thousands of doors quadratic to take down.
/// </summary>
public sealed class ColourSymbol : Component
{
    /// <summary>The symbol's renderer; its own material carries the tint.</summary>
    public MeshRenderer? symbolRenderer;

    /// <summary>The plate under the symbol, shown and hidden with it.</summary>
    public MeshRenderer? plateRenderer;

    /// <summary>One shape per <see cref="CellColorEnum"/> value, shared by every symbol of a scene.</summary>
    public Mesh[] shapes = Array.Empty<Mesh>();

    /// <summary>Where the camera looks from, relative to what it looks at: the symbol is turned to read upright from there.</summary>
    public Vector3 viewFrom;
    protected override void Awake()
    {
        symbolRenderer ??= GetComponent<MeshRenderer>();
        Refresh();
    }

    // Level loading turns a cell's content after colouring it, so the symbol turns back once more
    // before its first frame is drawn.
    protected override void Start() => FaceTheCamera();

    /// <summary>Shows the shape of <paramref name="colour"/> tinted <paramref name="tint"/>, turned so the camera reads it upright.</summary>
    public void Show(CellColorEnum colour, Color tint)
    {
        if (symbolRenderer == null) return;
        int index = (int)colour;
        if (index >= 0 && index < shapes.Length) symbolRenderer.mesh = shapes[index];
        if (symbolRenderer.material != null) symbolRenderer.material.color = tint;
        FaceTheCamera();
        Refresh();
    }

    /// <summary>Shows or hides the shape as the setting stands; each symbol reads its own scene's store.</summary>
    public void Refresh()
    {
        bool on = ColourSymbolsSetting.IsOn(Scene.Services.Store);
        if (symbolRenderer != null) symbolRenderer.enabled = on;
        if (plateRenderer != null) plateRenderer.enabled = on;
    }

    /// <summary>
    /// The shape's top points the way the camera looks across the ground, whatever way its door
    /// is turned, so a heart or a triangle never shows upside down.
    /// </summary>
    void FaceTheCamera()
    {
        var offset = viewFrom;
        float yaw = offset.X == 0f && offset.Z == 0f ? 0f : MathF.Atan2(-offset.X, -offset.Z);
        gameObject.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
