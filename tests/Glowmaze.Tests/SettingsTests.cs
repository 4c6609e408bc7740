/*
 * Drives the settings panel through simulated clicks and compares three views of each choice: the
 * value in the key-value store, the icon or words on the button, and the effect on the running
 * game. Most tests begin with WithSettingsOpen, which walks to the main menu, lets the caller
 * replace service hooks, and opens the panel. A test that needs an earlier choice fills a
 * MemoryKeyValueStore before the game starts, and handing the same store to a second game stands
 * for the next run. Icons are compared by reference, so a button must show the very sprite object
 * held in Icons.
 */
using Glowmaze.Colour;
using Glowmaze.Content;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Movement;
using Glowmaze.Progress;

namespace Glowmaze.Tests;

/// <summary>The settings panel, pressed as a player presses it, and what the save holds after.</summary>
public class SettingsTests
{
    /// <summary>The main menu with the settings panel open.</summary>
    static TestGame WithSettingsOpen(IKeyValueStore? store = null, Action<GameServices>? hooks = null)
    {
        var game = TestGame.AtMenu(store);
        // The hooks run before the panel is opened, so the first state it shows already comes from
        // the replaced services.
        hooks?.Invoke(game.Scene.Services);
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);
        return game;
    }

    [Fact]
    public void Control_type_and_frame_rate_flip_back_and_forth_and_every_press_is_saved()
    {
        using var game = WithSettingsOpen();
        var ui = game.Interface;
        var manager = game.UI;
        var save = game.World.SaveManager;
        Assert.Equal(60, game.Scene.Time.targetFrameRate);

        game.ClickButton(ui.ControlTypeButton);
        game.ClickButton(ui.FpsButton);
        // The fallback of -1 is no valid choice, so a key that was never written fails here. With
        // 0 as fallback, the frame rate check below would pass without any save, because 0 is the
        // stored value for 30 frames.
        Assert.Equal((int)ControlType.Swipes, game.Store.GetInt(PrefsTags.PREFERENCE_CONTROL, -1));
        Assert.Same(Icons.Swipe, manager.controlTypeButton.Image!.sprite);
        Assert.Equal(0, game.Store.GetInt(PrefsTags.PREFERENCE_FPS, -1));
        Assert.Equal(30, game.Scene.Time.targetFrameRate);
        Assert.Same(Icons.Fps30, manager.fpsButton.Image!.sprite);

        // The second press must return to the starting choice, this time read through SaveManager:
        // 1 stands for 60 frames in the save, and the scene's target rate has to follow it.
        game.ClickButton(ui.ControlTypeButton);
        game.ClickButton(ui.FpsButton);
        Assert.Equal((int)ControlType.DPAD, save.ControlType);
        Assert.Same(Icons.Dpad, manager.controlTypeButton.Image.sprite);
        Assert.Equal(1, save.FPSType);
        Assert.Equal(60, game.Scene.Time.targetFrameRate);
        Assert.Same(Icons.Fps60, manager.fpsButton.Image.sprite);
    }

    [Fact]
    public void The_controller_button_names_its_choice_saves_it_and_the_next_level_is_played_with_it()
    {
        using var game = WithSettingsOpen();
        var button = game.UI.controllerButton;
        // The label is fetched once and read again after each press, so the button must change the
        // text of this same component and not swap in a new one.
        var label = button.Label!.GetComponent<UIText>()!;
        Assert.Equal("Smooth roll", label.text);
        Assert.Same(Icons.RollSmooth, button.Image!.sprite);

        game.ClickButton(game.Interface.ControllerButton);
        Assert.Equal((int)ControllerType.Animated, game.Store.GetInt(PrefsTags.PREFERENCE_CONTROLLER, -1));
        Assert.Equal("Auto-run", label.text);
        Assert.Same(Icons.RollAnimated, button.Image.sprite);
        // The cube that walked in keeps its controller until a level is built.
        Assert.IsType<CubeControlSmooth>(game.Control);

        // Start builds a level, and only then is the saved controller type put to use. The roll
        // afterwards shows that the new controller really moves the cube.
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.Play.HasControl && game.UI.IsIdle(), "play");
        Assert.IsType<CubeControlWithAnimation>(game.Control);
        Assert.True(game.Roll(GameAction.MoveEast));

        // Back in the menu the other way round: the next start is smooth again.
        game.TapKey(GameAction.Back);
        game.WaitFor(() => game.UI.IsInMainMenu(), "the menu", 600);
        game.Step(60);
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);
        game.ClickButton(game.Interface.ControllerButton);
        Assert.Equal("Smooth roll", label.text);
        game.ClickButton(game.Interface.StartButton);
        game.WaitFor(() => game.Game.Play.HasControl && game.UI.IsIdle(), "play again");
        Assert.IsType<CubeControlSmooth>(game.Control);
        Assert.True(game.Roll(GameAction.MoveEast));
    }

    /// <summary>
    /// Both buttons are pressed in each row, but only the one whose key holds 2 is checked. It
    /// keeps its default icon and the 2 stays in the store; for the frame rate, the target also
    /// stays at 60.
    /// </summary>
    [Theory]
    [InlineData(PrefsTags.PREFERENCE_CONTROL)]
    [InlineData(PrefsTags.PREFERENCE_FPS)]
    public void A_stored_choice_of_2_leaves_its_button_doing_nothing(string key)
    {
        var store = new MemoryKeyValueStore();
        // Written before the game starts, so that start-up meets it as an earlier saved choice.
        store.SetInt(key, 2);
        using var game = WithSettingsOpen(store);
        var ui = game.Interface;

        game.ClickButton(ui.ControlTypeButton);
        game.ClickButton(ui.FpsButton);

        Assert.Equal(2, store.GetInt(key, -1));
        if (key == PrefsTags.PREFERENCE_CONTROL)
            Assert.Same(Icons.Dpad, game.UI.controlTypeButton.Image!.sprite);
        else
        {
            Assert.Same(Icons.Fps60, game.UI.fpsButton.Image!.sprite);
            Assert.Equal(60, game.Scene.Time.targetFrameRate);
        }
    }

    [Fact]
    public void Opening_the_panel_shows_the_saved_sound_choice()
    {
        using var game = WithSettingsOpen();
        Assert.Same(Icons.SoundOn, game.UI.MuteBtn.Image!.sprite);
        // The settings button is a toggle: this press shuts the panel, and the next one opens it
        // again.
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);

        // Sound went off elsewhere while the panel was shut.
        game.Store.SetInt(PrefsTags.MUTE, 1);
        game.ClickButton(game.Interface.SettingsButton);

        Assert.Same(Icons.SoundOff, game.UI.MuteBtn.Image.sprite);
    }

    [Fact]
    public void Colour_symbols_switch_on_and_off_saved_at_once_and_the_board_is_told()
    {
        using var game = WithSettingsOpen();
        var told = new List<bool>();
        // The handler reads the store while the event is being raised. The list of true, then
        // false, at the end therefore also proves the order: the choice is saved first and the
        // board is told afterwards. Raising the event before saving would record the old values.
        void OnChanged() => told.Add(ColourSymbolsSetting.IsOn(game.Store));
        game.World.ColorManager.ColourSymbolsChanged += OnChanged;
        try
        {
            var icon = game.UI.colourSymbolsButton.Image!;
            Assert.NotSame(Icons.ColourSymbols, icon.sprite);

            game.ClickButton(game.Interface.ColourSymbolsButton);
            // The fallback is the opposite of the expected value here and after the second press,
            // so a missing key cannot pass for a saved one.
            Assert.Equal(1, game.Store.GetInt(ColourSymbolsSetting.Key, 0));
            Assert.Same(Icons.ColourSymbols, icon.sprite);

            game.ClickButton(game.Interface.ColourSymbolsButton);
            Assert.Equal(0, game.Store.GetInt(ColourSymbolsSetting.Key, 1));
            Assert.NotSame(Icons.ColourSymbols, icon.sprite);
            Assert.Equal(new[] { true, false }, told);
        }
        finally
        {
            game.World.ColorManager.ColourSymbolsChanged -= OnChanged;
        }
    }

    [Fact]
    public void The_language_button_turns_the_texts_russian_and_back_and_the_choice_is_kept()
    {
        var store = new MemoryKeyValueStore();
        // Fixes the starting language, so the outcome does not hang on the language of the machine
        // running the test.
        store.SetString(LocalizationTable.StoreKey, "en");
        // Declared outside the first game because the second one compares its label with it after
        // switching back to English.
        var start = "";
        using (var game = WithSettingsOpen(store))
        {
            var startLabel = game.Interface.StartButton.gameObject.GetComponentInChildren<UIText>()!;
            Assert.Equal("English", game.Interface.LanguageLabel.text);
            start = startLabel.text;

            game.ClickButton(game.Interface.LanguageButton);
            game.Step();

            Assert.Equal("ru", store.GetString(LocalizationTable.StoreKey));
            Assert.Equal("Русский", game.Interface.LanguageLabel.text);
            Assert.NotEqual(start, startLabel.text);
            // Differing from the English text is not enough: the label must match what the
            // localization table now gives for this key.
            Assert.Equal(game.Scene.Services.Localization.GetText("Start"), startLabel.text);
        }

        // The next run starts in the chosen language, whatever the system's.
        using (var again = WithSettingsOpen(store))
        {
            Assert.Equal("Русский", again.Interface.LanguageLabel.text);
            again.ClickButton(again.Interface.LanguageButton);
            again.Step();
            Assert.Equal("en", store.GetString(LocalizationTable.StoreKey));
            Assert.Equal(start, again.Interface.StartButton.gameObject.GetComponentInChildren<UIText>()!.text);
        }
    }

    [Theory]
    [InlineData("Sound", "On", "Off")]
    [InlineData("Controls", "D-pad", "Swipes")]
    [InlineData("Movement", "Smooth roll", "Auto-run")]
    [InlineData("Frame rate", "60 fps", "30 fps")]
    [InlineData("Full screen", "Off", "On")]
    [InlineData("Colour symbols", "Off", "On")]
    [InlineData("Language", "English", "Русский")]
    [InlineData("Play statistics", "On", "Off")]
    public void Each_setting_names_itself_and_says_its_choice_in_words(string name, string before, string after)
    {
        // This variable plays the window: one hook flips it and the other reports it, so the
        // full-screen row has a state to show.
        bool full = false;
        using var game = WithSettingsOpen(hooks: s =>
        {
            s.ToggleFullScreen = () => full = !full;
            s.IsFullScreen = () => full;
        });
        var ui = game.Interface;
        // Single throws unless exactly one child has the name, so a missing or doubled line of
        // text fails the test as well.
        string Said(UIButton b, string line) => b.gameObject.Children.Single(c => c.name == line).GetComponent<UIText>()!.text;
        // The button is found by the name it shows, which checks that name at the same time: no
        // match, or two buttons with the same name, makes Single throw.
        var button = new[] { ui.MuteButton, ui.ControlTypeButton, ui.ControllerButton, ui.FpsButton, ui.FullScreenButton, ui.ColourSymbolsButton, ui.LanguageButton, ui.AnalyticsButton }
            .Single(b => Said(b, "Name") == name);
        Assert.Equal(before, Said(button, "State"));

        game.ClickButton(button);
        Assert.Equal(after, Said(button, "State"));
        // The way back is left to the language test above, which presses the button a second time
        // in a new run.
        if (name == "Language") return;
        game.ClickButton(button);
        Assert.Equal(before, Said(button, "State"));
    }

    [Fact]
    public void A_held_setting_shows_its_pressed_icon_on_an_unchanged_body()
    {
        using var game = WithSettingsOpen();
        var button = game.Interface.FpsButton;
        var icon = game.UI.fpsButton.Image!;
        var body = button.gameObject.Children.Single(c => c.name == "Body").GetComponent<UIImage>()!;

        game.Press(game.ScreenCentre(button));
        Assert.NotNull(button.pressedSprite);
        // The displayed sprite is the one on show, while sprite is the resting one. During the
        // press they differ on the icon but must stay the same on the body.
        Assert.Same(button.pressedSprite, icon.displayedSprite);
        Assert.Same(body.sprite, body.displayedSprite);
        // Letting go over the button completes the click, so the icon that returns belongs to the
        // new choice: 30 in place of 60.
        game.Release();
        Assert.Same(Icons.Fps30, icon.displayedSprite);
    }

    [Fact]
    public void The_full_screen_button_asks_the_window_and_shows_what_it_became()
    {
        bool full = false;
        using var game = WithSettingsOpen(hooks: s =>
        {
            s.ToggleFullScreen = () => full = !full;
            s.IsFullScreen = () => full;
        });
        var icon = game.UI.fullScreenButton.Image!;
        Assert.NotSame(Icons.FullScreen, icon.sprite);

        game.ClickButton(game.Interface.FullScreenButton);
        Assert.True(full);
        Assert.Same(Icons.FullScreen, icon.sprite);

        // F11 in the window: the open panel follows.
        full = false;
        // Nothing was pressed since the variable changed, so one frame must be enough for the open
        // panel to ask IsFullScreen again.
        game.Step();
        Assert.NotSame(Icons.FullScreen, icon.sprite);
    }

    [Fact]
    public void Without_a_window_the_full_screen_button_changes_nothing()
    {
        // No hooks are passed, so the press has no window to act on; it must neither throw nor
        // change the icon.
        using var game = WithSettingsOpen();
        var before = game.UI.fullScreenButton.Image!.sprite;
        game.ClickButton(game.Interface.FullScreenButton);
        Assert.Same(before, game.UI.fullScreenButton.Image.sprite);
    }
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_settings_buttons_stand_clear_of_each_other_and_of_the_menu(int width, int height)
    {
        // The size goes in with the input service when the game is built, and the same checks then
        // run once on a tall screen and once on a wide one.
        var input = new InputService { screenWidth = width, screenHeight = height };
        var game = new TestGame(input: input, intro: true);
        using (game)
        {
            game.WaitFor(() => game.UI.IsInMainMenu(), "the main menu");
            game.Step(60);
            game.ClickButton(game.Interface.SettingsButton);
            game.Step(30);
            var ui = game.Interface;
            var settings = new[] { ui.MuteButton, ui.ControlTypeButton, ui.FpsButton, ui.ColourSymbolsButton, ui.LanguageButton, ui.FullScreenButton };
            var others = new[] { ui.LevelsButton, ui.StoreButton, ui.SettingsButton, ui.RateButton, ui.ExitButton };
            // Boxes are apart when they are separated on at least one axis. Shared edges count as
            // apart: a box ending at X 100 and one starting at 100 pass, while a start at 99 fails
            // if their heights overlap too.
            static bool Apart(UIBox a, UIBox b) =>
                a.max.X <= b.min.X || b.max.X <= a.min.X || a.max.Y <= b.min.Y || b.max.Y <= a.min.Y;
            for (int i = 0; i < settings.Length; i++)
            {
                // Starting at i + 1 compares each pair once and never a button with itself: six
                // buttons make 15 pairs, plus 30 against the five menu buttons.
                for (int j = i + 1; j < settings.Length; j++)
                    Assert.True(Apart(settings[i].rect.canvasBox, settings[j].rect.canvasBox), $"{settings[i].gameObject.parent!.name} overlaps {settings[j].gameObject.parent!.name}");
                foreach (var other in others)
                    Assert.True(Apart(settings[i].rect.canvasBox, other.rect.canvasBox), $"{settings[i].gameObject.parent!.name} overlaps {other.gameObject.name}");
            }
        }
    }

    [Fact]
    public void Settings_buttons_show_the_saved_choices_and_each_press_flips_and_saves_one()
    {
        using var game = TestGame.AtMenu();
        var ui = game.Interface;
        var manager = game.UI;
        var save = game.World.SaveManager;
        game.ClickButton(ui.SettingsButton);
        game.Step(30);
        // The starting icons are checked first, because the later checks show a flip only if each
        // choice began at its default.
        Assert.Same(Content.Icons.Dpad, manager.controlTypeButton.Image!.sprite);
        Assert.Same(Content.Icons.Fps60, manager.fpsButton.Image!.sprite);
        Assert.Same(Content.Icons.SoundOn, manager.MuteBtn.Image!.sprite);

        game.ClickButton(ui.ControlTypeButton);
        game.ClickButton(ui.FpsButton);
        game.ClickButton(ui.MuteButton);

        Assert.Equal((int)ControlType.Swipes, save.ControlType);
        Assert.Same(Content.Icons.Swipe, manager.controlTypeButton.Image.sprite);
        Assert.Equal(0, save.FPSType);
        Assert.Equal(30, game.Scene.Time.targetFrameRate);
        Assert.Same(Content.Icons.Fps30, manager.fpsButton.Image.sprite);
        // The store holds muting, not sound, so 1 goes with the SoundOff icon.
        Assert.Equal(1, game.Store.GetInt(PrefsTags.MUTE, 0));
        Assert.Same(Content.Icons.SoundOff, manager.MuteBtn.Image.sprite);
    }

    [Fact]
    public void An_unknown_saved_control_type_leaves_the_control_button_inert()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsTags.PREFERENCE_CONTROL, 2);
        using var game = TestGame.AtMenu(store);
        game.ClickButton(game.Interface.SettingsButton);
        game.Step(30);

        game.ClickButton(game.Interface.ControlTypeButton);

        // A flip would have written one of the known types, so finding 2 still there shows that
        // the press saved nothing.
        Assert.Equal(2, store.GetInt(PrefsTags.PREFERENCE_CONTROL, 0));
    }
}
