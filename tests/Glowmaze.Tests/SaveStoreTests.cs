/*
 * Checks how a save file survives damage, odd encodings, failed writes and crashes, and how a save
 * folder is locked to one game. A typical test puts bytes into a temporary folder, calls
 * FileKeyValueStore.Open on it, then looks at three results: the values the store answers, the
 * lines in the GameLog and the files left in the folder. Values meant to be on disk are read
 * through a second Open, since the first store would also answer from memory. Copies of damaged
 * saves are found by the ".unreadable-" part of their name. The tests at the end work on
 * FolderFlush and SaveFolderLock directly, without a store.
 */
using System.Text;
using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>
/// Many tests count log lines with Assert.Single, so a new message on a path covered here breaks
/// them even when the values are right. A fresh GameLog is passed wherever earlier lines must not
/// count.
/// </summary>
public class SaveStoreTests
{
    // Deeper than any JSON reader goes by default.
    const string Deep = "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";

    /// <summary>
    /// Each row is well-formed JSON whose value SaveRules.For refuses, by kind or by range. With 25
    /// levels counted from 0, a saved level of 24 is the last that fits, so -1 and 25 test both
    /// edges. A refused value counts as damage: it brings a log line and a copy aside, as broken
    /// JSON does.
    /// </summary>
    [Theory]
    [InlineData("Saved Level", "{ \"s\": \"3\" }")]
    [InlineData("Saved Level", "{ \"f\": 3 }")]
    [InlineData("Saved Level", "{ \"i\": -1 }")]
    [InlineData("Saved Level", "{ \"i\": 25 }")]
    [InlineData("Saved Level", "{ \"i\": 99 }")]
    [InlineData("Saved Level", "{ \"i\": 2147483647 }")]
    [InlineData("Saved Color", "{ \"i\": 10 }")]
    [InlineData("Control type", "{ \"i\": 2 }")]
    [InlineData("Coins Num", "{ \"i\": -5 }")]
    [InlineData("crumbs lenth", "{ \"f\": \"NaN\" }")]
    [InlineData("crumbs lenth", "{ \"f\": \"Infinity\" }")]
    [InlineData("crumbs lenth", "{ \"f\": -1 }")]
    [InlineData("crumbs lenth", "{ \"i\": 2 }")]
    [InlineData("crumbs lenth", "{ \"f\": 1e30 }")]
    [InlineData("FPS type", "{ \"i\": 5 }")]
    [InlineData("Language", "{ \"i\": 1 }")]
    [InlineData("Endless best", "{ \"i\": -3 }")]
    [InlineData("Endless best", "{ \"s\": \"deep\" }")]
    [InlineData("Best moves daily:20270102", "{ \"i\": 0 }")]
    [InlineData("Best moves daily:20270102", "{ \"f\": 31.5 }")]
    public void A_value_of_the_wrong_kind_or_out_of_range_is_reported_once_and_reads_as_its_default(string key, string entry)
    {
        using var folder = new TempFolder();
        // The energy entry is good and stands beside the refused one, so reading it back as 2
        // shows that one refusal does not cost its neighbour. The doubled braces are literal ones
        // inside the interpolated string.
        File.WriteAllText(folder.File(FileKeyValueStore.FileName), $"{{ \"{PrefsTags.ENERGY_COUNTER}\": {{ \"i\": 2 }}, \"{key}\": {entry} }}");
        var log = new GameLog();

        using var game = new TestGame(FileKeyValueStore.Open(folder.Path, log, SaveRules.For));
        // The key must be gone altogether, not merely answer a default: HasKey would still be true
        // if the bad value had been kept and hidden on reading.
        Assert.False(game.Store.HasKey(key));
        Assert.Equal(2, game.Store.GetInt(PrefsTags.ENERGY_COUNTER));
        // These two checks hold for every row, whichever key was spoiled: a refused level or trail
        // length falls back to its default, and the other rows leave both at their defaults
        // because neither is in the file.
        Assert.Equal(0, game.Game.LevelNumber);
        Assert.Equal(SaveManager.Instance!.StartedCrumbsLenth, SaveManager.Instance.CrumbsLenth);
        var line = Assert.Single(log.Recent);
        Assert.Contains($"\"{key}\"", line);
        Assert.Single(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// Without a byte order mark, the zero bytes around the opening brace can still tell the
    /// encodings apart: 7B 00 in utf-16, 00 7B in utf-16BE, 7B 00 00 00 in utf-32. With one, the
    /// utf-32 mark FF FE 00 00 begins with the utf-16 mark FF FE, so the longer has to be tried
    /// first.
    /// </summary>
    [Theory]
    [InlineData("utf-8", false)]
    [InlineData("utf-8", true)]
    [InlineData("utf-16", false)]
    [InlineData("utf-16", true)]
    [InlineData("utf-16BE", false)]
    [InlineData("utf-16BE", true)]
    [InlineData("utf-32", false)]
    [InlineData("utf-32", true)]
    public void A_save_in_any_unicode_encoding_an_editor_writes_reads_whole(string encoding, bool byteOrderMark)
    {
        using var folder = new TempFolder();
        var text = Encoding.GetEncoding(encoding);
        // The text mixes characters of different widths: the last one lies beyond 16 bits and
        // takes a surrogate pair in utf-16, so a decoder that goes unit by unit would spoil it.
        const string json = "{ \"Saved Level\": { \"i\": 3 }, \"Saved share data\": { \"s\": \"ünï ✓ 𝄞\" } }";
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand when
        // the row asks for it.
        byte[] bytes = [.. (byteOrderMark ? text.GetPreamble() : []), .. text.GetBytes(json)];
        File.WriteAllBytes(folder.File(FileKeyValueStore.FileName), bytes);
        var log = new GameLog();

        var store = FileKeyValueStore.Open(folder.Path, log, SaveRules.For);
        Assert.Equal(3, store.GetInt(PrefsTags.SAVED_LEVEL));
        Assert.Equal("ünï ✓ 𝄞", store.GetString(PrefsTags.SAVED_SHARE_DATA));
        Assert.Empty(log.Recent);
        // Opening a sound save must not rewrite it, not even to change its encoding: the bytes on
        // disk stay as the editor left them.
        Assert.Equal(bytes, File.ReadAllBytes(folder.File(FileKeyValueStore.FileName)));
    }

    /// <summary>
    /// The damage here is in the file's encoding, below the JSON. The bytes 3D D8 are the unit D83D
    /// in little-endian order, and the closing quote follows where its second half should be.
    /// </summary>
    [Fact]
    public void A_utf16_save_with_a_broken_character_is_kept_aside_whole_in_one_line()
    {
        using var folder = new TempFolder();
        // A high surrogate with no low one after it: no character at all.
        byte[] bytes = [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{ \"coins\": { \"s\": \""), 0x3D, 0xD8, .. Encoding.Unicode.GetBytes("\" } }")];
        File.WriteAllBytes(folder.File(FileKeyValueStore.FileName), bytes);
        var log = new GameLog();

        var store = FileKeyValueStore.Open(folder.Path, log);
        Assert.False(store.HasKey("coins"));
        var kept = Assert.Single(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".unreadable-*"));
        // Compared as bytes, because decoding to text would put a replacement character where the
        // broken one is and hide a changed copy.
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Contains("utf-16", Assert.Single(log.Recent));
    }

    /// <summary>
    /// A copy already aside with the same content must be recognised and used again. Otherwise a
    /// game that crashes at each start would add another copy every time.
    /// </summary>
    [Fact]
    public void A_damaged_save_found_again_after_a_crash_is_not_kept_aside_twice()
    {
        using var folder = new TempFolder();
        var file = folder.File(FileKeyValueStore.FileName);
        const string damaged = "{ \"coins\": { \"i\": 7 }, \"bad\": 1 }";
        File.WriteAllText(file, damaged);
        // The store is not needed, only what opening does on disk: the damaged file is copied
        // aside and the save rewritten with its good entry.
        FileKeyValueStore.Open(folder.Path, new GameLog());
        // The game died between the copy and the rewrite: the same damaged file is there again.
        File.WriteAllText(file, damaged);
        var log = new GameLog();

        var store = FileKeyValueStore.Open(folder.Path, log);
        var kept = Assert.Single(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        // The second run still reports the damage, and its line names the copy made by the first.
        Assert.Contains(kept, Assert.Single(log.Recent));
        Assert.Equal(7, store.GetInt("coins"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_failed_write_leaves_no_temporary_file_and_what_stands_in_its_way_is_named(string inTheWay)
    {
        // Leaving early makes the row pass on other systems without testing anything.
        if (inTheWay == "fifo" && !OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var log = new GameLog();
        var store = FileKeyValueStore.Open(folder.Path, log);
        var temp = folder.File(FileKeyValueStore.FileName + ".tmp");

        // A folder where the save goes: the rename fails after the temporary file was written.
        Directory.CreateDirectory(folder.File(FileKeyValueStore.FileName));
        // The file inside keeps the folder from being empty, so it can be neither replaced by a
        // rename nor removed by a plain delete. That is also why the clean-up below deletes
        // recursively.
        File.WriteAllText(Path.Combine(folder.File(FileKeyValueStore.FileName), "inside"), "");
        // SetInt writes the save straight away, so the failure has happened by the time it
        // returns, and it does not throw.
        store.SetInt("coins", 1);
        Assert.False(File.Exists(temp));
        Directory.Delete(folder.File(FileKeyValueStore.FileName), recursive: true);

        // A folder or a FIFO where the temporary file goes: never waited on, said plainly, and
        // saving comes back once it is gone.
        if (inTheWay == "fifo") Assert.Equal(0, HostileFileTests.mkfifo(temp, 0x180));
        else Directory.CreateDirectory(temp);
        // A new log leaves out what the failed rename above reported, so the single line expected
        // below can come only from the blocked temporary file.
        log = new GameLog();
        store = FileKeyValueStore.Open(folder.Path, log);
        var blocked = store;
        // Opening a FIFO for writing waits until someone reads from it, so a store that simply
        // opened the path would hang here. Two changes are made to show that the same obstacle is
        // reported once, not at each write.
        HostileFileTests.Within(() => { blocked.SetInt("coins", 2); blocked.SetInt("coins", 3); return true; }, temp);
        var line = Assert.Single(log.Recent);
        Assert.Contains(temp + " is not a regular file", line);
        if (inTheWay == "fifo") File.Delete(temp);
        else Directory.Delete(temp);
        // The same store object is used, without reopening: a failed write must not stop it from
        // trying again at the next change.
        store.SetInt("coins", 4);
        Assert.Equal(4, FileKeyValueStore.Open(folder.Path, new GameLog()).GetInt("coins"));
    }

    [Fact]
    public void Every_kind_of_value_survives_reopening_and_the_file_is_replaced_whole()
    {
        using var folder = new TempFolder();
        var store = FileKeyValueStore.Open(folder.Path, new GameLog());
        // The values are picked for what the file format could spoil: quotes and accents in a key
        // and a line break in a text need escaping or encoding, and 0.75 is exact in binary, so it
        // can be compared without a tolerance.
        store.SetInt("level", 7);
        store.SetFloat("trail", 0.75f);
        store.SetString("name \"quoted\" ünïcode", "a\nb");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");

        var again = FileKeyValueStore.Open(folder.Path, new GameLog());
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.75f, again.GetFloat("trail"));
        Assert.Equal("a\nb", again.GetString("name \"quoted\" ünïcode"));
        Assert.False(again.HasKey("gone"));
        // Asking for the wrong kind answers the default rather than a reinterpretation.
        Assert.Equal(-1, again.GetInt("trail", -1));
        // The listing must hold the save alone: no temporary file left by any of the five writes,
        // and no copy aside, since nothing was damaged.
        Assert.Equal(new[] { FileKeyValueStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        var log = new GameLog();
        var store = FileKeyValueStore.Open(save, log);
        // Deleting the folder works only because Open created it: the path did not exist before,
        // and Directory.Delete throws on a missing folder.
        Directory.Delete(save, recursive: true);

        store.SetInt("level", 4);
        store.SetInt("level", 5);
        // The store answers from memory, so a failed write loses nothing while the game runs: 5 is
        // held although neither 4 nor 5 reached the disk.
        Assert.Equal(5, store.GetInt("level"));
        Assert.Single(log.Recent, line => line.Contains("failed"));

        // Once the folder is back, the next change writes everything held so far.
        Directory.CreateDirectory(save);
        store.SetInt("coins", 2);
        var again = FileKeyValueStore.Open(save, new GameLog());
        Assert.Equal(5, again.GetInt("level"));
        Assert.Equal(2, again.GetInt("coins"));
    }

    /// <summary>
    /// No row holds a complete good entry, so there is nothing to rescue. In the first, the level 4
    /// is there but its entry is never closed, and a half-read entry does not count: the game
    /// starts on level 0, not 4.
    /// </summary>
    [Theory]
    [InlineData("{ \"Saved Level\": { \"i\": 4 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"Saved Level\": { \"i\": \"four\" } }")]
    [InlineData("\0\0\0\0")]
    public void An_unreadable_save_is_kept_aside_and_the_game_starts_from_defaults(string broken)
    {
        using var folder = new TempFolder();
        var file = folder.File(FileKeyValueStore.FileName);
        File.WriteAllText(file, broken);
        var log = new GameLog();

        using var game = new TestGame(FileKeyValueStore.Open(folder.Path, log));
        Assert.Equal(0, game.Game.LevelNumber);
        var kept = Assert.Single(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".unreadable-*"));
        Assert.Equal(broken, File.ReadAllText(kept));
        Assert.Contains(log.Recent, line => line.Contains(kept));
        // Together with the check above, this makes the line that names the copy the only one
        // logged.
        Assert.Single(log.Recent);

        // Playing on writes a fresh save next to the kept one.
        game.PlayLevel(2);
        // Solving level 2 saves the next one, so 3 is expected on disk.
        game.Game.MazeSolved();
        Assert.Equal(3, FileKeyValueStore.Open(folder.Path, new GameLog()).GetInt(PrefsTags.SAVED_LEVEL));
        Assert.Equal(broken, File.ReadAllText(kept));
    }

    /// <summary>
    /// The level and coins after each damaged text are what must be rescued. Good entries often
    /// stand behind the bad one, so the reader has to step over damage and go on, not stop at it. A
    /// repeated key, a comment and trailing text count as damage too, though no wanted value is
    /// lost: each row expects a copy aside and one log line.
    /// </summary>
    [Theory]
    // A key written twice: the last one counts, the others stay.
    [InlineData("{ \"Saved Level\": { \"i\": 2 }, \"Saved Level\": { \"i\": 3 }, \"coins\": { \"i\": 7 } }", 3, 7)]
    // One bad entry among good ones.
    [InlineData("{ \"Saved Level\": { \"i\": 3 }, \"x\": { \"i\": \"four\" }, \"y\": 5, \"z\": { }, \"coins\": { \"i\": 7 } }", 3, 7)]
    // Broken off in the middle: what came before the break is kept.
    [InlineData("{ \"coins\": { \"i\": 7 }, \"Saved Level\": { \"i\": 3 }, \"other\": { \"i\": ", 3, 7)]
    [InlineData("{ \"coins\": { \"i\": 7 }, \"Saved Level\": { \"i\": 3 } } trailing", 3, 7)]
    // Entries no reader can decode cost only themselves: nested too deep, a lone surrogate in a name or a text, a comment.
    [InlineData("{ \"coins\": { \"i\": 7 }, \"deep\": " + Deep + ", \"Saved Level\": { \"i\": 3 } }", 3, 7)]
    [InlineData("{ \"coins\": { \"i\": 7 }, \"deep\": { \"i\": " + Deep + " }, \"Saved Level\": { \"i\": 3 } }", 3, 7)]
    [InlineData("{ \"\\ud800\": { \"i\": 1 }, \"coins\": { \"i\": 7 }, \"Saved Level\": { \"i\": 3 } }", 3, 7)]
    [InlineData("{ \"x\": { \"s\": \"\\ud800\" }, \"coins\": { \"i\": 7 }, \"Saved Level\": { \"i\": 3 } }", 3, 7)]
    [InlineData("{ \"coins\": { \"i\": 7 }, /* edited */ \"Saved Level\": { \"i\": 3 } }", 3, 7)]
    [InlineData("{ \"coins\": { \"i\": 7 // edited\n }, \"Saved Level\": { \"i\": 3 } }", 3, 7)]
    public void A_damaged_save_keeps_every_good_entry_and_the_original_aside(string damaged, int level, int coins)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(FileKeyValueStore.FileName), damaged);
        var log = new GameLog();

        using (var game = new TestGame(FileKeyValueStore.Open(folder.Path, log)))
        {
            Assert.Equal(level, game.Game.LevelNumber);
            Assert.Equal(coins, game.Store.GetInt("coins"));
        }
        var kept = Assert.Single(Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Contains(kept, Assert.Single(log.Recent));

        // The save is whole again at once: the next start finds nothing wrong.
        var quiet = new GameLog();
        // Opened with an empty log of its own, so any complaint about the rewritten file would
        // show.
        var again = FileKeyValueStore.Open(folder.Path, quiet);
        Assert.Empty(quiet.Recent);
        Assert.Equal(level, again.GetInt(PrefsTags.SAVED_LEVEL));
        Assert.Equal(coins, again.GetInt("coins"));
    }

    /// <summary>
    /// Here the bytes themselves cannot be had, so there are no entries to rescue and nothing to
    /// copy from. Whatever stands at the save's path has to be moved out of the way for a new save
    /// to go there.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_that_cannot_be_read_is_kept_aside_and_play_is_saved_anew(bool folderInTheWay)
    {
        using var folder = new TempFolder();
        var file = folder.File(FileKeyValueStore.FileName);
        // Open takes the reading step as a delegate, which lets a test make it fail. With a folder
        // in the way the real read is kept, as reading a folder as a file throws by itself.
        Func<string, byte[]> read = File.ReadAllBytes;
        if (folderInTheWay) Directory.CreateDirectory(file);
        else
        {
            File.WriteAllText(file, "{ \"Saved Level\": { \"i\": 3 } }");
            // Tests run as root, where file permissions never refuse a read.
            read = path => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }
        var log = new GameLog();

        var store = FileKeyValueStore.Open(folder.Path, log, read);
        Assert.Contains(FileKeyValueStore.FileName + ".unreadable-", Assert.Single(log.Recent));
        // Looks for files and folders alike, since in one row the thing kept aside is a folder,
        // which GetFiles would miss.
        var kept = Assert.Single(Directory.GetFileSystemEntries(folder.Path, FileKeyValueStore.FileName + ".unreadable-*"));
        Assert.Equal(folderInTheWay, Directory.Exists(kept));

        store.SetInt(PrefsTags.SAVED_LEVEL, 5);
        Assert.Equal(5, FileKeyValueStore.Open(folder.Path, new GameLog()).GetInt(PrefsTags.SAVED_LEVEL));
        Assert.Single(log.Recent);
    }

    /// <summary>
    /// The rule under test is that the damaged file may be replaced only once a copy of it exists.
    /// The coins go from 7, rescued from the bytes read, to 8, held in memory while the folder is
    /// gone, to 9, the first value to reach the disk.
    /// </summary>
    [Fact]
    public void A_damaged_save_that_cannot_be_kept_aside_is_not_written_over_until_it_is()
    {
        using var folder = new TempFolder();
        var save = Path.Combine(folder.Path, "save");
        var file = Path.Combine(save, FileKeyValueStore.FileName);
        const string damaged = "{ \"coins\": { \"i\": 7 }, \"bad\": 1 }";
        Directory.CreateDirectory(save);
        File.WriteAllText(file, damaged);
        var log = new GameLog();

        // The folder goes away right after the read (a drive pulled out), so no copy can be made.
        var store = FileKeyValueStore.Open(save, log, path =>
        {
            var bytes = File.ReadAllBytes(path);
            Directory.Delete(save, recursive: true);
            return bytes;
        });
        Assert.Contains("nor kept aside", Assert.Single(log.Recent));
        Assert.Equal(7, store.GetInt("coins"));
        store.SetInt("coins", 8);

        // Once the folder is back, the copy is made first and then everything is saved.
        Directory.CreateDirectory(save);
        // Puts the damaged file back, as when the drive returns with its old content. If the store
        // saved without copying first, this text would be lost.
        File.WriteAllText(file, damaged);
        store.SetInt("coins", 9);
        var kept = Assert.Single(Directory.GetFiles(save, FileKeyValueStore.FileName + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Equal(9, FileKeyValueStore.Open(save, new GameLog()).GetInt("coins"));
        // Two lines in all: the failed copy reported by Open, and one more for everything that
        // followed, however many changes were made.
        Assert.Equal(2, log.Recent.Count);
    }

    /// <summary>
    /// Counterpart to the test where the same damage is found twice: there one copy is enough, here
    /// the contents differ, so each needs its own. A name that told no more than the second would
    /// let a later copy replace an earlier one.
    /// </summary>
    [Fact]
    public void Damaged_saves_found_in_the_same_second_are_each_kept_and_play_is_saved()
    {
        using var folder = new TempFolder();
        var file = folder.File(FileKeyValueStore.FileName);
        for (int run = 0; run < 3; run++)
        {
            File.WriteAllText(file, $"not a save {run}");
            var store = FileKeyValueStore.Open(folder.Path, new GameLog());
            store.SetInt(PrefsTags.SAVED_LEVEL, run + 1);
            Assert.Equal(run + 1, FileKeyValueStore.Open(folder.Path, new GameLog()).GetInt(PrefsTags.SAVED_LEVEL));
        }
        // Sorted because a folder listing has no promised order.
        var kept = Directory.GetFiles(folder.Path, FileKeyValueStore.FileName + ".unreadable-*").Select(File.ReadAllText).Order();
        Assert.Equal(new[] { "not a save 0", "not a save 1", "not a save 2" }, kept);
    }

    /// <summary>
    /// A rename changes the folder, not just the file, so without this flush a power cut could
    /// bring the old entry back. Flush answers whether it was done: true on Linux and macOS, false
    /// elsewhere, and false rather than an exception for a missing folder.
    /// </summary>
    [Fact]
    public void The_save_folder_itself_is_flushed_after_a_replace()
    {
        using var folder = new TempFolder();
        // Where the system offers it, the folder's entry for the new file must reach the disk too.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FolderFlush.Flush(folder.Path));
        Assert.False(FolderFlush.Flush(folder.File("missing")));
    }

    /// <summary>
    /// The lock is the hold on the file, not the file's presence, so a leftover file does not keep
    /// the player out. TryAcquire answers null when refused and gives the reason through its out
    /// parameter, which is null on success.
    /// </summary>
    [Fact]
    public void One_game_at_a_time_holds_a_save_folder()
    {
        using var folder = new TempFolder();
        // A lock file left by a run that crashed does not count.
        File.WriteAllText(folder.File(SaveFolderLock.FileName), "stale");

        var first = SaveFolderLock.TryAcquire(folder.Path, out var problem);
        Assert.NotNull(first);
        Assert.Null(problem);

        Assert.Null(SaveFolderLock.TryAcquire(folder.Path, out problem));
        Assert.Contains(folder.Path, problem);
        Assert.DoesNotContain('\n', problem!);

        // Released by hand in the middle of the test, so that the next attempt can show the folder
        // is free again.
        first.Dispose();
        using var again = SaveFolderLock.TryAcquire(folder.Path, out problem);
        Assert.NotNull(again);
        Assert.True(again.Held);
    }

    /// <summary>
    /// Abandon undoes what its own TryAcquire created and nothing that was there before. The three
    /// cases are new folders, an existing folder with a new lock file, and an existing folder with
    /// an older lock file.
    /// </summary>
    [Fact]
    public void A_run_that_never_opened_its_window_takes_back_the_lock_and_the_folders_it_made()
    {
        using var folder = new TempFolder();
        // A new folder two levels deep: both go again.
        var made = SaveFolderLock.TryAcquire(Path.Combine(folder.Path, "data", "glowmaze"), out _)!;
        made.Abandon();
        // The temporary folder itself stays, having existed before; both folders made under it are
        // gone along with the lock file.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));

        // A folder with a save of the player's: the save, the folder and an older lock file stay.
        File.WriteAllText(folder.File(FileKeyValueStore.FileName), "{}");
        SaveFolderLock.TryAcquire(folder.Path, out _)!.Abandon();
        Assert.Equal(new[] { FileKeyValueStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        File.WriteAllText(folder.File(SaveFolderLock.FileName), "");
        SaveFolderLock.TryAcquire(folder.Path, out _)!.Abandon();
        Assert.True(File.Exists(folder.File(SaveFolderLock.FileName)));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_save_folder_whose_lock_cannot_be_taken_is_refused(string inTheWay)
    {
        using var folder = new TempFolder();
        var path = folder.File(SaveFolderLock.FileName);
        if (inTheWay == "folder") Directory.CreateDirectory(path);
        else Assert.Equal(0, HostileFileTests.mkfifo(path, 0x180));

        // Playing unlocked would let two games write one save.
        var (held, problem) = HostileFileTests.Within(() => (SaveFolderLock.TryAcquire(folder.Path, out var p), p), path);
        Assert.Null(held);
        // The message has to name the lock file's own path, so the player can find and remove what
        // is in the way, and it must fit on one line.
        Assert.Contains(path, problem);
        Assert.DoesNotContain('\n', problem!);
    }
}
