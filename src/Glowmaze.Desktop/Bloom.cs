using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// The glow around bright things: what shines by itself is drawn again at a quarter of the size, blurred, and
/// added over the picture. A small target keeps it cheap on a software renderer, and the main picture
/// keeps its multisampling.
/// </summary>
sealed class Bloom : IDisposable
{
    /// <summary>How strongly the blurred glow is added back.</summary>
    const float Strength = 0.9f;

    /// <summary>The glow is drawn and blurred at this fraction of the window's size.</summary>
    const int Divisor = 4;

    readonly Shader blur;
    readonly int stepLoc;
    RenderTexture2D glow, spare;
    int width, height;

    public Bloom()
    {
        blur = LoadShaderFromMemory(null, Shaders.Blur);
        stepLoc = GetShaderLocation(blur, "step");
    }

    /// <summary>False when the driver would not build the blur; the game then simply draws without glow.</summary>
    public bool Usable => IsShaderValid(blur) && blur.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Starts drawing the glow pass into the small target; draw the glowing scene, then call <see cref="End"/>.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        int w = Math.Max(1, screenWidth / Divisor), h = Math.Max(1, screenHeight / Divisor);
        if (w != width || h != height)
        {
            Release();
            (width, height) = (w, h);
            glow = LoadRenderTexture(w, h);
            spare = LoadRenderTexture(w, h);
            SetTextureFilter(glow.Texture, TextureFilter.Bilinear);
            SetTextureFilter(spare.Texture, TextureFilter.Bilinear);
            // The blur reads past the edges; wrapping round would light the opposite side of the screen.
            SetTextureWrap(glow.Texture, TextureWrap.Clamp);
            SetTextureWrap(spare.Texture, TextureWrap.Clamp);
        }
        BeginTextureMode(glow);
        ClearBackground(Color.Black);
    }

    /// <summary>Ends the glow pass and blurs it, across and then down.</summary>
    public void End()
    {
        EndTextureMode();
        Blur(glow, spare, new Vector2(1f / width, 0f));
        Blur(spare, glow, new Vector2(0f, 1f / height));
    }

    /// <summary>Adds the blurred glow over the whole screen.</summary>
    public void Composite(int screenWidth, int screenHeight)
    {
        BeginBlendMode(BlendMode.Additive);
        byte a = (byte)(Strength * 255f);
        // Render textures are stored upside down.
        DrawTexturePro(glow.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, new Color(a, a, a, (byte)255));
        EndBlendMode();
    }

    void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        BeginTextureMode(to);
        BeginShaderMode(blur);
        SetShaderValue(blur, stepLoc, step, ShaderUniformDataType.Vec2);
        DrawTextureRec(from.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        EndShaderMode();
        EndTextureMode();
    }

    void Release()
    {
        if (width == 0) return;
        UnloadRenderTexture(glow);
        UnloadRenderTexture(spare);
        width = height = 0;
    }

    public void Dispose()
    {
        Release();
        UnloadShader(blur);
    }
}
