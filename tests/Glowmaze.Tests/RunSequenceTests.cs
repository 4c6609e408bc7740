using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Progress;
using Glowmaze.UI;

namespace Glowmaze.Tests;

/// <summary>
/// Sequences of play across the seams between the rules, each a row: the levels, where play
/// starts, and what the player does and sees, step by step. Steps, separated by ";":
/// <list type="bullet">
/// <item>hold K, release K, tap K: an action held down, let go, or pressed and let go before a
/// frame (K is N E S W for the moves, Enter, Esc, R, Space, U)</item>
/// <item>roll K: a move key held until the cube is on its way, let go, and the cube left to stand</item>
/// <item>wait n: n frames; control: frames until the player has control; settle: frames until the
/// cube has stood still a while; won: frames until the level-won dialog is in; menu: Esc and frames
/// until the main menu is in; start n: level n started from there as Start does, without its flight;
/// dead: the cube spends its last charge; revive: the lose dialog's revival; buy HP: the store's
/// charge upgrade bought</item>
/// <item>at x,z; charge n; hurt (charge lost); coins n; boosted yes|no; note yes|no (the charge card's word of the
/// next try): what the player has and sees now</item>
/// </list>
/// </summary>
public class RunSequenceTests
{
    const string Corridor = "#S...#";

    public static TheoryData<string, string[], int, bool, string> Sequences => new()
    {
        // A coin found on a level stays found when the level is reached again by Next level.
        { "coin then next level", new[] { "#S.E#", "#S$.#" }, 1, false,
            "roll E; coins 3; menu; start 0; roll E; roll E; won; tap Enter; control; at 1,1; roll E; coins 3" },
        // An enemy beside the start holds still through the opening flight.
        { "enemy during the flight", new[] { "#!S...E#" }, 0, true, "control; charge 100" },
        { "boost then restart", new[] { "#S+..#" }, 0, false, "roll E; boosted yes; tap R; control; boosted no" },
        // A key pressed in the flight skips it, and held, rolls the cube once control comes.
        { "key held from the flight on", new[] { "#S...#" }, 0, true, "wait 10; hold E; control; wait 60; release E; settle; at 4,1" },
        { "tap during the camera's return", new[] { "#S...E#" }, 0, true, "wait 10; tap Space; wait 20; tap E; control; settle; at 2,1" },
        { "tap 6 frames into a roll", new[] { Corridor }, 0, false, "tap E; wait 6; tap E; settle; at 3,1" },
        { "tap 12 frames into a roll", new[] { Corridor }, 0, false, "tap E; wait 12; tap E; settle; at 3,1" },
        { "tap 17 frames into a roll", new[] { Corridor }, 0, false, "tap E; wait 17; tap E; settle; at 3,1" },
        // Beside a door of its colour the door starts opening; a tap then goes through once it is open.
        { "tap into an opening door", new[] { "#tS.t.E#" }, 0, false, "roll E; tap E; wait 60; settle; at 4,1" },
        // The next level starts as it stands; a tap as it comes in skips its flight and rolls.
        { "tap as the next level comes in", new[] { "#S.E#", "#S..#" }, 0, false, "roll E; roll E; won; tap Enter; wait 2; tap E; control; settle; at 2,1" },
        // Held through a death and the revival, a key walks the cube on as play resumes.
        { "key held through a revival", new[] { Corridor }, 0, false, "hold E; wait 3; dead; revive; wait 90; release E; settle; at 4,1" },
        // The store opened in play hides the maze: enemies wait and a boost keeps its seconds until it closes.
        { "enemy beside the cube under the store", new[] { "#!S...E#" }, 0, false, "tap U; wait 300; charge 100; tap Esc; wait 300; hurt" },
        { "boost under the store", new[] { "#S+..#" }, 0, false, "roll E; tap U; wait 900; tap Esc; wait 30; boosted yes" },
        // Bought dead, charge comes with the next try.
        { "charge bought while dead", new[] { Corridor }, 0, false, "roll E; note no; dead; note yes; buy HP; charge 0; tap R; control; charge 110; note no" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_sequence_of_play_ends_as_the_player_expects(string name, string[] levels, int first, bool flight, string steps)
    {
        using var folder = new TempFolder();
        for (int i = 0; i < levels.Length; i++)
            Records.WriteLevel(folder.Path, i, Records.Json(ColourMap.Build(Walled(levels[i]))));
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.FIRST_START, 0);
        using var game = TestGame.Playing(first, flight: flight, control: ControlType.DPAD, store: store, levelsDir: folder.Path);

        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            Run(game, step, name);
    }

    /// <summary>One row of a corridor, walled in above and below.</summary>
    static string[] Walled(string row) => new[] { new string('#', row.Length), row, new string('#', row.Length) };

    static void Run(TestGame game, string step, string sequence)
    {
        var words = step.Split(' ', 2);
        string arg = words.Length > 1 ? words[1] : "";
        var control = game.World.CubeControl;
        string where = $"{sequence}, at \"{step}\"";
        switch (words[0])
        {
            case "hold": game.Input.SetAction(Key(arg), true); game.Step(); break;
            case "release": game.ReleaseKey(Key(arg)); break;
            case "tap": game.TapKey(Key(arg)); break;
            case "roll": Assert.True(game.Roll(Key(arg)), where); break;
            case "wait": game.Step(int.Parse(arg)); break;
            case "control": game.WaitFor(() => game.Game.IsGameRunning(), where, 1200); break;
            case "won": game.WaitFor(() => game.UI.IsInState("game_win_in"), where); game.Step(60); break;
            case "menu":
                game.TapKey(GameAction.Back);
                game.WaitFor(() => game.UI.IsInMainMenu(), where);
                game.Step(30);
                break;
            case "start":
                Assert.True(game.World.StartLevel(int.Parse(arg), skipFlight: true), where);
                game.WaitFor(() => game.Game.IsGameRunning(), where, 600);
                break;
            case "settle":
                // Standing still a while: a kept move would have started by then.
                int still = 0;
                for (int i = 0; i < 2000 && still < 20; i++)
                {
                    game.Step();
                    still = control.isMoving || control.IsRunningOut ? 0 : still + 1;
                }
                break;
            case "dead": game.RunOutOfCharge(); break;
            case "revive": game.UI.OnResurrect(); game.Step(); break;
            case "buy":
                var button = game.Scene.FindObjectsOfType<UpgradeButton>(includeInactive: true).First(b => b.gradeType == Enum.Parse<GradeType>(arg));
                button.TryToUpgrade();
                game.Step();
                break;
            case "at":
                var xz = arg.Split(',');
                Assert.True(new IntVector2(int.Parse(xz[0]), int.Parse(xz[1])) == control.coordinates, $"{where}: the cube is at {control.coordinates}");
                break;
            case "hurt": Assert.True(game.World.Cube.charge < 100, $"{where}: the charge is {game.World.Cube.charge}"); break;
            case "charge": Assert.True(int.Parse(arg) == game.World.Cube.charge, $"{where}: the charge is {game.World.Cube.charge}"); break;
            case "coins":
                int coins = game.Store.GetInt(PrefsTags.COINS_NUM, EconomicsManager.DefaultFirstStartCoinsNum);
                Assert.True(int.Parse(arg) == coins, $"{where}: the balance is {coins}");
                break;
            case "boosted": Assert.True((arg == "yes") == control.IsBoosted, where); break;
            case "note":
                // The charge card's word that what is bought now comes with the next try.
                var charge = game.Scene.FindObjectsOfType<UpgradeButton>(includeInactive: true).First(b => b.gradeType == GradeType.HP);
                Assert.True((arg == "yes") == (charge.nextTryNote?.activeSelf ?? false), where);
                break;
            default: throw new ArgumentException($"No step \"{step}\" in {sequence}.");
        }
    }

    static GameAction Key(string name) => name switch
    {
        "N" => GameAction.MoveNorth,
        "E" => GameAction.MoveEast,
        "S" => GameAction.MoveSouth,
        "W" => GameAction.MoveWest,
        "Enter" => GameAction.Confirm,
        "Esc" => GameAction.Back,
        "R" => GameAction.Restart,
        "Space" => GameAction.Skip,
        "U" => GameAction.Store,
        _ => throw new ArgumentException($"No key \"{name}\"."),
    };
}
