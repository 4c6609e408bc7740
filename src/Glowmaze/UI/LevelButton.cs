using System.Globalization;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;

namespace Glowmaze.UI;

/// <summary>
/// One button of the level-select grid: its level's number in one of three looks, the coin
/// marker while the level still hides coins, a star once it was won at par, and the in, out and
/// shake animations.
/// </summary>
public sealed class LevelButton : Component
{
    public enum LevelState
    {
        Passed = 0,
        Current = 1,
        Locked = 2,
    }

    public LevelState levelState;

    /// <summary>The button's level, counted from 0; equal to its place in the grid.</summary>
    public int levelNumber;

    public Animator? animator;

    /// <summary>Whether the level's record holds coins at all; a level whose record could not be read may.</summary>
    public bool hasCoins = true;

    /// <summary>One number text per look, indexed by <see cref="LevelState"/>; only the current look's is active.</summary>
    public UIText[] texts = Array.Empty<UIText>();

    /// <summary>The star of a level won in no more moves than its par.</summary>
    public SceneObject? parMark;

    /// <summary>Whether the level's best win met its par; the grid sets it from the save and the par table.</summary>
    public bool atPar;

    readonly int inHash = Animator.StringToHash("in");
    readonly int outHash = Animator.StringToHash("out");
    readonly int shakeHash = Animator.StringToHash("shake");

    UIImage? coin;
    bool coinLooked;

    protected override void Start() => FindCoin();

    /// <summary>Starts this button's level through the grid it sits in.</summary>
    public void LoadLevel() => gameObject.parent?.GetComponent<LevelsGrid>()?.LoadLevel(levelNumber);

    /// <summary>Shows the number in the look of <see cref="levelState"/> and the coin marker by the saved coin flags.</summary>
    public void Init()
    {
        string number = (levelNumber + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < texts.Length; i++)
        {
            if (texts[i] == null) continue;
            texts[i].text = number;
            texts[i].gameObject.SetActive(i == (int)levelState);
        }
        parMark?.SetActive(atPar && levelState != LevelState.Locked);
        FindCoin();
        if (coin == null) return;
        // The first two levels teach the basics and never count as hiding coins.
        bool allCollected = Scene.Services.Store.GetInt(PrefsTags.COINS_ALL_AT_LEVEL_COLLECTED + levelNumber.ToString(CultureInfo.InvariantCulture), 0) == 1;
        coin.gameObject.SetActive(hasCoins && !allCollected && levelState != LevelState.Locked && levelNumber > 1);
    }

    /// <summary>Refreshes the number texts and the coin marker.</summary>
    public void UpdateButton() => Init();

    /// <summary>Flies the button in.</summary>
    public void PlayInAnimation()
    {
        if (animator == null) return;
        animator.enabled = true;
        animator.ResetTrigger(outHash);
        animator.SetTrigger(inHash);
    }

    /// <summary>Flies the button out.</summary>
    public void PlayOutAnimation()
    {
        if (animator == null) return;
        animator.enabled = true;
        animator.ResetTrigger(inHash);
        animator.SetTrigger(outHash);
    }

    /// <summary>A short refusal wobble, for a press on a level that is not open yet.</summary>
    public void PlayShakeAnimation() => animator?.SetTrigger(shakeHash);

    /// <summary>The in animation's end; nothing waits for it.</summary>
    public void AnimInFinish() { }
    /// <summary>The out animation's end; nothing waits for it.</summary>
    public void AnimOutFinish() { }

    void FindCoin()
    {
        if (coinLooked) return;
        coinLooked = true;
        coin = gameObject.GetComponentInChildren<UIImage>(includeInactive: true);
    }
}
