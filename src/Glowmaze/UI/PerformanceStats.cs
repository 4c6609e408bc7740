using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// A frame-rate readout, refreshed about once a second; F3 shows and hides it. It counts real
/// frames, so it keeps reading while the game's time is slowed or stopped.
/// </summary>
public sealed class PerformanceStats : Component
{
    const int CachedReadouts = 1000;
    static string[]? readouts;

    public UIText? fpsText;

    /// <summary>Whether the readout shows at start.</summary>
    public bool visible;

    float fpsUpdateTime;
    int frames;
    int lastSecond;

    protected override void Start() => ApplyVisible();

    protected override void Update()
    {
        if (Scene.Input.GetActionDown(GameAction.Statistics))
        {
            visible = !visible;
            ApplyVisible();
        }
        fpsUpdateTime = Math.Max(0f, fpsUpdateTime - Time.unscaledDeltaTime);
        if (fpsUpdateTime != 0f)
        {
            frames++;
            return;
        }
        lastSecond = frames;
        // Hidden, it keeps counting but makes no text.
        if (fpsText != null && visible) fpsText.text = Readout(lastSecond);
        fpsUpdateTime = 1f;
        frames = 0;
    }

    /// <summary>Sets the game's time scale back to normal.</summary>
    public void ResumeTime() => Time.timeScale = 1f;

    void ApplyVisible()
    {
        if (fpsText == null) return;
        fpsText.enabled = visible;
        if (visible) fpsText.text = Readout(lastSecond);
    }

    // The texts are made once, so the readout never allocates while the game runs.
    static string Readout(int count)
    {
        if (count < 0 || count >= CachedReadouts) return "FPS: " + count;
        readouts ??= new string[CachedReadouts];
        return readouts[count] ??= "FPS: " + count;
    }
}
