using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The narrator's box: a queue of lines shown one after another, the first level's key hint
/// under it and the swipe tutorial. It speaks in play alone: over a panel or a dialog its line
/// waits, hidden, and leaving play or loading a level silences it.
/// </summary>
public sealed class NarratorBox : InterfacePart
{
    /// <summary>The interface layer that plays the narrator's lines.</summary>
    public const string NarratorLayer = "narrator";

    /// <summary>Length of the line clip as authored; a short line plays it faster.</summary>
    public const float LineSeconds = 4.4f;

    /// <summary>The widest the box grows, in interface units, and the padding around its text.</summary>
    public const float MaxBoxWidth = 940f, BoxPadding = 90f;

    readonly int narratorSayHash = Animator.StringToHash("narrator_say");
    readonly int tutorialHash = Animator.StringToHash("swipe_tutorial");

    List<string>? narratorSayList = new();

    // Whether the queue holds a comment (the greeting, a door or pick-up line) rather than the
    // level's announcement; skipping a flight drops only the announcement.
    bool queueIsComment;

    Animator? layer;

    public NarratorBox(UIManager ui) : base(ui) { }

    /// <summary>The interface object whose text shows the line.</summary>
    public SceneObject? narrator;

    /// <summary>The first level's line about the keys.</summary>
    public KeyHint? keyHint;

    /// <summary>The swipe tutorial overlay's state machine.</summary>
    public Animator? tutorialAnimator;

    /// <summary>A narrator line is being shown.</summary>
    public bool narrating;

    /// <summary>Whether a narrator line may show now: in play, with no panel or dialog in front.</summary>
    public bool CanNarrate => ui.FrontPanel == Panel.Hud && InPlay;

    /// <summary>Whether a level is on screen with the player in play or about to be; the one question the interface asks of the run.</summary>
    bool InPlay => Game?.Play.IsInPlay ?? true;

    /// <summary>Finds the narrator's layer of the interface's state machine.</summary>
    public void Start() => layer = ui.animator?.Layer(NarratorLayer);

    /// <summary>A line waits, hidden, while a panel stands over play, and goes on when it closes.</summary>
    public void Update()
    {
        bool speak = CanNarrate;
        if (layer != null && layer.enabled != speak) layer.enabled = speak;
    }

    /// <summary>The narrator falls silent: the line on show ends at once and the queued ones are dropped.</summary>
    public void Hush()
    {
        narratorSayList?.Clear();
        queueIsComment = false;
        narrating = false;
        if (layer == null) return;
        layer.ResetTrigger(narratorSayHash);
        if (layer.defaultState != null) layer.Play(layer.defaultState.name);
    }

    /// <summary>Drops the queued lines; a line being shown goes on.</summary>
    public void InitNarrator()
    {
        narratorSayList = new List<string>();
        queueIsComment = false;
    }

    public void AddNarratorSay(string text) => (narratorSayList ??= new List<string>()).Add(text);

    public void StartNarration() => NarratorSay();

    /// <summary>Shows the next queued line unless one is showing; otherwise clears <see cref="narrating"/>.</summary>
    public void NarratorSay()
    {
        if (narratorSayList is { Count: > 0 } && !narrating)
        {
            var text = narratorSayList[0];
            narratorSayList.RemoveAt(0);
            NarratorSayAnimAndText(text);
        }
        else
        {
            narrating = false;
        }
    }

    public void NarratorSayAnimAndText(string text)
    {
        narrating = true;
        var line = narrator?.GetComponentInChildren<UIText>(includeInactive: true);
        if (line != null)
        {
            line.text = text;
            if (narrator?.GetComponent<UIRect>() is { } box) FitBox(box, line);
        }
        // A line stays as long as it takes to read, so the narrator keeps up with play.
        if (layer != null) layer.speed = LineSeconds / ReadingSeconds(text);
        Fire(narratorSayHash);
    }

    /// <summary>Seconds a line is shown: a glance for "Level 7", a few seconds for a sentence.</summary>
    public static float ReadingSeconds(string text) => Math.Clamp(1.5f + 0.06f * text.Length, 2.4f, LineSeconds);

    /// <summary>The box hugs its line: as wide as the text (an estimate from its length), two lines high when it wraps.</summary>
    static void FitBox(UIRect box, UIText line)
    {
        // An average glyph of the interface's font is about half as wide as the line is high.
        float wide = line.text.Length * 0.52f * line.fontSize;
        bool oneLine = wide <= MaxBoxWidth - BoxPadding;
        var size = oneLine
            ? new System.Numerics.Vector2(Math.Max(360f, wide + BoxPadding), line.fontSize * 2.4f)
            : new System.Numerics.Vector2(MaxBoxWidth, line.fontSize * 3.8f);
        box.sizeDelta = size;
        line.rect.sizeDelta = size - new System.Numerics.Vector2(BoxPadding * 0.7f, line.fontSize * 0.6f);
    }

    /// <summary>The end of the narrator's line clip: the next line follows.</summary>
    public void NarratorSayAnimEnd()
    {
        narrating = false;
        NarratorSay();
    }

    /// <summary>
    /// A skipped flight drops the narrator's queued lines of the level's announcement; a line being
    /// shown goes on. A comment goes on too: every level opens with a flight, and a new player who
    /// presses a key at once must still hear the greeting.
    /// </summary>
    public void NarratorCancel()
    {
        if (!queueIsComment) narratorSayList?.Clear();
    }

    /// <summary>
    /// Says one comment: the queued lines of any earlier one are dropped, then the localised text
    /// of each key follows in order, after the line on show if there is one.
    /// </summary>
    public void Say(params string[] keys)
    {
        InitNarrator();
        queueIsComment = true;
        var texts = ui.Scene.Services.Localization;
        foreach (var key in keys) AddNarratorSay(texts.GetText(key));
        StartNarration();
    }

    /// <summary>The line about the keys comes in under the narrator's box.</summary>
    public void ShowKeyHint() => keyHint?.Show();

    /// <summary>The line that shows a stranded player the way on: undo, or the level again.</summary>
    public KeyHint? strandedHint;

    /// <summary>The cube can no longer get out: the undo and restart keys show until it can again.</summary>
    public void ShowStrandedHint()
    {
        keyHint?.Hide();
        bool endless = Game?.Play.IsEndless == true;
        strandedHint?.gameObject.GetComponentInChildren<LocalizedText>()?.SetKey(endless ? "StrandedHintEndless" : "StrandedHint");
        strandedHint?.Show();
    }

    public void HideStrandedHint() => strandedHint?.Hide();

    /// <summary>Plays the swipe tutorial on its overlay.</summary>
    public void ShowTutorial() => tutorialAnimator?.SetTrigger(tutorialHash);
}
