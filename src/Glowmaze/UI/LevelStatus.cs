using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;

namespace Glowmaze.UI;

/// <summary>
/// The level's number and the cube's charge as a bar, top centre in play, so a new player sees
/// at a glance which maze this is and how much light is left. The text is laid out again only
/// when the level or the language changes.
/// </summary>
public sealed class LevelStatus : Component
{
    /// <summary>Shows "Level N", counted from 1 as the player counts; an endless run's depth, or the daily maze.</summary>
    public UIText? title;

    /// <summary>The bar's fill; its width follows the charge.</summary>
    public UIRect? fill;
    public UIImage? fillImage;

    /// <summary>Fill colours at full charge and once the cube dims.</summary>
    public Color full = new(0.88f, 0.92f, 0.96f);
    public Color low = new(1f, 0.36f, 0.3f);

    float fullWidth;
    LevelId shownLevel = new(-1);
    string? shownLanguage;

    protected override void Start()
    {
        if (fill != null) fullWidth = fill.sizeDelta.X;
        var texts = Scene.Services.Localization;
        texts.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy() => Scene.Services.Localization.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged() => shownLanguage = null;

    protected override void Update()
    {
        var game = GameManager.instance;
        if (game == null) return;
        var texts = Scene.Services.Localization;
        var level = game.Level;
        if (title != null && (level != shownLevel || !ReferenceEquals(shownLanguage, texts.currentLanguage)))
        {
            shownLevel = level;
            shownLanguage = texts.currentLanguage;
            title.text = level.Kind switch
            {
                LevelKind.Endless => texts.Format("DepthTitle", level.Number),
                LevelKind.Daily => texts.GetText("DailyTitle"),
                _ => texts.Format("LevelTitle", level.Number + 1),
            };
        }
        var cube = game.cube;
        if (cube == null || fill == null) return;
        float f = cube.maxCharge > 0 ? Math.Clamp(cube.charge / (float)cube.maxCharge, 0f, 1f) : 0f;
        fill.sizeDelta = new System.Numerics.Vector2(fullWidth * f, fill.sizeDelta.Y);
        if (fillImage != null) fillImage.color = cube.charge < cube.DischargeThreshold ? low : full;
    }
}
