using Glowmaze.Content;
using Glowmaze.Engine;

namespace Glowmaze.Desktop;

/// <summary>
/// The outside services as the desktop has them, made before the scene: the sponsor break, the
/// analytics file, the hand-over of their callbacks to the frame loop and the time they keep.
/// </summary>
public sealed class DesktopServices
{
    DesktopServices(LocalizationTable texts, SponsorBreak sponsorBreak, LocalAnalytics analytics, FrameLoopHandOver handOver, ServiceClock clock)
    {
        Texts = texts;
        SponsorBreak = sponsorBreak;
        Analytics = analytics;
        HandOver = handOver;
        Clock = clock;
    }

    /// <summary>The game's texts, which the break's tips come from.</summary>
    public LocalizationTable Texts { get; }
    public SponsorBreak SponsorBreak { get; }
    public LocalAnalytics Analytics { get; }
    public FrameLoopHandOver HandOver { get; }
    public ServiceClock Clock { get; }

    /// <summary>
    /// The services of a run that keeps its save in <paramref name="saveFolder"/>. A
    /// <paramref name="counted"/> run keeps the services' time by its frames, so a break ends in
    /// the same frame every time; a live one keeps the wall clock.
    /// </summary>
    public static DesktopServices Create(string saveFolder, GameLog log, bool counted)
    {
        var handOver = new FrameLoopHandOver();
        ServiceClock clock = counted ? new FrameServiceClock() : new WallServiceClock();
        var texts = new LocalizationTable(DesktopGame.LanguageFiles(), log);
        // Read here, before the scene is built on another thread: the table is not to be shared between threads.
        var tips = SponsorBreakTips.Keys.Where(texts.HasKey).ToArray();
        var sponsorBreak = new SponsorBreak(clock, tips, firstTip: counted ? 0 : Random.Shared.Next(tips.Length));
        // The writer reports from its own thread; the log is the frame loop's. Nothing is written
        // before the window is up, so a run that cannot open one leaves nothing behind.
        var analytics = new LocalAnalytics(saveFolder, line => handOver.Post(() => log.Write(line)), held: true);
        return new DesktopServices(texts, sponsorBreak, analytics, handOver, clock);
    }
}
