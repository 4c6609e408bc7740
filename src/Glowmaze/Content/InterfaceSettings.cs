using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;
using static Glowmaze.Content.InterfaceStyle;

namespace Glowmaze.Content;

/// <summary>
/// The settings panel under the main menu's toggles: two rows of four round buttons, each showing
/// the current choice. The first row is how the game plays: sound, control type, the cube's
/// controller (named under its icon) and frame rate; the second how it shows: full screen, colour
/// symbols, language (named under its globe in its own words) and play statistics.
/// </summary>
static class InterfaceSettings
{
    static readonly Vector2 Centre = new(0.5f);

    const float Column = 236f;
    const float Row = 115f;
    const float DiscSize = 124f;

    public static void Build(Interface ui, SceneObject extras)
    {
        var manager = ui.Manager;
        // Between the toggles and the rate and exit buttons.
        ui.Settings = Element(extras, "Settings", Centre, new Vector2(900f, 460f), new Vector2(0f, -440f));
        ui.Settings.alpha = 0f;
        var panel = ui.Settings.gameObject;

        var (mute, muteIcon, _) = ChoiceButton(panel, "Sound", At(0, Row), "Sound", Icons.SoundOn);
        mute.onClick += manager.OnClickMute;
        manager.MuteBtn = new MuteButton { Image = muteIcon, soundOn = Icons.SoundOn, SoundOff = Icons.SoundOff };
        ui.MuteButton = mute;

        var (control, controlIcon, _) = ChoiceButton(panel, "Controls", At(1, Row), "Controls", Icons.Dpad);
        control.onClick += manager.OnButtonClickControlType;
        manager.controlTypeButton = new ControlTypeButton
        {
            Image = controlIcon,
            swipe = Icons.Swipe, swipePressed = Icons.Pressed(Icons.Swipe),
            dpad = Icons.Dpad, dpadPressed = Icons.Pressed(Icons.Dpad),
        };
        ui.ControlTypeButton = control;

        var (roll, rollIcon, rollLabel) = ChoiceButton(panel, "Controller", At(2, Row), "RollSmooth", Icons.RollSmooth);
        roll.onClick += manager.OnClickController;
        manager.controllerButton = new ControllerButton
        {
            Image = rollIcon,
            Label = rollLabel.GetComponent<LocalizedText>(),
            smooth = Icons.RollSmooth, smoothPressed = Icons.RollSmoothPressed,
            animated = Icons.RollAnimated, animatedPressed = Icons.RollAnimatedPressed,
        };
        ui.ControllerButton = roll;

        var (fps, fpsIcon, _) = ChoiceButton(panel, "Frame Rate", At(3, Row), "FrameRate", Icons.Fps60);
        fps.onClick += manager.OnButtonClickFPSType;
        manager.fpsButton = new FPSButton
        {
            Image = fpsIcon,
            fps30 = Icons.Fps30, fps30Pressed = Icons.Pressed(Icons.Fps30),
            fps60 = Icons.Fps60, fps60Pressed = Icons.Pressed(Icons.Fps60),
        };
        ui.FpsButton = fps;

        var windowed = Struck(Icons.FullScreen);
        var (full, fullIcon, _) = ChoiceButton(panel, "Full Screen", At(0, -Row), "FullScreen", windowed);
        full.onClick += manager.OnClickFullScreen;
        manager.fullScreenButton = new SettingSwitch { Image = fullIcon, on = Icons.FullScreen, off = windowed };
        ui.FullScreenButton = full;

        var symbolsOff = Struck(Icons.ColourSymbols);
        var (symbols, symbolsIcon, _) = ChoiceButton(panel, "Colour Symbols", At(1, -Row), "ColourSymbols", symbolsOff);
        symbols.onClick += manager.OnClickColourSymbols;
        manager.colourSymbolsButton = new SettingSwitch { Image = symbolsIcon, on = Icons.ColourSymbols, off = symbolsOff };
        ui.ColourSymbolsButton = symbols;

        var (language, _, languageLabel) = ChoiceButton(panel, "Language", At(2, -Row), "LanguageName", Icons.Language);
        language.onClick += manager.OnClickLanguage;
        ui.LanguageButton = language;
        ui.LanguageLabel = languageLabel;

        var statisticsOff = Struck(Icons.Statistics);
        var (statistics, statisticsIcon, _) = ChoiceButton(panel, "Analytics", At(3, -Row), "Analytics", statisticsOff);
        statistics.onClick += manager.OnClickAnalytics;
        manager.analyticsButton = new SettingSwitch { Image = statisticsIcon, on = Icons.Statistics, off = statisticsOff };
        ui.AnalyticsButton = statistics;
    }

    /// <summary>The place of the <paramref name="column"/>th button (0 to 3) of a row at height <paramref name="y"/>.</summary>
    static Vector2 At(int column, float y) => new((column - 1.5f) * Column, y);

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
    /// A round settings button whose icon is the button's own image, so the pressed icon shows
    /// while it is held; the disc behind it is a separate element drawn first.
    /// </summary>
    static (UIButton button, UIImage icon, UIText label) ChoiceButton(SceneObject parent, string name, Vector2 at, string labelKey, Sprite icon)
    {
        var holder = Element(parent, name, Centre, new Vector2(270f, 186f), at).gameObject;
        var disc = Element(holder, "Disc", new Vector2(0.5f, 1f), new Vector2(DiscSize), new Vector2(0f, -DiscSize / 2f));
        Image(disc, Disc, ButtonFill);
        Accent(Layer(disc.gameObject, "Ring"), Ring);
        var iconRect = Element(holder, "Button", new Vector2(0.5f, 1f), new Vector2(DiscSize), new Vector2(0f, -DiscSize / 2f));
        // The icon keeps a margin inside the disc; the whole disc still takes the press.
        var image = Image(iconRect, icon, Stock, catchesPointer: true);
        image.preserveAspect = true;
        iconRect.gameObject.AddComponent(new RecolorSprite());
        var button = iconRect.gameObject.AddComponent(new UIButton());
        iconRect.gameObject.AddComponent(new UIButtonClick());
        // A long name in another language shrinks rather than run into its neighbour's.
        var label = Localized(holder, "Label", labelKey, new Vector2(0.5f, 0f), new Vector2(Column - 12f, 52f), new Vector2(0f, 26f), 34f, TextSoft);
        label.wrap = false;
        label.shrinkToFit = true;
        return (button, image, label);
    }
}
