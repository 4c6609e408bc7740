using System.Globalization;
using System.Numerics;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Progress;

namespace Glowmaze.UI;

/// <summary>
/// The store panel: the coin counter over the upgrade buttons. It opens whole, every button at
/// once, so the player never sees a counter over an empty panel; the buttons leave one after
/// another. It opens in the main menu (at its authored place, rising with the menu as it slides
/// up) or during play (at <see cref="inGamePosition"/>, without the main-menu-only parts).
/// </summary>
public sealed class StoreUI : Component
{
    /// <summary>The interface the store belongs to; handed in as the scene is built.</summary>
    public UIManager? ui;

    public delegate void ShowStoreDelegate(UIText counter);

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

    /// <summary>Opens the panel in the main menu.</summary>
    public void ShowStore() => Show(stockPosition, menuParts: true, "Show store");

    /// <summary>Opens the panel over the running level.</summary>
    public void ShowStoreInGame() => Show(inGamePosition, menuParts: false, "Show store in game");

    /// <summary>Opens the panel over a dialog, with its title.</summary>
    public void ShowStoreOverDialog() => Show(inGamePosition, menuParts: true, "Show store");

    /// <summary>Takes the buttons out; the menu slides back down at the end unless the levels grid is open.</summary>
    public void HideStore() => StartAnimCoroutine(false);

    /// <summary>
    /// Stops the running cascade; brings every button in at once (true), or starts the cascade that
    /// takes them out one after another.
    /// </summary>
    public void StartAnimCoroutine(bool direction)
    {
        if (animationCoroutine != null) StopCoroutine(animationCoroutine);
        animationCoroutine = null;
        if (direction)
        {
            for (int i = 1; i < animators.Length; i++)
            {
                animators[i].ResetTrigger(outHash);
                animators[i].SetTrigger(inHash);
            }
            return;
        }
        animationCoroutine = StartCoroutine(AnimateOut());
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

    void Show(Vector2 position, bool menuParts, string analyticsParameter)
    {
        if (counter != null)
        {
            ShowStoreEvent?.Invoke(counter);
            counter.text = CoinsText();
        }
        if (rectTransform != null) rectTransform.anchoredPosition = position;
        foreach (var obj in objTohideInGameStore) obj?.SetActive(menuParts);
        StartAnimCoroutine(true);
        Scene.Services.Analytics.LogViewItemList(analyticsParameter, "store");
    }

    IEnumerator<object?> AnimateOut()
    {
        for (int i = 1; i < animators.Length; i++)
        {
            animators[i].ResetTrigger(inHash);
            animators[i].SetTrigger(outHash);
            yield return ButtonInterval;
        }
        animationCoroutine = null;
        ui?.OnHideStore();
    }

    string CoinsText() => CoinsNum.ToString(CultureInfo.InvariantCulture);
}
