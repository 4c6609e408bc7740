using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Mazes;
using Glowmaze.Run;

namespace Glowmaze.UI;

/// <summary>
/// The captions under the main menu's Endless and Daily buttons: the deepest run so far, and
/// today's best moves, or else today's par once the maze is made. They are written again only
/// when what they say changes (a new best, a new day, the par come in, another language, the
/// menu back), so a frame of the menu makes nothing.
/// </summary>
public sealed class ModeCaptions : Component
{
    public UIText? endless, daily;

    /// <summary>The interface the captions belong to, and through it the game and the save they read; handed in as the scene is built.</summary>
    public UIManager? ui;

    int shownBest = -1, shownDay = -1, shownPar = -1, dailyBest;
    string? shownLanguage;
    bool stale = true;
    GameManager? subscribed;

    protected override void Start()
    {
        subscribed = ui?.game;
        if (subscribed != null) subscribed.Play.Changed += OnPhaseChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.Play.Changed -= OnPhaseChanged;
    }

    // A daily maze won meanwhile has a best to show when the menu is back.
    void OnPhaseChanged(PlayPhase from, PlayPhase to) => stale |= to == PlayPhase.Menu;

    protected override void Update()
    {
        var game = ui?.game;
        var save = ui?.save;
        if (game == null || save == null) return;
        var texts = Scene.Services.Localization;
        int best = save.EndlessBest;
        int day = game.Today;
        var today = LevelId.Daily(day);
        // Taken on the frame after it is asked for in a counted run, as whatever is made off the frame loop is.
        int par = game.Maker.Take(today)?.Par ?? 0;
        bool language = !ReferenceEquals(shownLanguage, texts.currentLanguage);
        if (stale || day != shownDay) dailyBest = save.BestMoves(today) ?? 0;
        if (!stale && !language && best == shownBest && day == shownDay && par == shownPar) return;
        stale = false;
        shownBest = best;
        shownDay = day;
        shownPar = par;
        shownLanguage = texts.currentLanguage;
        if (endless != null) endless.text = best > 0 ? texts.Format("EndlessBestCaption", best) : texts.GetText("EndlessCaption");
        if (daily != null)
            daily.text = dailyBest > 0 ? texts.Format("DailyBestCaption", dailyBest)
                : par > 0 ? texts.Format("DailyParCaption", par)
                : texts.GetText("DailyCaption");
    }
}
