using System.Numerics;
using System.Text;
using Glowmaze.Content;
using Glowmaze.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glowmaze.Desktop;

/// <summary>
/// Draws the sponsor break over the whole window while it shows: the game's dark, a glowing
/// cube turning in the level colour, a tip in a card, a ring that drains with the seconds left,
/// and the way out. Texts are laid out once per tip, language and window size and kept, so a
/// frame of the break allocates nothing.
/// </summary>
public sealed class SponsorBreakView
{
    readonly SponsorBreak sponsorBreak;
    readonly Fonts fonts;
    readonly LocalizationTable texts;
    readonly Func<Engine.Color> accent;
    readonly byte[][] seconds = new byte[100][];

    // The layout in use and what it was made for.
    string laidOutTip = "", laidOutLanguage = "";
    int laidOutWidth, laidOutHeight;
    Layout layout = new();

    /// <summary>The view of <paramref name="sponsorBreak"/>, its glow in the colour <paramref name="accent"/> gives (the level's).</summary>
    public SponsorBreakView(SponsorBreak sponsorBreak, Fonts fonts, LocalizationTable texts, Func<Engine.Color> accent)
    {
        this.sponsorBreak = sponsorBreak;
        this.fonts = fonts;
        this.texts = texts;
        this.accent = accent;
        for (int i = 0; i < seconds.Length; i++) seconds[i] = Utf8(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Draws the break when one shows; call inside the frame's drawing, last.</summary>
    public unsafe void Draw()
    {
        if (!sponsorBreak.IsUp) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        var tip = sponsorBreak.TipKey;
        if (tip != laidOutTip || texts.currentLanguage != laidOutLanguage || w != laidOutWidth || h != laidOutHeight)
        {
            layout = LayOut(tip, w, h);
            (laidOutTip, laidOutLanguage, laidOutWidth, laidOutHeight) = (tip, texts.currentLanguage, w, h);
        }
        var glow = accent();
        var glowColour = RlColors.From(glow);
        float unit = MathF.Min(w, h * 0.5625f);
        var centre = new Vector2(w / 2f, h * 0.25f);

        DrawRectangle(0, 0, w, h, RlColors.From(new Engine.Color(0.018f, 0.022f, 0.04f)));
        DrawCircleGradient((int)centre.X, (int)centre.Y, unit * 0.55f, RlColors.From(glow, 0.28f), RlColors.From(glow, 0f));

        // The cube turns a quarter at a time, as it rolls through the maze.
        double t = GetTime();
        float turn = (float)(t % 1.2 / 1.2);
        float eased = turn < 0.6f ? 0f : (turn - 0.6f) / 0.4f;
        float angle = 90f * ((float)Math.Floor(t / 1.2) + eased * eased * (3f - 2f * eased));
        float side = unit * 0.15f;
        DrawCircleGradient((int)centre.X, (int)centre.Y, side * 1.1f, RlColors.From(glow, 0.45f), RlColors.From(glow, 0f));
        DrawRectanglePro(new Rectangle(centre.X, centre.Y, side, side), new Vector2(side / 2f), angle, glowColour);
        float core = side * 0.7f;
        DrawRectanglePro(new Rectangle(centre.X, centre.Y, core, core), new Vector2(core / 2f), angle, RlColors.From(Lighter(glow)));

        DrawLines(layout.title, InterfaceStyle.TextSoft);
        var card = layout.card;
        DrawRectangleRounded(card, 0.12f, 12, RlColors.From(InterfaceStyle.PanelFill));
        DrawRectangleRoundedLinesEx(card, 0.12f, 12, MathF.Max(2f, unit * 0.005f), RlColors.From(glow, 0.9f));
        DrawLines(layout.tip, InterfaceStyle.TextMain);

        // The ring drains as the seconds pass; the number in it is the seconds still to wait.
        double left = sponsorBreak.SecondsLeft;
        float share = sponsorBreak.Length > 0 ? (float)(left / sponsorBreak.Length) : 0f;
        var ring = layout.ringCentre;
        float outer = layout.ringRadius, inner = outer * 0.82f;
        DrawRing(ring, inner, outer, 0f, 360f, 64, RlColors.From(InterfaceStyle.StockFrame, 0.5f));
        DrawRing(ring, inner, outer, -90f, -90f + 360f * share, 64, glowColour);
        int shown = Math.Clamp((int)Math.Ceiling(left), 0, seconds.Length - 1);
        float numberSize = outer * 0.95f;
        var number = seconds[shown];
        Vector2 numberWidth;
        fixed (byte* utf8 = number) numberWidth = MeasureTextEx(fonts.Font, (sbyte*)utf8, numberSize, 0f);
        fixed (byte* utf8 = number)
            DrawTextEx(fonts.Font, (sbyte*)utf8, new Vector2(MathF.Round(ring.X - numberWidth.X / 2f), MathF.Round(ring.Y - numberSize / 2f)), numberSize, 0f, RlColors.From(InterfaceStyle.TextMain));

        DrawLines(layout.reward, InterfaceStyle.TextMain);
        DrawLines(layout.leave, InterfaceStyle.TextSoft);
    }

    /// <summary>The level colour halfway to white: the cube's lit face.</summary>
    static Engine.Color Lighter(Engine.Color c) => new(0.5f + c.r * 0.5f, 0.5f + c.g * 0.5f, 0.5f + c.b * 0.5f);

    unsafe void DrawLines(Lines lines, Engine.Color colour)
    {
        var c = RlColors.From(colour);
        for (int i = 0; i < lines.text.Length; i++)
            fixed (byte* utf8 = lines.text[i])
                DrawTextEx(fonts.Font, (sbyte*)utf8, lines.at[i], lines.size, lines.size * 0.02f, c);
    }

    Layout LayOut(string tipKey, int w, int h)
    {
        float unit = MathF.Min(w, h * 0.5625f);
        float margin = unit * 0.08f;
        var l = new Layout();
        float y = h * 0.25f + unit * 0.17f;
        l.title = Centred(texts.GetText(SponsorBreakTips.TitleKey).ToUpperInvariant(), unit * 0.045f, w, w - 2 * margin, ref y);
        y += unit * 0.04f;
        float cardPad = unit * 0.055f;
        float cardTop = y;
        y += cardPad;
        l.tip = Centred(tipKey.Length > 0 ? texts.GetText(tipKey) : "", unit * 0.052f, w, w - 2 * margin - 2 * cardPad, ref y);
        y += cardPad * 0.8f;
        l.card = new Rectangle(margin, cardTop, w - 2 * margin, y - cardTop);
        l.ringRadius = unit * 0.085f;
        y += unit * 0.07f + l.ringRadius;
        l.ringCentre = new Vector2(w / 2f, y);
        y += l.ringRadius + unit * 0.05f;
        l.reward = Centred(texts.GetText(SponsorBreakTips.RewardKey), unit * 0.04f, w, w - 2 * margin, ref y);
        // The way out keeps to the bottom of the window, below everything else.
        float leaveY = Math.Max(y + unit * 0.03f, h - unit * 0.12f);
        l.leave = Centred(texts.GetText(SponsorBreakTips.LeaveKey), unit * 0.036f, w, w - 2 * margin, ref leaveY);
        return l;
    }

    /// <summary>Lines of <paramref name="text"/> wrapped to <paramref name="maxWidth"/>, centred across the window from <paramref name="y"/> down.</summary>
    Lines Centred(string text, float size, int windowWidth, float maxWidth, ref float y)
    {
        float spacing = size * 0.02f;
        var wrapped = TextWrap.Lines(text, maxWidth, line => MeasureTextEx(fonts.Font, line, size, spacing).X);
        var lines = new Lines { text = new byte[wrapped.Count][], at = new Vector2[wrapped.Count], size = size };
        for (int i = 0; i < wrapped.Count; i++)
        {
            float width = MeasureTextEx(fonts.Font, wrapped[i], size, spacing).X;
            lines.text[i] = Utf8(wrapped[i]);
            lines.at[i] = new Vector2(MathF.Round((windowWidth - width) / 2f), MathF.Round(y));
            y += size * 1.25f;
        }
        return lines;
    }

    static byte[] Utf8(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }

    sealed class Lines
    {
        public byte[][] text = Array.Empty<byte[]>();
        public Vector2[] at = Array.Empty<Vector2>();
        public float size;
    }

    sealed class Layout
    {
        public Lines title = new(), tip = new(), reward = new(), leave = new();
        public Rectangle card;
        public Vector2 ringCentre;
        public float ringRadius;
    }
}
