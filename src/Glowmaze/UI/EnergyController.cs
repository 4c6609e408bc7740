using System.Globalization;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;

namespace Glowmaze.UI;

/// <summary>
/// The player's spare batteries: the lose dialog offers one in place of a rewarded video while the
/// saved count is above zero, and using one takes it off the count.
/// </summary>
public sealed class EnergyController : Component
{
    /// <summary>The store panel whose counter shows the spare count when it opens.</summary>
    public StoreUI? storeUI;

    /// <summary>The interface the store belongs to; handed in as the scene is built.</summary>
    public UIManager? ui;

    int Count => ui?.save?.EnergyCount ?? 0;

    protected override void Start()
    {
        if (ui != null)
        {
            ui.UpdateEnergyGameOverEvent += OnUpdateEnergyGameOverScreen;
            ui.BatteryButtonClickEvent += OnBatteryButtonClick;
        }
        if (storeUI != null) storeUI.ShowStoreEvent += OnShowStore;
    }

    protected override void OnDestroy()
    {
        if (ui != null)
        {
            ui.UpdateEnergyGameOverEvent -= OnUpdateEnergyGameOverScreen;
            ui.BatteryButtonClickEvent -= OnBatteryButtonClick;
        }
        if (storeUI != null) storeUI.ShowStoreEvent -= OnShowStore;
    }

    /// <summary>The spare count in decimal.</summary>
    public string CounterToString() => Count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the spare count on the batteries button; true when there is a spare battery to offer.</summary>
    public bool OnUpdateEnergyGameOverScreen(UIRect batteriesButton)
    {
        SetText(batteriesButton, CounterToString());
        return Count > 0;
    }

    /// <summary>A spare battery is used: one fewer is saved and shown.</summary>
    public void OnBatteryButtonClick(UIRect batteryButton)
    {
        var save = ui?.save;
        // Only a battery that exists is used up; a count never goes below zero.
        if (save != null && save.EnergyCount > 0) save.EnergyCount -= 1;
        SetText(batteryButton, CounterToString());
    }

    /// <summary>The store panel opens: its counter shows the spare count first.</summary>
    public void OnShowStore(UIText counter) => storeUI?.UpdateBatteriesCounter(CounterToString());

    static void SetText(UIRect button, string value)
    {
        var text = button.gameObject.GetComponentInChildren<UIText>(includeInactive: true);
        if (text != null) text.text = value;
    }
}
