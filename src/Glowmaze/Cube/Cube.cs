using Glowmaze.Audio;
using Glowmaze.Colour;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Mazes;
using Glowmaze.Movement;
using Glowmaze.Progress;
using Glowmaze.Run;

namespace Glowmaze.Cubes;

/// <summary>
/// The player's cube and its energy: every completed move costs one charge, below half charge
/// the glow, the lantern and the shader dim with it, at zero the cube plays its death and the
/// level ends, and a revival fills it up again. It also carries the cube's colour, which doors
/// compare against, and the charge number with its lamp icon.
/// </summary>
public sealed partial class Cube : Component, IMovingCube, IUpgradableCharge
{
    /// <summary>The screen this part of play directs; handed in as the scene is built.</summary>
    public IPlayScreen? screen;

    const string ChargeParameter = "_Charge";
    static readonly int dischargeHash = Animator.StringToHash("discharged");
    static readonly int resurrectHash = Animator.StringToHash("resurrect");

    /// <summary>The cube's own glow; its intensity follows the charge. It sits on a child object of the cube.</summary>
    public PointLight? cubeLight;

    /// <summary>The lantern light hanging over the cube; its object carries the <see cref="Lantern"/>.</summary>
    public PointLight? chandelierLight;

    public int maxCharge = 100;
    public int charge;
    public CellColorEnum color = CellColorEnum.Orange;
    int dischargeThreshold = 50;

    public event Action? IlluminatorPickedUpEvent;
    public event Action? IlluminatorTurnOnEvent;
    public event Action? BoosterPickUpEvent;

    /// <summary>The death animation has ended and the level is lost.</summary>
    public event Action? GameOverEvent;

    /// <summary>The glowing trail behind the cube; its particle lifetime is the trail's length.</summary>
    public ParticleEffect? crumbs;
    public SpriteIcon? lampIndicator;
    public TextLabel? textEnergy;

    /// <summary>The cube's own mesh and renderer; found on the cube or its children when not authored.</summary>
    public MeshRenderer? meshFilter;

    readonly float lightMaxIntensity = 4f;
    public bool discharged;
    bool recharging;
    Animator? animator;
    Material? material;
    Lantern? lantern;
    CubeControl? cubeControl;

    /// <summary>The run's play state: the cube is hurt only while the player has control.</summary>
    public PlayState? play;
    /// <summary>The run the cube tells of its moves, hurts, death and revival; handed in as the scene is built.</summary>
    public ICubeHost? gameManager;

    // The palette, the save and the sounds the cube works with, handed in as the scene is built.
    public ColorManager? colours;
    public SaveManager? save;
    public SoundManager? sounds;

    bool IMovingCube.discharged => discharged;
    bool IUpgradableCharge.discharged => discharged;
    int IUpgradableCharge.maxCharge { get => maxCharge; set => maxCharge = value; }
    CellColorEnum IUpgradableCharge.color => color;

    /// <summary>Whether charge bought now waits for the next try: the cube lies dead in a level.</summary>
    public bool ChargeWaitsForNextTry => play?.Phase == PlayPhase.Lost || (play == null && discharged);
    TimedTask? rechargeTask;
    Color[] vertexColors = Array.Empty<Color>();

    /// <summary>Half of <see cref="maxCharge"/>; below it the cube dims.</summary>
    public int DischargeThreshold => dischargeThreshold;

    /// <summary>Whether the recharge animation after a battery is running; the cube cannot die meanwhile.</summary>
    public bool IsRecharging => recharging;

    protected override void Awake()
    {
        meshFilter ??= gameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        animator = GetComponent<Animator>();
        material = meshFilter?.material;
        lantern = chandelierLight?.GetComponent<Lantern>();
        cubeControl ??= GetComponent<CubeControl>();
        if (meshFilter?.mesh is { } mesh) vertexColors = new Color[mesh.vertexCount];
    }

    protected override void Start()
    {
        dischargeThreshold = maxCharge / 2;
        Init();
    }

    /// <summary>Full charge and full glow; leaves the shown or hidden state of the cube as it is.</summary>
    public void Init()
    {
        discharged = false;
        charge = maxCharge;
        dischargeThreshold = maxCharge / 2;
        material?.SetFloat(ChargeParameter, 1f);
        if (cubeLight != null) cubeLight.intensity = lightMaxIntensity;
        if (chandelierLight != null) chandelierLight.enabled = true;
    }

    /// <summary>
    /// A level was built around the cube: it starts it with full charge. A cube that died (and
    /// left the lose dialog for the menu) is whole again for it.
    /// </summary>
    public void OnMazeDataLoaded(MazeData mazeData, Maze maze, int level)
    {
        if (discharged) ShowAlive();
        Init();
    }

    /// <summary>Sets a new full charge, then <see cref="Init()"/>.</summary>
    public void Init(int pInitialCharge)
    {
        maxCharge = pInitialCharge;
        Init();
    }

    /// <summary>A level starts or play resumes after a revival: the charge shows and the controller learns the control type.</summary>
    public void OnGameStart()
    {
        SetChargeIndicatorVisible(true, true);
        UpdateChargeBar();
        cubeControl?.OnStartGame();
    }

    /// <summary>The player left the level: the charge indicator fades out.</summary>
    public void OnGameOver() => SetChargeIndicatorVisible(false, true);

    /// <summary>A one-cell move has completed: one charge is spent, and the try counts the move.</summary>
    public void MoveDone()
    {
        charge--;
        gameManager?.OnMoveDone();
    }

    /// <summary>The arrival cell has been told of the cube: the cube may die or dim now, then the number updates.</summary>
    public void MoveFinished()
    {
        CheckIsDischarged();
        UpdateChargeBar();
    }

    /// <summary>Fills the charge and shows it.</summary>
    public void UpdateCharge()
    {
        charge = maxCharge;
        UpdateChargeBar();
    }

    /// <summary>
    /// Adds <paramref name="pBatteryCapacity"/> charge, or fills it when the capacity is the full
    /// charge, never beyond <see cref="maxCharge"/>. A dim cube brightens back over three seconds.
    /// </summary>
    public void AddCharge(int pBatteryCapacity, CellColorEnum cellColor)
    {
        // The hit-point upgrade raises the maximum mid-level; dimming starts below half of the new one.
        dischargeThreshold = maxCharge / 2;
        if (charge < dischargeThreshold)
        {
            recharging = true;
            // One brightening at a time: a second battery restarts it from the light as it is.
            StopCoroutine(rechargeTask);
            rechargeTask = StartCoroutine(AnimateAddCharge());
        }
        long added = pBatteryCapacity == maxCharge ? maxCharge : (long)charge + pBatteryCapacity;
        charge = (int)Math.Clamp(added, int.MinValue, maxCharge);
        UpdateChargeBar();
    }

    /// <summary>Called by the death animation at its end: the level is lost and the cube vanishes.</summary>
    public void DischargeAnimFinish()
    {
        // A revival that came first leaves nothing to end.
        if (!discharged) return;
        gameManager?.GameOver();
        if (meshFilter != null) meshFilter.enabled = false;
        crumbs?.gameObject.SetActive(false);
        cubeLight?.gameObject.SetActive(false);
        if (chandelierLight != null) chandelierLight.enabled = false;
        GameOverEvent?.Invoke();
    }

    /// <summary>The level was rebuilt for another try: the cube comes back to life.</summary>
    public void OnRestart()
    {
        // A plain assignment: the level's own colour comes back without a blend.
        if (colours is { } palette) color = palette.GetStartDoorColor(gameManager?.LevelNumber ?? 0);
        Resurrect();
    }

    /// <summary>Brings the cube back with full charge and resumes play.</summary>
    public void Resurrect()
    {
        ShowAlive();
        AddCharge(maxCharge, color);
        gameManager?.OnRecharge();
        if (lantern != null) lantern.ChangeIntensity(1f);
        else if (chandelierLight != null) chandelierLight.enabled = true;
        discharged = false;
        screen?.OnPickUpLantern();
    }

    /// <summary>What the death took away comes back: the body, its light, its trail and its living pose.</summary>
    void ShowAlive()
    {
        if (meshFilter != null) meshFilter.enabled = true;
        crumbs?.gameObject.SetActive(true);
        cubeLight?.gameObject.SetActive(true);
        animator?.SetTrigger(resurrectHash);
    }

    /// <summary>
    /// An undo puts the cube back as it stood before a move: alive, with that move's charge and the
    /// glow that goes with it. A cube that had died rises again as from a revival, without its fill.
    /// </summary>
    public void Restore(int restoredCharge)
    {
        bool wasDead = discharged;
        StopCoroutine(rechargeTask);
        rechargeTask = null;
        recharging = false;
        discharged = false;
        charge = Math.Min(restoredCharge, maxCharge);
        dischargeThreshold = maxCharge / 2;
        if (wasDead)
        {
            if (meshFilter != null) meshFilter.enabled = true;
            crumbs?.gameObject.SetActive(true);
            cubeLight?.gameObject.SetActive(true);
            animator?.SetTrigger(resurrectHash);
        }
        if (chandelierLight != null) chandelierLight.enabled = true;
        if (charge < dischargeThreshold) Dim();
        else
        {
            if (cubeLight != null) cubeLight.intensity = lightMaxIntensity;
            lantern?.ChangeIntensity(1f);
            material?.SetFloat(ChargeParameter, 1f);
        }
        UpdateChargeBar();
    }

    /// <summary>The player ends a run that can no longer get out: the light goes out as if the last charge were spent.</summary>
    public void GiveUp()
    {
        if (discharged) return;
        charge = 0;
        UpdateChargeBar();
        CheckIsDischarged();
    }

    void CheckIsDischarged()
    {
        if (discharged || recharging) return;
        if (charge <= 0)
        {
            // A cube only dies while its level is played: one that spends its last unit on the
            // exit has already won, and the win stands.
            if (gameManager != null && !gameManager.CubeDischarged()) return;
            discharged = true;
            material?.SetFloat(ChargeParameter, 0f);
            StopAllCoroutines();
            screen?.ShowGameOver();
            cubeControl?.OnGameOver();
            if (chandelierLight != null) chandelierLight.enabled = false;
            // The death animation ends the level; a cube without one ends it at once.
            if (animator != null) animator.SetTrigger(dischargeHash);
            else DischargeAnimFinish();
        }
        else if (charge < dischargeThreshold) Dim();
    }

    void Dim()
    {
        float f = Math.Max(0f, (float)charge / dischargeThreshold);
        // A factor of 5 against a full glow of 4: crossing the threshold flares up briefly before fading.
        if (cubeLight != null) cubeLight.intensity = 5f * f;
        lantern?.ChangeIntensity(f);
        material?.SetFloat(ChargeParameter, f);
    }

    void UpdateChargeBar()
    {
        if (textEnergy == null) return;
        textEnergy.text = charge > 0 ? ChargeText(charge) : "";
    }

    IEnumerator<object?> AnimateAddCharge()
    {
        float animTime = 3f;
        do
        {
            yield return null;
            float d = Time.deltaTime;
            animTime -= d;
            float from = cubeLight?.intensity ?? 0f;
            float i = from + (lightMaxIntensity - from) * Math.Clamp(d * animTime, 0f, 1f);
            if (cubeLight != null) cubeLight.intensity = i;
            lantern?.ChangeIntensity(i);
            material?.SetFloat(ChargeParameter, i / lightMaxIntensity);
        }
        while (animTime > 0f);
        recharging = false;
        rechargeTask = null;
    }

    // Charge numbers are shown on every move; their texts are made up front, so a move allocates nothing.
    static readonly string[] chargeTexts = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static string ChargeText(int value) =>
        value >= 0 && value < chargeTexts.Length ? chargeTexts[value]
            : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
