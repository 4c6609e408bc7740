using System.Globalization;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Run;

namespace Glowmaze.UI;

/// <summary>
/// A store card's buy button for one kind of upgrade: it shows the level reached as n/10 and the
/// next level's price, and takes clicks only while that price is affordable and the top is not reached.
/// </summary>
public sealed class UpgradeButton : Component
{
    public GradeType gradeType;
    public UpgradeManger? upgradeManger;
    public EconomicsManager? economincsManager;

    /// <summary>Shows the level reached, as n/10.</summary>
    public UIText? gradeText;

    /// <summary>Shows the next level's price; its object is hidden while nothing is on offer.</summary>
    public UIText? gradePrice;

    /// <summary>Shown in the price's place once nothing more is on offer.</summary>
    public SceneObject? maxLabel;

    /// <summary>Shown on the charge card while the cube is dead: charge bought now fills it on the next try.</summary>
    public SceneObject? nextTryNote;

    /// <summary>One pip per level; those reached are lit.</summary>
    public UIImage[] pips = Array.Empty<UIImage>();
    public Color litPip = Color.white;
    public Color unlitPip = Color.white.WithAlpha(0.3f);

    UIButton? button;
    EconomicsManager? subscribedEconomics;
    UpgradeManger? subscribedUpgrades;
    PlayState? subscribedPlay;

    /// <summary>The run's play state: its changes bring the charge card's note in and out.</summary>
    public PlayState? play;

    protected override void Awake()
    {
        button = GetComponent<UIButton>();
        if (button != null) button.onClick += TryToUpgrade;
    }

    protected override void OnEnable()
    {
        button ??= GetComponent<UIButton>();
        subscribedEconomics = economincsManager;
        subscribedUpgrades = upgradeManger;
        if (subscribedEconomics != null) subscribedEconomics.CoinsChangingEventHandler += OnCoinsAmountChanged;
        if (subscribedUpgrades != null) subscribedUpgrades.UpdateEventHandler += OnCubeUpgrade;
        subscribedPlay = play;
        if (subscribedPlay != null) subscribedPlay.Changed += OnPhaseChanged;
        UpdateGrade();
    }

    protected override void OnDisable()
    {
        if (subscribedEconomics != null) subscribedEconomics.CoinsChangingEventHandler -= OnCoinsAmountChanged;
        if (subscribedUpgrades != null) subscribedUpgrades.UpdateEventHandler -= OnCubeUpgrade;
        if (subscribedPlay != null) subscribedPlay.Changed -= OnPhaseChanged;
        subscribedEconomics = null;
        subscribedUpgrades = null;
        subscribedPlay = null;
    }

    public void OnStoreOpen() => UpdateGrade();
    public void OnCubeUpgrade(GradeType obj) => UpdateGrade();
    public void OnCoinsAmountChanged() => UpdateGrade();
    void OnPhaseChanged(PlayPhase from, PlayPhase to) => UpdateNote(economincsManager?.GetUpgradePrice(gradeType) ?? 0);

    /// <summary>The button's click: buys the next level when the balance allows.</summary>
    public void TryToUpgrade() => upgradeManger?.Upgrade(gradeType);

    /// <summary>The charge card says so while charge bought now waits for the next try.</summary>
    void UpdateNote(float price) =>
        nextTryNote?.SetActive(price >= 1f && gradeType == GradeType.HP && (upgradeManger?.ChargeWaitsForNextTry ?? false));

    /// <summary>Brings the level, the price and whether the button takes clicks in line with the save.</summary>
    public void UpdateGrade()
    {
        int level = upgradeManger?.GetUpgradeValue(gradeType) ?? 0;
        string levelText = gradeType is GradeType.HP or GradeType.Speed or GradeType.Glow
            ? level.ToString(CultureInfo.InvariantCulture) + "/10"
            : "";
        float price = economincsManager?.GetUpgradePrice(gradeType) ?? 0;
        bool onOffer = price >= 1f;
        if (gradePrice != null)
        {
            gradePrice.gameObject.SetActive(onOffer);
            gradePrice.text = price.ToString(CultureInfo.InvariantCulture);
        }
        maxLabel?.SetActive(!onOffer);
        UpdateNote(price);
        if (gradeText != null) gradeText.text = levelText;
        for (int i = 0; i < pips.Length; i++)
            if (pips[i] != null) pips[i].color = i < level ? litPip : unlitPip;
        int max = upgradeManger?.Max ?? 0;
        if (button != null) button.interactable = price <= (economincsManager?.CoinsNum ?? 0) && level < max;
    }
}
