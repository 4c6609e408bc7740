using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Mazes;

namespace Glowmaze.UI;

/// <summary>
/// The level's number, the cube's charge as a bar and the run's moves against the par, top centre
/// in play, so a new player sees at a glance which maze this is, how much light is left and how
/// the run goes. The texts are laid out again only when the level, the moves or the language change.
/// </summary>
public sealed class LevelStatus : Component
{
    /// <summary>The interface this widget belongs to, and through it the game it shows; handed in as the scene is built.</summary>
    public UIManager? ui;

    /// <summary>Shows "Level N", counted from 1 as the player counts; an endless run's depth, or the daily maze.</summary>
    public UIText? title;

    /// <summary>Shows the run's moves, and the level's par when it has one: "Moves 12 · par 14".</summary>
    public UIText? moves;

    /// <summary>The bar's fill; its width follows the charge.</summary>
    public UIRect? fill;
    public UIImage? fillImage;

    /// <summary>Fill colours at full charge and once the cube dims.</summary>
    public Color full = new(0.88f, 0.92f, 0.96f);
    public Color low = new(1f, 0.36f, 0.3f);

    float fullWidth;
    LevelId shownLevel = new(-1);
    string? shownLanguage;

    // The moves lines of the level shown, made as the level comes (or the language changes) for
    // every count a run is likely to reach, so a move makes none; a longer run makes its own.
    string?[] movesLines = Array.Empty<string?>();
    int shownMoves = -1;
    LevelContext? shownContext;

    /// <summary>Lines made ahead for a level: for this many moves, or three times its par if more.</summary>
    const int LinesAhead = 256;

    protected override void Start()
    {
        if (fill != null) fullWidth = fill.sizeDelta.X;
        var texts = Scene.Services.Localization;
        texts.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy() => Scene.Services.Localization.LanguageChanged -= OnLanguageChanged;

    void OnLanguageChanged()
    {
        shownLanguage = null;
        shownContext = null;
    }

    void ShowMoves(GameManager game, LocalizationTable texts)
    {
        if (moves == null) return;
        var level = game.CurrentLevel;
        if (!ReferenceEquals(level, shownContext))
        {
            shownContext = level;
            shownMoves = -1;
            int ahead = Math.Max(LinesAhead, 3 * (level?.Par ?? 0));
            if (movesLines.Length < ahead) movesLines = new string?[ahead];
            for (int i = 0; i < movesLines.Length; i++) movesLines[i] = i < ahead ? MovesLine(texts, i, level?.Par) : null;
        }
        int count = game.Try.Moves;
        if (count == shownMoves) return;
        shownMoves = count;
        moves.text = count < movesLines.Length ? movesLines[count] ??= MovesLine(texts, count, level?.Par) : MovesLine(texts, count, level?.Par);
    }

    static string MovesLine(LocalizationTable texts, int count, int? par) =>
        par is int p ? texts.Format("MovesStatus", count) + " · " + texts.Format("ParStatus", p) : texts.Format("MovesStatus", count);

    protected override void Update()
    {
        var game = ui?.game;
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
        ShowMoves(game, texts);
        var cube = game.cube;
        if (cube == null || fill == null) return;
        float f = cube.maxCharge > 0 ? Math.Clamp(cube.charge / (float)cube.maxCharge, 0f, 1f) : 0f;
        fill.sizeDelta = new System.Numerics.Vector2(fullWidth * f, fill.sizeDelta.Y);
        if (fillImage != null) fillImage.color = cube.charge < cube.DischargeThreshold ? low : full;
    }
}
