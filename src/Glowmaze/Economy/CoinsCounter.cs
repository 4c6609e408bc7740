using System.Globalization;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.Economy;

/// <summary>
/// The coin balance on screen, in two steps: the new number is prepared when the balance changes,
/// and shown when the "update" animation reaches its change moment.
/// </summary>
public sealed class CoinsCounter : Component
{
    public EconomicsManager? economincsManager;
    public UIText? counter;

    /// <summary>The counter's picture of a coin, where collected coins land.</summary>
    public UIRect? coinIcon;

    readonly int updateHash = Animator.StringToHash("update");
    string coinsCount = "";
    Animator? animator;
    EconomicsManager? subscribed;

    protected override void Start()
    {
        subscribed = economincsManager;
        if (subscribed != null) subscribed.CoinsChangingEventHandler += OnCoinsAmountChanged;
        animator = GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.CoinsChangingEventHandler -= OnCoinsAmountChanged;
        subscribed = null;
    }

    /// <summary>The balance changed: its number waits for the animation's moment.</summary>
    public void OnCoinsAmountChanged()
    {
        coinsCount = (economincsManager?.CoinsNum ?? 0).ToString(CultureInfo.InvariantCulture);
        AnimUpdateBatteriesCounter();
    }

    public void AnimUpdateBatteriesCounter()
    {
        // Without an animation the number shows at once.
        if (animator != null) animator.SetTrigger(updateHash);
        else UpdateBatteriesCounterEvent();
    }

    /// <summary>The "update" animation's change moment.</summary>
    public void UpdateBatteriesCounterEvent() => UpdateBatteriesCounter(coinsCount);

    public void UpdateBatteriesCounter(string counterValue)
    {
        if (counter != null) counter.text = counterValue;
    }
}
