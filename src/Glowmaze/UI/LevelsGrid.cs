using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;

namespace Glowmaze.UI;

/// <summary>
/// The level-select panel: a grid of <see cref="LevelButton"/>s that shows which levels are
/// passed, current and locked, starts a chosen level, and flies its buttons in and out one per
/// frame, row by row.
/// </summary>
public sealed class LevelsGrid : Component
{
    /// <summary>The interface this widget belongs to, and through it the game it shows; handed in as the scene is built.</summary>
    public UIManager? ui;

    /// <summary>The wait after opening before the first button comes in, while the menu slides away.</summary>
    static readonly WaitForSeconds InDelay = new(0.4f);

    public int gridSize = 30;
    public int gridCols = 5;

    /// <summary>At start-up, marks every level of the grid as reached, replacing the saved level. For testing builds only.</summary>
    public bool unlockAllLevels = true;

    TimedTask? animationCoroutine;
    LevelButton[] buttons = Array.Empty<LevelButton>();
    bool pendingGameLoad;
    int[] row = Array.Empty<int>();
    bool coinsRead;

    /// <summary>The buttons found at start-up; index i is level i's.</summary>
    public IReadOnlyList<LevelButton> Buttons => buttons;

    /// <summary>A level was chosen and the panel is closing because of it; presses are ignored meanwhile.</summary>
    public bool IsGameLoadPending => pendingGameLoad;

    IKeyValueStore Store => Scene.Services.Store;

    protected override void Start()
    {
        buttons = gameObject.GetComponentsInChildren<LevelButton>().ToArray();
        if (unlockAllLevels) Store.SetInt(PrefsTags.SAVED_LEVEL, gridSize - 1);
        UpdateGrid();
    }

    /// <summary>Refreshes the looks from the saved level, then flies the buttons in.</summary>
    public void ShowGrid()
    {
        UpdateGrid();
        StartAnimCoroutine(true);
    }

    /// <summary>Flies the buttons out.</summary>
    public void HideGrid() => StartAnimCoroutine(false);

    /// <summary>Sets every button's look from the saved level (passed below it, current at it, locked above) and its star from the best wins.</summary>
    public void UpdateGrid()
    {
        int count = Store.GetInt(PrefsTags.SAVED_LEVEL, 0);
        int n = Math.Min(gridSize, buttons.Length);
        ReadCoins(n);
        var pars = ui?.game?.mazeGenerator?.ParTable;
        var save = ui?.save;
        for (int i = 0; i < n; i++)
        {
            var b = buttons[i];
            b.atPar = pars?.Of(MazeGenerator.AssetPath(i)) is int par && save?.BestMoves(i) is int best && best <= par;
            b.levelState = i < count ? LevelButton.LevelState.Passed
                : i == count ? LevelButton.LevelState.Current
                : LevelButton.LevelState.Locked;
            b.Init();
        }
        ui?.UpdateChildrenColor();
    }

    /// <summary>
    /// Levels without coins never show the coin marker: their all-collected flag is never set.
    /// The records are read once, the first time the grid is refreshed.
    /// </summary>
    void ReadCoins(int n)
    {
        if (coinsRead) return;
        var generator = ui?.game?.mazeGenerator;
        if (generator == null) return;
        coinsRead = true;
        for (int i = 0; i < n; i++)
            buttons[i].hasCoins = !generator.TryReadCoins(i, out int coins) || coins > 0;
    }

    /// <summary>Starts level <paramref name="number"/>, unless a level was chosen already and the panel is still closing.</summary>
    /// <remarks>A level that cannot be loaded leaves the grid open and ready for another press, and the current level as it was.</remarks>
    public void LoadLevel(int number)
    {
        if (pendingGameLoad) return;
        var game = ui?.game;
        int previous = game?.LevelNumber ?? 0;
        if (game != null) game.LevelNumber = number;
        pendingGameLoad = true;
        if (StartGameWithDelay()) return;
        pendingGameLoad = false;
        if (game != null) game.LevelNumber = previous;
    }

    /// <summary>Hands the start to the interface, which loads the level and closes the panel; false when nothing started.</summary>
    public bool StartGameWithDelay() => ui?.StartFromMenu() ?? false;

    /// <summary>Every button is in: the levels toggle may be pressed again.</summary>
    public void GridAnimInFinished() => ui?.ToggleLevelsGridButton(true);

    /// <summary>Every button is out: the toggle wakes, and the menu slides back unless a level is starting.</summary>
    public void GridAnimOutFinished()
    {
        ui?.ToggleLevelsGridButton(true);
        if (pendingGameLoad)
        {
            // The main menu is already leaving for the level.
            pendingGameLoad = false;
            return;
        }
        ui?.OnHideLevelsGrid();
    }

    void StartAnimCoroutine(bool direction)
    {
        if (animationCoroutine != null) StopCoroutine(animationCoroutine);
        animationCoroutine = StartCoroutine(AnimateGrid(direction));
    }

    IEnumerator<object?> AnimateGrid(bool direction)
    {
        yield return null;
        int cols = Math.Max(1, gridCols);
        if (row.Length != cols) row = new int[cols];

        if (direction)
        {
            yield return InDelay;
            // The first row comes in in order, every later row in a shuffled order.
            for (int k = 0; k < cols; k++) row[k] = k;
            for (int i = 0, ri = 0; i < gridSize; i++, ri++)
            {
                if (ri == cols)
                {
                    for (int k = 0; k < cols; k++) row[k] = i + k;
                    ShuffleArray(row);
                    ri = 0;
                }
                ButtonAt(row[ri])?.PlayInAnimation();
                yield return null;
            }
            animationCoroutine = null;
            GridAnimInFinished();
        }
        else
        {
            // The last row leaves in order, every row before it in a shuffled order.
            for (int k = 0; k < cols; k++) row[k] = gridSize - cols + k;
            for (int ri = gridSize - 1, i = 0; ri >= 0; ri--, i++)
            {
                if (i == cols)
                {
                    for (int k = 0; k < cols; k++) row[k] = ri - k;
                    ShuffleArray(row);
                    i = 0;
                }
                ButtonAt(row[i])?.PlayOutAnimation();
                yield return null;
            }
            animationCoroutine = null;
            GridAnimOutFinished();
        }
    }

    /// <summary>The button of a grid slot; none for a slot the authored grid does not fill.</summary>
    LevelButton? ButtonAt(int index) => index >= 0 && index < buttons.Length ? buttons[index] : null;

    /// <summary>Shuffles so that every element leaves its place: each is swapped with one strictly before it.</summary>
    void ShuffleArray(int[] values)
    {
        for (int n = values.Length - 1; n >= 1; n--)
        {
            int k = Scene.Random.Range(0, n);
            (values[n], values[k]) = (values[k], values[n]);
        }
    }
}
