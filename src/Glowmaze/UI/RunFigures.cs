using System.Globalization;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Progress;

namespace Glowmaze.UI;

/// <summary>
/// A won level's figures on its dialog: the moves of the run, the level's par and the best win
/// so far (this one included), with a star when the run met par. A level without a par shows a
/// dash for it and no star.
/// </summary>
public sealed class RunFigures : Component
{
    const string None = "–";

    public UIText? moves, par, best;

    /// <summary>The star of a run at par.</summary>
    public SceneObject? parMark;

    /// <summary>Fills the figures from the run just won.</summary>
    public void Show(GameManager game, SaveManager? save)
    {
        int run = game.Try.Moves;
        int? levelPar = game.CurrentLevel?.Par;
        int? saved = save?.BestMoves(game.Level);
        if (moves != null) moves.text = Number(run);
        if (par != null) par.text = levelPar is int p ? Number(p) : None;
        if (best != null) best.text = saved is int b ? Number(b) : None;
        parMark?.SetActive(levelPar is int target && run <= target);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
