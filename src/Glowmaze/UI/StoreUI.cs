using System.Globalization;
using System.Numerics;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;

namespace Glowmaze.UI;

/// <summary>
/// The store panel: the coin counter over the upgrade buttons, which cascade in and out one after
/// another. It opens in the main menu (at its authored place, after the menu has slid up) or
/// during play (at <see cref="inGamePosition"/>, at once, without the main-menu-only parts).
/// </summary>
public sealed class StoreUI : Component
{
    public delegate void ShowStoreDelegate(UIText counter);

    static readonly WaitForSeconds OpenDelay = new(1f);
    static readonly WaitForSeconds ButtonInterval = new(0.1f);

    /// <summary>Shows the coin balance.</summary>
    public UIText? counter;

    /// <summary>Whose balance the counter shows.</summary>
    public EconomicsManager? economincs;

    /// <summary>Parts of the panel shown only in the main menu.</summary>
    public SceneObject[] objTohideInGameStore = Array.Empty<SceneObject>();

    /// <summary>The panel's anchored position while playing.</summary>
    public Vector2 inGamePosition;

    /// <summary>Published first whenever the panel opens, with the counter.</summary>
    public event ShowStoreDelegate? ShowStoreEvent;

    readonly int inHash = Animator.StringToHash("button_in");
    readonly int outHash = Animator.StringToHash("button_out");
    readonly int updateCounterHash = Animator.StringToHash("update_counter");

    Animator? animator;
    Animator[] animators = Array.Empty<Animator>();
    TimedTask? animationCoroutine;
    string batteriesValue = "0";
    UIRect? rectTransform;
    Vector2 stockPosition;

    EconomicsManager? subscribed;

    // A panel built on its own (in tests and tools) finds the scene's manager.
    int CoinsNum => (economincs ?? EconomicsManager.Instance)?.CoinsNum
        ?? Scene.Services.Store.GetInt(PrefsTags.COINS_NUM, EconomicsManager.DefaultFirstStartCoinsNum);

    protected override void Start()
    {
        // Entry 0 is the panel's own state machine; the rest are the buttons', in hierarchy order.
        animators = gameObject.GetComponentsInChildren<Animator>().ToArray();
        animator = GetComponent<Animator>();
        rectTransform = GetComponent<UIRect>();
        // Anchored, so the place holds before the canvas has laid the panel out.
        if (rectTransform != null) stockPosition = rectTransform.anchoredPosition;
        economincs ??= EconomicsManager.Instance;
        subscribed = economincs;
        if (subscribed != null) subscribed.CoinsChangingEventHandler += OnCoinsAmountChanged;
        if (counter != null) counter.text = CoinsText();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.CoinsChangingEventHandler -= OnCoinsAmountChanged;
        subscribed = null;
    }

    /// <summary>Opens the panel in the main menu; the buttons come in after the menu has slid up.</summary>
    public void ShowStore() => Show(stockPosition, menuParts: true, delay: true, "Show store");

    /// <summary>Opens the panel over the running level.</summary>
    public void ShowStoreInGame() => Show(inGamePosition, menuParts: false, delay: false, "Show store in game");

    /// <summary>Opens the panel over a dialog, with its title, at once: no menu slides to make room.</summary>
    public void ShowStoreOverDialog() => Show(inGamePosition, menuParts: true, delay: false, "Show store");

    /// <summary>Takes the buttons out; the menu slides back down at the end unless the levels grid is open.</summary>
    public void HideStore() => StartAnimCoroutine(false, false);

    /// <summary>Stops the running cascade and starts one that brings the buttons in (true) or takes them out.</summary>
    public void StartAnimCoroutine(bool direction, bool delay)
    {
        if (animationCoroutine != null) StopCoroutine(animationCoroutine);
        animationCoroutine = StartCoroutine(AnimateGrid(direction, delay));
    }

    /// <summary>The balance changed: the counter takes it when its update animation reaches its change moment.</summary>
    public void OnCoinsAmountChanged()
    {
        batteriesValue = CoinsText();
        AnimUpdateBatteriesCounter();
    }

    /// <summary>The "update_counter" animation's change moment.</summary>
    public void UpdateBatteriesCounterEvent()
    {
        if (counter != null) counter.text = batteriesValue;
    }

    /// <summary>Shows <paramref name="counterValue"/> on the counter at once.</summary>
    public void UpdateBatteriesCounter(string counterValue)
    {
        if (counter != null) counter.text = counterValue;
    }

    void AnimUpdateBatteriesCounter() => animator?.SetTrigger(updateCounterHash);

    void Show(Vector2 position, bool menuParts, bool delay, string analyticsParameter)
    {
        if (counter != null)
        {
            ShowStoreEvent?.Invoke(counter);
            counter.text = CoinsText();
        }
        if (rectTransform != null) rectTransform.anchoredPosition = position;
        foreach (var obj in objTohideInGameStore) obj?.SetActive(menuParts);
        StartAnimCoroutine(true, delay);
        Scene.Services.Analytics.LogViewItemList(analyticsParameter, "store");
    }

    IEnumerator<object?> AnimateGrid(bool direction, bool delay)
    {
        if (delay) yield return OpenDelay;
        for (int i = 1; i < animators.Length; i++)
        {
            var a = animators[i];
            if (direction)
            {
                a.ResetTrigger(outHash);
                a.SetTrigger(inHash);
            }
            else
            {
                a.ResetTrigger(inHash);
                a.SetTrigger(outHash);
            }
            yield return ButtonInterval;
        }
        animationCoroutine = null;
        if (direction) yield break;
        UIManager.instance?.OnHideStore();
    }

    string CoinsText() => CoinsNum.ToString(CultureInfo.InvariantCulture);
}
