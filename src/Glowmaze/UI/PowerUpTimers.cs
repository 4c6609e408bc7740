using System.Globalization;
using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Movement;

namespace Glowmaze.UI;

/// <summary>
/// A chip in play for each power-up at work, a lit lantern and a boost, with the whole seconds it
/// has left. Each number is written only when its second changes, from texts made once.
/// </summary>
public sealed class PowerUpTimers : Component
{
    const float FadeSeconds = 0.2f;

    public UIRect? lanternChip, boosterChip;
    public UIText? lanternText, boosterText;
    public Lantern? lantern;
    public CubeControl? control;

    static readonly string[] Seconds = MakeSeconds(60);
    int lanternShown = -1, boosterShown = -1;

    static string[] MakeSeconds(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "s";
        return texts;
    }

    /// <summary>Whole seconds, rounded up, as a player counts them down.</summary>
    public static int Whole(float seconds) => seconds <= 0f ? 0 : (int)MathF.Ceiling(seconds - 1e-4f);

    protected override void Awake()
    {
        if (lanternChip != null) lanternChip.alpha = 0f;
        if (boosterChip != null) boosterChip.alpha = 0f;
    }

    // After every update of the frame, so the chips show the seconds the timers have just come to.
    protected override void LateUpdate()
    {
        Show(lanternChip, lanternText, Whole(lantern?.LitSecondsLeft ?? 0f), ref lanternShown);
        Show(boosterChip, boosterText, Whole(control?.BoostSecondsLeft ?? 0f), ref boosterShown);
    }

    void Show(UIRect? chip, UIText? text, int seconds, ref int shown)
    {
        if (chip == null) return;
        if (seconds > 0 && seconds != shown && text != null) text.text = Seconds[Math.Min(seconds, Seconds.Length - 1)];
        if (seconds > 0) shown = seconds;
        float target = seconds > 0 ? 1f : 0f;
        if (chip.alpha == target) return;
        float step = Time.deltaTime / FadeSeconds;
        chip.alpha = chip.alpha < target ? Math.Min(target, chip.alpha + step) : Math.Max(target, chip.alpha - step);
    }
}
