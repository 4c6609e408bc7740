/*
 * Runs the whole game frame by frame through TestGame and checks sound from two sides: the log of
 * plays that game.Audio keeps, and the state of the effects, music and steps sources. Effect tests
 * empty the log once start-up is over, act, then compare clip names in the order played. Mute
 * tests go through a key-value store that outlives the game. Music tests await the shared
 * Sounds.MusicLoop task before they build a game, so the waits that follow are counted in frames
 * and not in loading time.
 */
using Glowmaze.Audio;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>What the player hears: effects, footsteps, the music and the saved mute switch.</summary>
public class SoundTests
{
    /// <summary>
    /// Filters the log lazily, so a fresh call reads whatever has been played by then. The muted
    /// test relies on Heard giving nothing for a muted source.
    /// </summary>
    static IEnumerable<string> Heard(TestGame game, string source) =>
        game.Audio.Heard.Where(p => p.Source == source).Select(p => p.Clip);

    static IEnumerable<string> Effects(TestGame game) => Heard(game, "Effects");

    [Fact]
    public void A_door_that_opens_while_the_effects_source_plays_is_silent_and_one_that_opens_later_sounds()
    {
        // The red battery's pick-up still rings when the door beside it opens; the second door opens two rolls later.
        using var game = BatteryTests.StartedIn("#########", "#S.Rr.r.#", "#########");
        // Drops what the start of the level played, so the lists below hold only the sounds of the
        // rolls.
        game.Audio.Played.Clear();

        // From S in column 1, two rolls end on the battery R in column 3, right beside the door r
        // in column 4.
        for (int i = 0; i < 2; i++) Assert.True(game.Roll(GameAction.MoveEast));
        game.Step(45);
        Assert.Equal(new[] { "PickUp" }, Effects(game));

        // These rolls go through the opened door to column 5, beside the second door in column 6.
        // The 45 frames before them gave the pick-up time to ring out.
        for (int i = 0; i < 2; i++) Assert.True(game.Roll(GameAction.MoveEast));
        game.Step(45);
        Assert.Equal(new[] { "PickUp", "DoorOpen" }, Effects(game));
    }

    [Fact]
    public void Effects_follow_the_table_pick_ups_overlap_and_a_second_door_or_narrator_waits_for_silence()
    {
        using var game = new TestGame();
        var sound = game.World.SoundManager;
        game.Audio.Played.Clear();

        sound.PlaySingle(AudioClipSfxEnum.PickUp);
        sound.PlaySingle(AudioClipSfxEnum.PickUp);
        // No frame has run since the pick-ups, so the effects source is still busy: the door and
        // the narrator are dropped, not queued.
        sound.PlaySingle(AudioClipSfxEnum.DoorOpen);
        sound.PlaySingle(AudioClipSfxEnum.StoryTeller);
        sound.PlaySingle(AudioClipSfxEnum.MenuAnim);
        sound.PlaySingle(AudioClipSfxEnum.PlayBtn);
        // A cast accepts any int, so PlaySingle has to take odd numbers without throwing or
        // logging a clip.
        sound.PlaySingle((AudioClipSfxEnum)13);
        sound.PlaySingle((AudioClipSfxEnum)(-1));
        Assert.Equal(new[] { "PickUp", "PickUp" }, Effects(game));
        Assert.All(game.Audio.Played, p => Assert.True(p.OneShot));

        // Once the pick-ups have rung out, a door sounds, and a second door while it plays does not.
        Assert.True(game.StepUntil(() => !sound.efxSource!.isPlaying, 60));
        sound.PlaySingle(AudioClipSfxEnum.DoorOpen);
        // Five frames keep the first door's clip playing, which is the condition that drops the
        // second.
        game.Step(5);
        sound.PlaySingle(AudioClipSfxEnum.DoorOpen);
        Assert.Equal(new[] { "PickUp", "PickUp", "DoorOpen" }, Effects(game));

        game.Audio.Played.Clear();
        game.StepUntil(() => !sound.efxSource!.isPlaying, 120);
        // The right-hand names are clip names and must match letter for letter: Resurrect plays
        // "Ressurect", and MazeSolved plays "Win".
        foreach (var (request, clip) in new[]
        {
            (AudioClipSfxEnum.Play, "Play"), (AudioClipSfxEnum.DoorClose, "DoorClose"), (AudioClipSfxEnum.Resurrect, "Ressurect"),
            (AudioClipSfxEnum.Recolor, "Recolor"), (AudioClipSfxEnum.DischargeText, "DischargeText"),
            (AudioClipSfxEnum.DischargeBtns, "DischargeBtns"), (AudioClipSfxEnum.MazeSolved, "Win"),
        })
        {
            // No frame runs between requests, so each one after the first arrives while the source
            // is still busy.
            sound.PlaySingle(request);
            Assert.Equal(clip, game.Audio.Played[^1].Clip);
        }
        // Those are never dropped, even over each other.
        Assert.Equal(7, game.Audio.Played.Count);
    }

    [Fact]
    public void A_lantern_taken_into_the_stock_rings_the_pick_up_and_a_refused_one_does_not()
    {
        using var game = BatteryTests.StartedIn("#####", "#S..#", "#####");
        game.StepUntil(() => !game.World.SoundManager.efxSource!.isPlaying, 120);
        game.Audio.Played.Clear();

        game.World.Cube.PickUpIlluminator();
        game.Step(60);
        // Two calls but one clip: this lantern is refused, and the ring has to follow the stock,
        // not the call.
        game.World.Cube.PickUpIlluminator();
        Assert.Equal(new[] { "PickUp" }, Effects(game));
    }

    [Fact]
    public void Every_step_of_the_cube_sounds_one_footstep_variant_at_the_sources_own_pitch_and_volume()
    {
        using var game = BatteryTests.StartedIn("##########", "#S.......#", "##########");
        // The fixed seed makes the draw of variants repeatable. The last assertion needs two
        // different clips among six steps, which a free draw could miss by chance.
        game.Scene.Services.Random = new GameRandom(7);
        game.Audio.Played.Clear();

        for (int i = 0; i < 6; i++) Assert.True(game.Roll(GameAction.MoveEast));
        var steps = game.Audio.Played.Where(p => p.Source == "Steps").ToList();
        Assert.Equal(6, steps.Count);
        Assert.All(steps, s => Assert.Matches("^Steps[1-4]$", s.Clip));
        Assert.All(steps, s => Assert.Equal((1f, 1f), (s.Volume, s.Pitch)));
        Assert.True(steps.Select(s => s.Clip).Distinct().Count() > 1, "every step played the same variant");
    }

    [Fact]
    public void A_muted_save_starts_all_three_sources_muted_and_Mute_brings_them_back_and_saves()
    {
        var store = new MemoryKeyValueStore();
        // Stored before the game is built, because the sources are expected to be muted straight
        // after construction.
        store.SetInt(PrefsTags.MUTE, 1);
        using var game = new TestGame(store);
        var sound = game.World.SoundManager;
        var sources = new[] { sound.efxSource!, sound.musicSource!, sound.StepsSource! };
        Assert.All(sources, s => Assert.True(s.mute));
        sound.PlaySingle(AudioClipSfxEnum.PickUp);
        Assert.Empty(Effects(game));

        // Mute is a toggle that returns the new state: false means audible, with 0 stored.
        Assert.False(sound.Mute());
        Assert.All(sources, s => Assert.False(s.mute));
        // The fallback of -1 is neither saved value, so a missing key fails the test.
        Assert.Equal(0, store.GetInt(PrefsTags.MUTE, -1));
        Assert.True(sound.Mute());
        Assert.All(sources, s => Assert.True(s.mute));
        Assert.Equal(1, store.GetInt(PrefsTags.MUTE, -1));
    }

    [Fact]
    public void The_settings_sound_button_mutes_and_unmutes_everything_and_the_choice_survives_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var game = TestGame.AtMenu(store))
        {
            var sound = game.World.SoundManager;
            game.ClickButton(game.Interface.SettingsButton);
            game.Step(30);

            game.ClickButton(game.Interface.MuteButton);
            // The fallback is the opposite of the expected value here and below, so an unsaved
            // choice cannot pass.
            Assert.Equal(1, store.GetInt(PrefsTags.MUTE, 0));
            Assert.True(sound.efxSource!.mute && sound.musicSource!.mute && sound.StepsSource!.mute);
            Assert.Same(Icons.SoundOff, game.UI.MuteBtn.Image!.sprite);

            game.ClickButton(game.Interface.MuteButton);
            Assert.Equal(0, store.GetInt(PrefsTags.MUTE, 1));
            Assert.False(sound.efxSource.mute || sound.musicSource.mute || sound.StepsSource.mute);
            Assert.Same(Icons.SoundOn, game.UI.MuteBtn.Image.sprite);
            // Leaves the game muted on closing, so the second game has something other than the
            // audible default to restore.
            game.ClickButton(game.Interface.MuteButton);
        }
        using var again = new TestGame(store);
        Assert.True(again.World.SoundManager.musicSource!.mute);
    }

    [Fact]
    public async Task The_music_is_made_in_the_background_then_fades_in_looping_to_its_low_volume()
    {
        await Sounds.MusicLoop;
        using var game = new TestGame();
        var fader = game.World.SoundManager.musicSource!.GetComponent<AudioSourceFader>()!;
        var music = fader.source!;
        game.WaitFor(() => fader.Music != null, "the music loaded", 30);
        Assert.Equal("Audio/1", music.clip!.name);
        Assert.True(music.loop && music.isPlaying);
        Assert.Same(game.World.SoundManager.musicSource, music);

        // 0.1 a second: 0.2 after about two seconds, passed by at most one frame's step, and no further.
        game.Step(60);
        Assert.InRange(music.volume, 0.09f, 0.11f);
        game.Step(120);
        // One frame adds 0.1 / 60 = 1/600, so the fade may end up to that far above 0.2; the 1e-4
        // allows for float rounding.
        Assert.InRange(music.volume, 0.2f, 0.2f + 1f / 600f + 1e-4f);
        float held = music.volume;
        game.Step(120);
        Assert.Equal(held, music.volume);
        // It loops: still playing past its own length.
        game.Step((int)(music.clip.length * 60) + 30);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public async Task The_music_dips_under_the_lose_dialog_and_comes_back_with_play()
    {
        await Sounds.MusicLoop;
        using var game = BatteryTests.StartedIn("#######", "#S....#", "#######");
        var fader = game.World.SoundManager.musicSource!.GetComponent<AudioSourceFader>()!;
        var music = fader.source!;
        // Compared with >= because the last fade step may pass MaxVolume slightly.
        game.WaitFor(() => fader.Level >= fader.MaxVolume, "the music at its volume", 600);
        Assert.Equal(fader.Level, music.volume);

        game.RunOutOfCharge();
        game.Step(30);
        // Ducking scales the output and leaves Level alone, so the music can return to the same
        // Level after the restart.
        Assert.Equal(fader.Level * fader.DuckedShare, music.volume, 4);
        Assert.True(music.isPlaying);

        game.ClickButton(game.Interface.RestartButton);
        game.WaitFor(() => game.Game.Play.HasControl, "play again");
        game.Step(30);
        Assert.Equal(fader.Level, music.volume, 4);
    }

    /// <summary>
    /// The frame limits imply a fade of about 1 a second, or 1/60 a frame: 0.2 takes some 12
    /// frames, while 0.005 is less than a single step.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 12, 14)]
    [InlineData(0.005f, 0, 1)]
    public async Task FadeOut_reaches_silence_and_stops_and_PlaySound_then_plays_at_full_volume(float from, int minFrames, int maxFrames)
    {
        await Sounds.MusicLoop;
        using var game = new TestGame();
        var fader = game.World.SoundManager.musicSource!.GetComponent<AudioSourceFader>()!;
        var music = fader.source!;
        game.WaitFor(() => music.isPlaying, "the music", 30);
        // Ends the fade-in first; left running, it would raise the volume against FadeOut.
        fader.StopAllCoroutines();
        music.volume = from;

        var fade = fader.StartCoroutine(fader.FadeOut());
        int frames = 0;
        // The cap turns a fade that never ends into a failed range check instead of a hang.
        while (fade.IsRunning && frames < 100) { game.Step(); frames++; }
        Assert.InRange(frames, minFrames, maxFrames);
        Assert.Equal(0f, music.volume);
        Assert.False(music.isPlaying);

        fader.PlaySound();
        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);
    }

    [Theory]
    [InlineData("not audio")]
    [InlineData("fails")]
    public void Music_that_is_not_there_leaves_the_fade_running_on_a_silent_source(string what)
    {
        var assets = new AudioAssets();
        // Covers both ways to have no music: a task that faults and a task that yields null.
        assets.Add(AudioSourceFader.MusicPath, () => what == "fails"
            ? Task.FromException<AudioClip?>(new InvalidDataException("no notes"))
            : Task.FromResult<AudioClip?>(null));
        using var game = new TestGame(audioAssets: assets);
        var fader = game.World.SoundManager.musicSource!.GetComponent<AudioSourceFader>()!;
        game.Step(30);
        Assert.Null(fader.Music);
        Assert.False(fader.source!.isPlaying);
        // The fade does not wait for a clip, so the volume rises even though nothing plays.
        Assert.True(fader.source.volume > 0f);
        Assert.DoesNotContain(game.Audio.Played, p => p.Source == "Music");
        // Only the faulted load is logged, once and with the exception's text; a null result
        // leaves no such line.
        Assert.Equal(what == "fails" ? 1 : 0, game.Log.Recent.Count(l => l == "The music Audio/1 could not be made: no notes"));
    }
}
