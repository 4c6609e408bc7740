using System.Numerics;
using Glowmaze.Economy;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The store panel as the player sees it: a title (main menu only), the coin counter with its
/// coin, and one card per cube upgrade (charge, speed, glow), there from the panel's first frame
/// and sliding out to the right as it closes; the counter gives a little hop when the balance changes. A card shows its
/// upgrade's icon, name, level as n/10 with a pip per level, and a buy button with the price (or
/// "Max" once the top is reached) that takes clicks only while the player can afford it.
/// </summary>
public static class StorePanelLayout
{
    public const float Width = 920f;
    public const float Height = 1060f;
    const float HeaderHeight = 150f;
    const float CardHeight = 250f;
    const float CardGap = 24f;
    const float SlideDistance = 160f;
    const float SettleDistance = 56f;

    /// <summary>How many pips a card shows; one per upgrade level.</summary>
    public const int LevelPips = 10;

    /// <summary>The panel's size in interface units; it is pinned at the centre of its parent.</summary>
    public static readonly Vector2 Size = new(Width, Height);

    static readonly Color Card = new(0.1f, 0.11f, 0.16f, 0.92f);
    static readonly Color Dim = new(0.62f, 0.66f, 0.76f);

    /// <summary>One upgrade's card and the parts its button fills in.</summary>
    public sealed record UpgradeSlot(UIRect Rect, UIImage Icon, UIText Title, UIText Level, UIImage[] Pips, UIText Price, UIButton Buy, UpgradeButton Upgrade);

    /// <summary>What <see cref="Build"/> made; <see cref="LevelColoured"/> are the images that take the level colour.</summary>
    public sealed record Built(StoreUI Store, EnergyController Energy, UIRect Rect, UIText Counter, IReadOnlyList<UpgradeSlot> Upgrades, IReadOnlyList<UIImage> LevelColoured);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>. Its anchored position is its place in the
    /// main menu; <paramref name="inGamePosition"/> is its place while playing.
    /// </summary>
    public static Built Build(Scene scene, SceneObject parent, Vector2 inGamePosition = default, EconomicsManager? economics = null, UpgradeManger? upgrades = null)
    {
        var coloured = new List<UIImage>();
        using (scene.Building())
        {
            var obj = scene.CreateObject("Store Panel", parent);
            var rect = obj.AddComponent(new UIRect()).Pin(new Vector2(0.5f), Size);
            // The panel's own state machine comes first, before any card's.
            var animator = obj.AddComponent(new Animator());
            var store = obj.AddComponent(new StoreUI { inGamePosition = inGamePosition, economincs = economics });
            var energy = obj.AddComponent(new EnergyController { storeUI = store });

            var title = Element(scene, obj, "Title").Pin(new Vector2(0.5f, 1f), new Vector2(Width, 90f), new Vector2(0f, 60f), new Vector2(0.5f, 0f));
            title.gameObject.AddComponent(new UIText { fontSize = 72f, color = Color.white });
            title.gameObject.AddComponent(new LocalizedText { key = "Upgrades" });
            store.objTohideInGameStore = new[] { title.gameObject };

            var header = Element(scene, obj, "Counter").Pin(new Vector2(0.5f, 1f), new Vector2(Width, HeaderHeight), Vector2.Zero, new Vector2(0.5f, 1f));
            var coin = Element(scene, header.gameObject, "Coin").Pin(new Vector2(0.5f), new Vector2(84f), new Vector2(-70f, 0f));
            coin.gameObject.AddComponent(new UIImage { sprite = Icons.Coin, color = Palette.Coin, preserveAspect = true, raycastTarget = false });
            // The number grows to the right of the coin, so the pair stays put as digits come.
            var number = Element(scene, header.gameObject, "Coins").Pin(new Vector2(0.5f), new Vector2(300f, 110f), new Vector2(-10f, 0f), new Vector2(0f, 0.5f));
            var counter = number.gameObject.AddComponent(new UIText { text = "0", fontSize = 96f, color = Color.white, alignment = TextAlignment.MiddleLeft, wrap = false });
            store.counter = counter;
            AuthorCounter(animator, number, store);

            var cards = new[]
            {
                Slot(scene, obj, 0, "Upgrade Charge", "UpgradeCharge", Icons.Battery, coloured, GradeType.HP, economics, upgrades),
                Slot(scene, obj, 1, "Upgrade Speed", "UpgradeSpeed", Icons.Speed, coloured, GradeType.Speed, economics, upgrades),
                Slot(scene, obj, 2, "Upgrade Glow", "UpgradeGlow", Icons.Lantern, coloured, GradeType.Glow, economics, upgrades),
            };
            return new Built(store, energy, rect, counter, cards, coloured);
        }
    }

    static UpgradeSlot Slot(Scene scene, SceneObject panel, int index, string name, string titleKey, Sprite icon, List<UIImage> coloured,
        GradeType type, EconomicsManager? economics, UpgradeManger? upgrades)
    {
        float y = -(HeaderHeight + CardGap + index * (CardHeight + CardGap));
        var home = new Vector2(0f, y);
        var rect = Element(scene, panel, name).Pin(new Vector2(0.5f, 1f), new Vector2(Width, CardHeight), home, new Vector2(0.5f, 1f));
        rect.gameObject.AddComponent(new UIImage { sprite = Sprite.Panel("store card", 0.1f), color = Card });
        var frame = Element(scene, rect.gameObject, "Frame").Stretch();
        coloured.Add(frame.gameObject.AddComponent(new UIImage { sprite = Sprite.Frame("store card frame", 0.1f, 0.025f), raycastTarget = false }));
        AuthorCard(rect, home);

        var iconRect = Element(scene, rect.gameObject, "Icon").Pin(new Vector2(0f, 0.5f), new Vector2(150f), new Vector2(40f, 0f), new Vector2(0f, 0.5f));
        var iconImage = iconRect.gameObject.AddComponent(new UIImage { sprite = icon, preserveAspect = true, raycastTarget = false });
        coloured.Add(iconImage);

        var titleRect = Element(scene, rect.gameObject, "Title").Pin(new Vector2(0f, 1f), new Vector2(270f, 80f), new Vector2(220f, -34f), new Vector2(0f, 1f));
        var title = titleRect.gameObject.AddComponent(new UIText { fontSize = 60f, color = Color.white, alignment = TextAlignment.MiddleLeft, wrap = false });
        titleRect.gameObject.AddComponent(new LocalizedText { key = titleKey });
        var levelRect = Element(scene, rect.gameObject, "Level").Pin(new Vector2(0f, 1f), new Vector2(130f, 80f), new Vector2(600f, -34f), new Vector2(1f, 1f));
        var level = levelRect.gameObject.AddComponent(new UIText { text = "0/10", fontSize = 46f, color = Dim, alignment = TextAlignment.MiddleRight, wrap = false });

        var pips = new UIImage[LevelPips];
        for (int i = 0; i < LevelPips; i++)
        {
            var pip = Element(scene, rect.gameObject, "Level " + (i + 1)).Pin(new Vector2(0f, 0f), new Vector2(24f), new Vector2(234f + i * 40f, 62f), new Vector2(0.5f));
            pips[i] = pip.gameObject.AddComponent(new UIImage { sprite = Sprite.Disc("level pip"), color = UnlitPip, raycastTarget = false });
        }

        var buyRect = Element(scene, rect.gameObject, "Buy").Pin(new Vector2(1f, 0.5f), new Vector2(250f, 150f), new Vector2(-36f, 0f), new Vector2(1f, 0.5f));
        var buyImage = buyRect.gameObject.AddComponent(new UIImage { sprite = Sprite.Panel("buy button", 0.3f) });
        coloured.Add(buyImage);
        var buy = buyRect.gameObject.AddComponent(new UIButton());
        buyRect.gameObject.AddComponent(new UIButtonClick());
        // The coin sits under the price, so both go when nothing more is on offer.
        var priceRect = Element(scene, buyRect.gameObject, "Price").Pin(new Vector2(0.5f), new Vector2(130f, 90f), new Vector2(40f, 0f));
        var price = priceRect.gameObject.AddComponent(new UIText { text = "0", fontSize = 64f, color = ButtonText, wrap = false });
        var priceCoin = Element(scene, priceRect.gameObject, "Coin").Pin(new Vector2(0.5f), new Vector2(56f), new Vector2(-98f, 0f));
        priceCoin.gameObject.AddComponent(new UIImage { sprite = Icons.Coin, color = Palette.Coin, preserveAspect = true, raycastTarget = false });
        var maxRect = Element(scene, buyRect.gameObject, "Max").Pin(new Vector2(0.5f), new Vector2(230f, 90f));
        maxRect.gameObject.AddComponent(new UIText { fontSize = 60f, color = ButtonText, wrap = false });
        maxRect.gameObject.AddComponent(new LocalizedText { key = "MaxLevel" });
        maxRect.gameObject.SetActive(false);

        // Under the title of the charge card: bought while the cube is dead, charge comes with the next try.
        SceneObject? nextTry = null;
        if (type == GradeType.HP)
        {
            var noteRect = Element(scene, rect.gameObject, "Next Try").Pin(new Vector2(0f, 1f), new Vector2(400f, 50f), new Vector2(222f, -118f), new Vector2(0f, 1f));
            noteRect.gameObject.AddComponent(new UIText { fontSize = 34f, color = Palette.Coin, alignment = TextAlignment.MiddleLeft, wrap = false });
            noteRect.gameObject.AddComponent(new LocalizedText { key = "ChargeNextTry" });
            noteRect.gameObject.SetActive(false);
            nextTry = noteRect.gameObject;
        }

        var upgrade = buyRect.gameObject.AddComponent(new UpgradeButton
        {
            nextTryNote = nextTry,
            gradeType = type,
            upgradeManger = upgrades,
            economincsManager = economics,
            gradeText = level,
            gradePrice = price,
            maxLabel = maxRect.gameObject,
            pips = pips,
            litPip = Palette.Coin,
            unlitPip = UnlitPip,
        });
        return new UpgradeSlot(rect, iconImage, title, level, pips, price, buy, upgrade);
    }

    static readonly Color UnlitPip = new(0.62f, 0.66f, 0.76f, 0.3f);
    static readonly Color ButtonText = new(0.06f, 0.07f, 0.1f);

    /// <summary>A card's states: hidden off to the right, in place at once on "button_in", shown, sliding back out on "button_out".</summary>
    static void AuthorCard(UIRect card, Vector2 home)
    {
        var animator = card.gameObject.AddComponent(new Animator());
        void Place(float dx) => card.anchoredPosition = home + new Vector2(dx, 0f);

        var hidden = animator.AddState("hidden", new AnimationClip("hidden", 0f)
            .AddTrack(new Curve(new Keyframe(0f, 0f)), a => card.alpha = a)
            .AddTrack(new Curve(new Keyframe(0f, SlideDistance)), Place));
        // Shown from its first frame, with the panel: it only settles the last short way into place.
        var appear = animator.AddState("button_in", new AnimationClip("button_in", 0.24f)
            .AddTrack(new Curve(new Keyframe(0f, 1f)), a => card.alpha = a)
            .AddTrack(new Curve(new Keyframe(0f, SettleDistance, 0f, -500f), new Keyframe(0.24f, 0f)), Place));
        var shown = animator.AddState("shown", new AnimationClip("shown", 0f)
            .AddTrack(new Curve(new Keyframe(0f, 1f)), a => card.alpha = a)
            .AddTrack(new Curve(new Keyframe(0f, 0f)), Place));
        var leave = animator.AddState("button_out", new AnimationClip("button_out", 0.22f)
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(0.22f, 0f, -6f, 0f)), a => card.alpha = a)
            .AddTrack(new Curve(new Keyframe(0f, 0f, 0f, -100f), new Keyframe(0.22f, SlideDistance, 1500f, 0f)), Place));
        animator.defaultState = hidden;
        appear.next = shown;
        leave.next = hidden;
        animator.AddTransition(hidden, appear, "button_in");
        animator.AddTransition(leave, appear, "button_in");
        animator.AddTransition(shown, leave, "button_out");
        animator.AddTransition(appear, leave, "button_out");

        card.alpha = 0f;
        Place(SlideDistance);
    }

    /// <summary>The counter's hop on "update_counter"; the new number lands at the top of the hop.</summary>
    static void AuthorCounter(Animator animator, UIRect number, StoreUI store)
    {
        var idle = animator.AddState("idle");
        var hop = animator.AddState("update_counter", new AnimationClip("update_counter", 0.4f)
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(0.14f, 1.28f), new Keyframe(0.4f, 1f)), s => number.localScale = new Vector2(s))
            .AddEvent(0.14f, nameof(StoreUI.UpdateBatteriesCounterEvent), store.UpdateBatteriesCounterEvent));
        hop.next = idle;
        animator.defaultState = idle;
        animator.AddTransition(null, hop, "update_counter").canTransitionToSelf = true;
    }

    static UIRect Element(Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent).AddComponent(new UIRect());
}
