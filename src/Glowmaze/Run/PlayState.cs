using Glowmaze.Mazes;

namespace Glowmaze.Run;

/// <summary>
/// The phase of a run, one value that changes only through <see cref="Become"/> and the one
/// table below. Whoever must know whether the player has control asks it: the cube's
/// controller and the move keys, enemies, contact damage, power-up and narrator timers, purchases.
/// The game manager owns it and hands it to the scene as it is built.
/// </summary>
//   Menu     -> Opening   a level is built from the menu (Start, the levels grid)
//   Opening  -> Flight    the level starts: the camera looks at the exit, or hands control over at once
//            -> Playing   a restart's rebuilt level revives the cube at once
//            -> Won       the next level could not be built: the won dialog comes back
//            -> Menu      back to the menu before play began
//   Flight   -> Playing   the camera hands control over
//            -> Menu
//   Playing  -> WalkOut   the exit is reached
//            -> Lost      the charge runs out
//            -> Opening   a restart rebuilds the level
//            -> Menu
//   WalkOut  -> Won       the cube stands outside the exit
//            -> Opening   the next level, asked for during the walk, is built as the cube stands
//            -> Menu
//   Won      -> Opening   the next level (or the first again after the last)
//            -> Menu
//   Lost     -> Playing   a revival, or an undo of the move the charge ran out on
//            -> Opening   a restart rebuilds the level
//            -> Menu
public sealed class PlayState : IPlayControl
{
    public delegate void ChangedDelegate(PlayPhase from, PlayPhase to);

    static readonly int[] Allowed = BuildTable();

    /// <summary>Where the run stands now.</summary>
    public PlayPhase Phase { get; private set; } = PlayPhase.Menu;

    /// <summary>
    /// The level the run plays: the one built last, set as it is built. Its kind sets the run's
    /// rules: an endless run ends when the charge runs out, with no undo, restart or revival.
    /// </summary>
    public LevelId Level { get; private set; }

    /// <summary>Whether an endless run is under way: a level of one is built and the menu is not up.</summary>
    public bool IsEndless => Level.Kind == LevelKind.Endless && Phase != PlayPhase.Menu;

    /// <summary>A level was built for the run; the phase follows through <see cref="Become"/>.</summary>
    internal void Built(LevelId level) => Level = level;

    /// <summary>Raised after every change of <see cref="Phase"/>, with the old and the new phase.</summary>
    public event ChangedDelegate? Changed;

    /// <summary>The player has control: moves move, enemies wander and hurt, timers of a try count.</summary>
    public bool HasControl => Phase == PlayPhase.Playing;

    /// <summary>
    /// A panel stands over play (the store opened in play): the maze is out of sight, so nothing in
    /// it may hurt the player or run down a try's timers meanwhile. The interface sets it as its
    /// front panel changes.
    /// </summary>
    public bool IsCovered { get; private set; }

    /// <summary>The interface's front panel covers play, or no longer does.</summary>
    public void Cover(bool covered) => IsCovered = covered;

    /// <summary>
    /// The maze lives: the player has control and sees it. Enemies wander and hurt, and a try's
    /// timers count, only then; a roll under way ends either way.
    /// </summary>
    public bool WorldRuns => HasControl && !IsCovered;

    /// <summary>A level has started and its cube is alive: from the start of its flight until it is won, lost or left.</summary>
    public bool IsRunning => Phase is PlayPhase.Flight or PlayPhase.Playing;

    /// <summary>
    /// The player is in play, or about to be: a level is on screen and no dialog or menu stands
    /// over it. A move pressed now is meant for the cube and is kept until it can act.
    /// </summary>
    public bool IsInPlay => Phase is PlayPhase.Opening or PlayPhase.Flight or PlayPhase.Playing;

    /// <summary>
    /// Whether a move may be taken back now: in play, and on the lose dialog, which offers it. Not
    /// in a level's opening, its walk out or won dialog, nor in the menu; never in an endless run,
    /// whose charge is its stake.
    /// </summary>
    public bool CanTakeBack => (Phase is PlayPhase.Playing or PlayPhase.Lost) && !IsEndless;

    /// <summary>Whether the table allows a change from the present phase to <paramref name="next"/>; staying is always allowed.</summary>
    public bool CanBecome(PlayPhase next) => next == Phase || (Allowed[(int)Phase] & (1 << (int)next)) != 0;

    /// <summary>
    /// Changes the phase when the table allows it and answers whether the run now stands in
    /// <paramref name="next"/>. A refused change changes nothing and raises nothing.
    /// </summary>
    public bool Become(PlayPhase next)
    {
        if (next == Phase) return true;
        if (!CanBecome(next)) return false;
        var from = Phase;
        Phase = next;
        Changed?.Invoke(from, next);
        return true;
    }

    static int[] BuildTable()
    {
        var t = new int[Enum.GetValues<PlayPhase>().Length];
        void Allow(PlayPhase from, params PlayPhase[] to)
        {
            foreach (var p in to) t[(int)from] |= 1 << (int)p;
        }
        Allow(PlayPhase.Menu, PlayPhase.Opening);
        Allow(PlayPhase.Opening, PlayPhase.Flight, PlayPhase.Playing, PlayPhase.Won, PlayPhase.Menu);
        Allow(PlayPhase.Flight, PlayPhase.Playing, PlayPhase.Menu);
        Allow(PlayPhase.Playing, PlayPhase.WalkOut, PlayPhase.Lost, PlayPhase.Opening, PlayPhase.Menu);
        Allow(PlayPhase.WalkOut, PlayPhase.Won, PlayPhase.Opening, PlayPhase.Menu);
        Allow(PlayPhase.Won, PlayPhase.Opening, PlayPhase.Menu);
        Allow(PlayPhase.Lost, PlayPhase.Playing, PlayPhase.Opening, PlayPhase.Menu);
        return t;
    }
}
