using Glowmaze.Cubes;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.Services;

namespace Glowmaze.UI;

/// <summary>
/// On the lose dialog's revive-by-break button: the button shows exactly while a break is loaded.
/// It decides when the cube's death has played out, and again whenever a break loads, fails or
/// closes while the cube lies dead, so a button that would do nothing never stays up.
/// </summary>
public sealed class SetActiveAdButton : Component
{
    /// <summary>The interface this widget belongs to, and through it the game it shows; handed in as the scene is built.</summary>
    public UIManager? ui;

    public UIButton? button;
    public GameManager? gameManager;

    /// <summary>The row the button stands in, spread again when the button comes or goes.</summary>
    public LoseChoices? choices;

    Cube? cube;
    AdManager? ads;

    protected override void Awake() => button ??= GetComponent<UIButton>();

    protected override void Start()
    {
        gameManager ??= ui?.game;
        cube = gameManager?.cube;
        if (cube != null) cube.GameOverEvent += OnGameOver;
        ads = ui?.adManager;
        if (ads != null) ads.AvailabilityChanged += OnAvailabilityChanged;
    }

    protected override void OnDestroy()
    {
        if (cube != null) cube.GameOverEvent -= OnGameOver;
        if (ads != null) ads.AvailabilityChanged -= OnAvailabilityChanged;
    }

    /// <summary>The cube's death has played out: the button shows exactly when a break is loaded.</summary>
    public void OnGameOver()
    {
        if (button == null) return;
        bool ready = ads?.willShowRewardedAd ?? false;
        if (button.gameObject.activeSelf == ready) return;
        button.gameObject.SetActive(ready);
        choices?.Arrange();
    }

    void OnAvailabilityChanged()
    {
        if (cube is { discharged: true }) OnGameOver();
    }
}
