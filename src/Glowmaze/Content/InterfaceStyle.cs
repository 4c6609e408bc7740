using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The interface's look and the small builders every part of it uses: dark translucent rounded
/// panels, frames and icons in the level colour, light text, generous sizes that still read on
/// a small window.
/// </summary>
public static class InterfaceStyle
{
    /// <summary>The action that presses whichever store button is on screen.</summary>
    public static readonly GameAction[] StoreKey = { GameAction.Store };

    public static readonly Color PanelFill = new(0.045f, 0.055f, 0.09f, 0.88f);
    public static readonly Color ButtonFill = new(0.08f, 0.095f, 0.15f, 0.94f);
    public static readonly Color Backdrop = new(0.01f, 0.012f, 0.02f, 0.62f);
    public static readonly Color TextMain = new(0.95f, 0.96f, 0.98f);
    public static readonly Color TextSoft = new(0.68f, 0.72f, 0.80f);
    public static readonly Color Stock = new(0.80f, 0.83f, 0.90f);
    public static readonly Color Gold = Palette.Coin;
    public static readonly Color StockFrame = new(0.42f, 0.46f, 0.56f);

    public static readonly Sprite Panel = Sprite.Panel("panel", 0.14f);
    public static readonly Sprite Pill = Sprite.Panel("pill", 0.5f);
    public static readonly Sprite Frame = Sprite.Frame("frame", 0.14f, 0.035f);
    public static readonly Sprite Tile = Sprite.Panel("tile", 0.2f);
    public static readonly Sprite TileFrame = Sprite.Frame("tile frame", 0.2f, 0.03f);
    public static readonly Sprite CardFill = Sprite.Panel("card", 0.08f);
    public static readonly Sprite CardFrame = Sprite.Frame("card frame", 0.08f, 0.007f);
    public static readonly Sprite PillFrame = Sprite.Frame("pill frame", 0.5f, 0.05f);
    public static readonly Sprite Disc = Sprite.Disc("disc");
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring(new Vector2(0.5f), 0.5f, 0.07f));
    public static readonly Sprite Full = new("full", SpriteShape.RoundedRect(Vector2.Zero, Vector2.One, 0f));

    /// <summary>A plain element under <paramref name="parent"/>, pinned at <paramref name="anchor"/>.</summary>
    public static UIRect Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        return obj.AddComponent(new UIRect()).Pin(anchor, size, position, new Vector2(0.5f));
    }

    /// <summary>An element stretched over its parent.</summary>
    public static UIRect Layer(SceneObject parent, string name)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        return obj.AddComponent(new UIRect()).Stretch();
    }

    public static UIImage Image(UIRect rect, Sprite sprite, Color color, bool catchesPointer = false)
    {
        var image = rect.gameObject.AddComponent(new UIImage { sprite = sprite, color = color, raycastTarget = catchesPointer });
        return image;
    }

    /// <summary>An image that takes the level colour.</summary>
    public static UIImage Accent(UIRect rect, Sprite sprite, bool preserveAspect = true)
    {
        var image = rect.gameObject.AddComponent(new UIImage { sprite = sprite, color = Stock, raycastTarget = false, preserveAspect = preserveAspect });
        rect.gameObject.AddComponent(new RecolorSprite());
        return image;
    }

    /// <summary>A dark rounded panel with a thin frame in the level colour.</summary>
    public static UIRect Card(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var card = Element(parent, name, anchor, size, position);
        Image(card, CardFill, PanelFill, catchesPointer: true);
        Accent(Layer(card.gameObject, "Frame"), CardFrame, preserveAspect: false);
        return card;
    }

    public static UIText Label(UIRect rect, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = rect.gameObject.AddComponent(new UIText { text = text, fontSize = size, color = color, alignment = alignment });
        return label;
    }

    /// <summary>A text element showing the localised text of <paramref name="key"/>.</summary>
    public static UIText Localized(SceneObject parent, string name, string key, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, Color color)
    {
        var rect = Element(parent, name, anchor, size, position);
        var text = Label(rect, "", fontSize, color);
        rect.gameObject.AddComponent(new LocalizedText { key = key });
        return text;
    }

    /// <summary>A text that takes the level colour.</summary>
    public static UIText AccentLabel(UIRect rect, string text, float size)
    {
        var label = Label(rect, text, size, Stock);
        rect.gameObject.AddComponent(new RecolorText());
        return label;
    }

    /// <summary>
    /// A button: a dark rounded body with a frame and an optional icon in the level colour and an
    /// optional localised label. A toggle's frame shows the level colour only while its panel is open.
    /// </summary>
    public static UIButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        Sprite? icon = null, string? labelKey = null, bool round = false, float labelSize = 58f, bool toggle = false)
    {
        var rect = Element(parent, name, anchor, size, position);
        // Near-square buttons are tiles; wide ones are pills.
        bool tile = !round && size.X < size.Y * 1.6f;
        Image(rect, round ? Disc : tile ? Tile : Pill, ButtonFill, catchesPointer: true);
        var button = rect.gameObject.AddComponent(new UIButton());
        rect.gameObject.AddComponent(new UIButtonClick());
        var frameRect = Layer(rect.gameObject, "Frame");
        var frame = Accent(frameRect, round ? Ring : tile ? TileFrame : PillFrame, preserveAspect: round);
        if (toggle)
        {
            // The frame carries the toggle's mark: the level colour only while its panel is open.
            var mark = frameRect.GetComponent<RecolorSprite>()!;
            mark.selectable = true;
            mark.stockColor = StockFrame;
            frame.color = StockFrame;
        }
        float h = size.Y;
        if (icon != null)
        {
            bool besideLabel = labelKey != null && size.X > size.Y * 1.6f;
            var iconRect = besideLabel
                ? Element(rect.gameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(h * 0.5f), new Vector2(h * 0.55f, 0f))
                : labelKey != null
                    ? Element(rect.gameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(h * 0.42f), new Vector2(0f, h * 0.14f))
                    : Element(rect.gameObject, "Icon", new Vector2(0.5f), new Vector2(h * 0.5f));
            Accent(iconRect, icon);
        }
        if (labelKey != null)
        {
            bool besideIcon = icon != null && size.X > size.Y * 1.6f;
            var labelRect = besideIcon
                ? Element(rect.gameObject, "Label", new Vector2(0.5f), new Vector2(size.X - h * 1.1f, h * 0.7f), new Vector2(h * 0.36f, 0f))
                : icon != null
                    ? Element(rect.gameObject, "Label", new Vector2(0.5f, 0f), new Vector2(size.X * 0.9f, h * 0.3f), new Vector2(0f, h * 0.2f))
                    : Element(rect.gameObject, "Label", new Vector2(0.5f), new Vector2(size.X * 0.86f, h * 0.7f));
            // One line, shrunk to fit: a long word in another language must not break in two.
            Label(labelRect, "", icon != null && !besideIcon ? labelSize * 0.62f : labelSize, TextMain).wrap = false;
            labelRect.gameObject.AddComponent(new LocalizedText { key = labelKey });
        }
        return button;
    }

    /// <summary>The element a button sits on, available while the scene is still being built.</summary>
    public static UIRect Rect(this UIButton button) => button.GetComponent<UIRect>()!;

    /// <summary>The toggle mark of a button made by <see cref="Button"/> with <c>toggle</c>.</summary>
    public static RecolorSprite ToggleMark(UIButton button) =>
        button.gameObject.Children[0].GetComponent<RecolorSprite>()!;
}
