using Glowmaze.Platform;
using Glowmaze.Platform.UI;

namespace Glowmaze;

/// <summary>
/// The level's number, the cube's charge as a bar and the run's moves against the par, top centre
/// in play, so a new player sees at a glance which maze this is, how much light is left and how
/// the run goes. The texts are laid out again only when the level, the moves or the language change.
/// </summary>
public sealed class LevelStatus : Component
{
    /// <summary>Shows "Level N", counted from 1 as the player counts.</summary>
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
    int shownLevel = -1;
    string? shownLanguage;

    // The moves lines of the level shown, each made the first time its count shows: a move back
    // and forth, or an undo, lays out a line made before.
    string?[] movesLines = Array.Empty<string?>();
    int shownMoves = -1;
    LevelContext? shownContext;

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
        Array.Clear(movesLines);
        shownMoves = -1;
    }

    void ShowMoves(GameManager game, LocalizationTable texts)
    {
        if (moves == null) return;
        var level = game.CurrentLevel;
        if (!ReferenceEquals(level, shownContext))
        {
            shownContext = level;
            Array.Clear(movesLines);
            shownMoves = -1;
        }
        int count = game.Try.Moves;
        if (count == shownMoves) return;
        shownMoves = count;
        if (count >= movesLines.Length) Array.Resize(ref movesLines, Math.Max(64, 2 * count));
        moves.text = movesLines[count] ??= level?.Par is int par
            ? texts.Format("MovesStatus", count) + " · " + texts.Format("ParStatus", par)
            : texts.Format("MovesStatus", count);
    }

    protected override void Update()
    {
        var game = GameManager.instance;
        if (game == null) return;
        var texts = Scene.Services.Localization;
        if (title != null && (game.LevelNumber != shownLevel || !ReferenceEquals(shownLanguage, texts.currentLanguage)))
        {
            shownLevel = game.LevelNumber;
            shownLanguage = texts.currentLanguage;
            title.text = texts.Format("LevelTitle", shownLevel + 1);
        }
        ShowMoves(game, texts);
        var cube = game.cube;
        if (cube == null || fill == null) return;
        float f = cube.maxCharge > 0 ? Math.Clamp(cube.charge / (float)cube.maxCharge, 0f, 1f) : 0f;
        fill.sizeDelta = new System.Numerics.Vector2(fullWidth * f, fill.sizeDelta.Y);
        if (fillImage != null) fillImage.color = cube.charge < cube.DischargeThreshold ? low : full;
    }
}
