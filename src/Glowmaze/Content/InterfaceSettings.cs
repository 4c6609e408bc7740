using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;
using static Glowmaze.Content.InterfaceStyle;

namespace Glowmaze.Content;

/// <summary>
/// The settings panel under the main menu's toggles: two columns of four wide buttons, each with
/// its icon, its name and, under the name, the current choice in words. The left column is how
/// the game plays: sound, control type, the cube's movement and frame rate; the right how it
/// shows: full screen, colour symbols, language (in its own words) and play statistics.
/// </summary>
static class InterfaceSettings
{
    static readonly Vector2 Centre = new(0.5f);

    static readonly Vector2 PanelSize = new(940f, 460f);
    static readonly Vector2 ChoiceSize = new(460f, 106f);
    const float RowGap = 12f;
    const float IconSize = 78f;
    const float NameSize = 38f;
    const float StateSize = 46f;

    public static void Build(Interface ui, SceneObject extras)
    {
        var manager = ui.Manager;
        // Between the toggles and the rate and exit buttons.
        ui.Settings = Element(extras, "Settings", Centre, PanelSize, new Vector2(0f, -465f));
        ui.Settings.alpha = 0f;
        var panel = ui.Settings.gameObject;

        var (mute, muteIcon, muteState) = ChoiceButton(panel, "Sound", At(0, 0), "Sound", "On", Icons.SoundOn);
        mute.onClick += manager.OnClickMute;
        manager.MuteBtn = new MuteButton { Image = muteIcon, State = muteState, soundOn = Icons.SoundOn, SoundOff = Icons.SoundOff };
        ui.MuteButton = mute;

        var (control, controlIcon, controlState) = ChoiceButton(panel, "Controls", At(0, 1), "Controls", "DPad", Icons.Dpad);
        control.onClick += manager.OnButtonClickControlType;
        manager.controlTypeButton = new ControlTypeButton
        {
            Image = controlIcon,
            State = controlState,
            swipe = Icons.Swipe, swipePressed = Icons.Pressed(Icons.Swipe),
            dpad = Icons.Dpad, dpadPressed = Icons.Pressed(Icons.Dpad),
        };
        ui.ControlTypeButton = control;

        var (roll, rollIcon, rollState) = ChoiceButton(panel, "Controller", At(0, 2), "Movement", "RollSmooth", Icons.RollSmooth);
        roll.onClick += manager.OnClickController;
        manager.controllerButton = new ControllerButton
        {
            Image = rollIcon,
            Label = rollState,
            smooth = Icons.RollSmooth, smoothPressed = Icons.RollSmoothPressed,
            animated = Icons.RollAnimated, animatedPressed = Icons.RollAnimatedPressed,
        };
        ui.ControllerButton = roll;

        var (fps, fpsIcon, fpsState) = ChoiceButton(panel, "Frame Rate", At(0, 3), "FrameRate", "Fps60", Icons.Fps60);
        fps.onClick += manager.OnButtonClickFPSType;
        manager.fpsButton = new FPSButton
        {
            Image = fpsIcon,
            State = fpsState,
            fps30 = Icons.Fps30, fps30Pressed = Icons.Pressed(Icons.Fps30),
            fps60 = Icons.Fps60, fps60Pressed = Icons.Pressed(Icons.Fps60),
        };
        ui.FpsButton = fps;

        var windowed = Struck(Icons.FullScreen);
        var (full, fullIcon, fullState) = ChoiceButton(panel, "Full Screen", At(1, 0), "FullScreen", "Off", windowed);
        full.onClick += manager.OnClickFullScreen;
        manager.fullScreenButton = new SettingSwitch { Image = fullIcon, State = fullState, on = Icons.FullScreen, off = windowed };
        ui.FullScreenButton = full;

        var symbolsOff = Struck(Icons.ColourSymbols);
        var (symbols, symbolsIcon, symbolsState) = ChoiceButton(panel, "Colour Symbols", At(1, 1), "ColourSymbols", "Off", symbolsOff);
        symbols.onClick += manager.OnClickColourSymbols;
        manager.colourSymbolsButton = new SettingSwitch { Image = symbolsIcon, State = symbolsState, on = Icons.ColourSymbols, off = symbolsOff };
        ui.ColourSymbolsButton = symbols;

        var (language, _, languageState) = ChoiceButton(panel, "Language", At(1, 2), "Language", "LanguageName", Icons.Language);
        language.onClick += manager.OnClickLanguage;
        ui.LanguageButton = language;
        ui.LanguageLabel = languageState.GetComponent<UIText>()!;

        var statisticsOff = Struck(Icons.Statistics);
        var (statistics, statisticsIcon, statisticsState) = ChoiceButton(panel, "Analytics", At(1, 3), "Analytics", "On", statisticsOff);
        statistics.onClick += manager.OnClickAnalytics;
        manager.analyticsButton = new SettingSwitch { Image = statisticsIcon, State = statisticsState, on = Icons.Statistics, off = statisticsOff };
        ui.AnalyticsButton = statistics;
    }

    /// <summary>The place of the button in <paramref name="column"/> (0 or 1) and <paramref name="row"/> (0 to 3, from the top).</summary>
    static Vector2 At(int column, int row) =>
        new((column - 0.5f) * (PanelSize.X - ChoiceSize.X), (1.5f - row) * (ChoiceSize.Y + RowGap));

    /// <summary>The "off" look of an on/off icon: the icon struck through, as the muted speaker is crossed.</summary>
    static Sprite Struck(Sprite icon)
    {
        var shapes = new SpriteShape[icon.ShapeCount + 2];
        for (int i = 0; i < icon.ShapeCount; i++) shapes[i] = icon.GetShape(i);
        // A dark gap under the stroke keeps it readable over the icon's own lines.
        shapes[^2] = SpriteShape.Line(new Vector2(0.12f, 0.88f), new Vector2(0.88f, 0.12f), Icons.Weight * 2.2f, ButtonFill.WithAlpha(1f));
        shapes[^1] = SpriteShape.Line(new Vector2(0.12f, 0.88f), new Vector2(0.88f, 0.12f), Icons.Weight);
        return new Sprite(icon.name + " off", shapes);
    }

    /// <summary>
    /// A wide settings button: its icon on the left, its name and under it the choice in words.
    /// The whole button takes the press; the icon shows the button's pressed icon while it is held,
    /// so the body it sits on is an element of its own.
    /// </summary>
    static (UIButton button, UIImage icon, LocalizedText state) ChoiceButton(SceneObject parent, string name, Vector2 at, string nameKey, string stateKey, Sprite icon)
    {
        var rect = Element(parent, name, Centre, ChoiceSize, at);
        var button = rect.gameObject.AddComponent(new UIButton());
        rect.gameObject.AddComponent(new UIButtonClick());
        var body = Layer(rect.gameObject, "Body");
        Image(body, Tile, ButtonFill);
        Accent(Layer(body.gameObject, "Frame"), TileFrame, preserveAspect: false);

        var left = new Vector2(0f, 0.5f);
        var iconRect = Element(rect.gameObject, "Icon", left, new Vector2(IconSize), new Vector2(22f + IconSize / 2f, 0f));
        var image = Accent(iconRect, icon);
        image.pressedWith = button;

        // Long names in another language shrink rather than run out of the button.
        float textX = 22f + IconSize + 20f;
        var textSize = new Vector2(ChoiceSize.X - textX - 18f, 48f);
        var nameText = Localized(rect.gameObject, "Name", nameKey, left, textSize, new Vector2(textX + textSize.X / 2f, 24f), NameSize, TextSoft);
        nameText.alignment = TextAlignment.MiddleLeft;
        nameText.wrap = false;
        var stateText = Localized(rect.gameObject, "State", stateKey, left, textSize, new Vector2(textX + textSize.X / 2f, -24f), StateSize, TextMain);
        stateText.alignment = TextAlignment.MiddleLeft;
        stateText.wrap = false;
        return (button, image, stateText.GetComponent<LocalizedText>()!);
    }
}
