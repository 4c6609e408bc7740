using System.Numerics;
using Glowmaze.Colour;
using Glowmaze.Engine;
using Glowmaze.Engine.UI;
using Glowmaze.Game;
using Glowmaze.UI;

namespace Glowmaze.Content;

/// <summary>
/// The level-select grid as the player sees it: a button per level, five to a row, each with a passed
/// look (the level colour and a check mark), a current look (bright and slowly pulsing) and a
/// locked look (dim, with a lock), a coin marker under the tile while the level still hides coins,
/// a gold star on the tile once the level was won in no more moves than its par,
/// and the pop-in, fall-away and refusal-shake animations the grid's cascade fires.
/// </summary>
public static class LevelsGridLayout
{
    public const int Columns = 5;
    public const float CellWidth = 184f;
    public const float CellHeight = 212f;
    const float TileSize = 152f;
    const float BadgeSize = 46f;
    const float CoinSize = 32f;

    /// <summary>Rows of a grid of <paramref name="levels"/> buttons.</summary>
    public static int Rows(int levels) => (levels + Columns - 1) / Columns;

    /// <summary>The grid's size in interface units for <paramref name="levels"/> buttons; it is pinned at the centre of its parent.</summary>
    public static Vector2 Size(int levels) => new(Columns * CellWidth, Rows(levels) * CellHeight);

    static readonly Color NumberDark = new(0.06f, 0.07f, 0.1f);
    static readonly Color LockedTile = Palette.Wall.WithAlpha(0.55f);
    static readonly Color LockedNumber = new(0.62f, 0.66f, 0.76f, 0.7f);

    /// <summary>What <see cref="Build"/> made: the grid, its element, and the images that take the level colour.</summary>
    public sealed record Built(LevelsGrid Grid, UIRect Rect, IReadOnlyList<UIImage> LevelColoured);

    /// <summary>Builds the grid under <paramref name="parent"/> (an element of a canvas): one button for each of <paramref name="levelsCount"/> levels.</summary>
    public static Built Build(Scene scene, SceneObject parent, int levelsCount = GameManager.DefaultLevelsCount)
    {
        var coloured = new List<UIImage>();
        using (scene.Building())
        {
            var obj = scene.CreateObject("Levels Grid", parent);
            var rect = obj.AddComponent(new UIRect()).Pin(new Vector2(0.5f), Size(levelsCount));
            // Progress comes from the save alone; unlocking everything would overwrite it on every start.
            var grid = obj.AddComponent(new LevelsGrid { gridSize = levelsCount, gridCols = Columns, unlockAllLevels = false });
            var level = Palette.LevelColors()[(int)CellColorEnum.Teal];
            for (int i = 0; i < levelsCount; i++)
                BuildButton(scene, obj, i, level, coloured);
            return new Built(grid, rect, coloured);
        }
    }

    static void BuildButton(Scene scene, SceneObject grid, int index, Color level, List<UIImage> coloured)
    {
        int col = index % Columns, row = index / Columns;
        var obj = scene.CreateObject("Level " + (index + 1), grid);
        var position = new Vector2((col + 0.5f) * CellWidth, -(row + 0.5f) * CellHeight);
        var rect = obj.AddComponent(new UIRect()).Pin(new Vector2(0f, 1f), new Vector2(CellWidth - 8f, CellHeight - 8f), position, new Vector2(0.5f));
        var button = obj.AddComponent(new UIButton());
        var animator = obj.AddComponent(new Animator());
        var levelButton = obj.AddComponent(new LevelButton { levelNumber = index, animator = animator, levelState = LevelButton.LevelState.Locked });

        // The coin marker must be the first image under the button, where the button looks for it.
        var coin = Element(scene, obj, "Coin marker").Pin(new Vector2(0.5f, 0f), new Vector2(CoinSize), new Vector2(0f, 4f), new Vector2(0.5f, 0f));
        coin.gameObject.AddComponent(new UIImage { sprite = Icons.Coin, color = Palette.Coin, preserveAspect = true, raycastTarget = false });

        var passed = PassedLook(scene, obj, level, coloured);
        var current = CurrentLook(scene, obj, level, coloured);
        var locked = LockedLook(scene, obj, "Locked");
        levelButton.texts = new[] { passed, current, locked };

        // A gold star on the tile's upper left corner, over whichever look shows, once the level was won at par.
        var star = Element(scene, obj, "Par star").Pin(new Vector2(0.5f, 1f), new Vector2(BadgeSize), new Vector2(-TileSize / 2f + 6f, -12f), new Vector2(0f, 1f));
        star.gameObject.AddComponent(new UIImage { sprite = Icons.Star, color = Palette.Coin, preserveAspect = true, raycastTarget = false });
        star.gameObject.SetActive(false);
        levelButton.parMark = star.gameObject;

        AuthorAnimations(animator, rect, position, levelButton);
        button.onClick += () =>
        {
            if (levelButton.levelState == LevelButton.LevelState.Locked) levelButton.PlayShakeAnimation();
            else levelButton.LoadLevel();
        };
    }

    static UIText PassedLook(Scene scene, SceneObject button, Color level, List<UIImage> coloured)
    {
        var (image, text) = Tile(scene, button, "Passed", level.WithAlpha(0.38f), Color.white);
        coloured.Add(image);
        var check = Badge(scene, image.gameObject, "Check", Icons.Check, level);
        coloured.Add(check);
        return text;
    }

    static UIText CurrentLook(Scene scene, SceneObject button, Color level, List<UIImage> coloured)
    {
        var (image, text) = Tile(scene, button, "Current", level, NumberDark);
        coloured.Add(image);
        var halo = Element(scene, image.gameObject, "Halo").Stretch(-10f);
        var haloImage = halo.gameObject.AddComponent(new UIImage { sprite = Sprite.Frame("level halo", 0.2f, 0.05f), color = level, raycastTarget = false });
        coloured.Add(haloImage);

        // A slow breath, so the level to play next catches the eye among the others.
        var tile = image.gameObject.GetComponent<UIRect>()!;
        var pulse = image.gameObject.AddComponent(new Animator());
        pulse.AddState("pulse", new AnimationClip("pulse", 1.6f, loop: true)
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1.06f), new Keyframe(1.6f, 1f)), s => tile.localScale = new Vector2(s))
            .AddTrack(new Curve(new Keyframe(0f, 0.35f), new Keyframe(0.8f, 1f), new Keyframe(1.6f, 0.35f)), a => halo.alpha = a));
        return text;
    }

    static UIText LockedLook(Scene scene, SceneObject button, string name)
    {
        var (image, text) = Tile(scene, button, name, LockedTile, LockedNumber);
        text.fontSize = 52f;
        Badge(scene, image.gameObject, "Lock", Icons.Lock, LockedNumber);
        return text;
    }

    /// <summary>A tile with the level number on it, at the top of the button's cell.</summary>
    static (UIImage image, UIText text) Tile(Scene scene, SceneObject button, string name, Color tile, Color number)
    {
        var rect = Element(scene, button, name).Pin(new Vector2(0.5f, 1f), new Vector2(TileSize), new Vector2(0f, -6f), new Vector2(0.5f, 1f));
        var image = rect.gameObject.AddComponent(new UIImage { sprite = Sprite.Panel("level tile", 0.22f), color = tile, raycastTarget = false });
        var text = rect.gameObject.AddComponent(new UIText { fontSize = 64f, color = number, wrap = false });
        return (image, text);
    }

    /// <summary>A small icon on the tile's upper right corner.</summary>
    static UIImage Badge(Scene scene, SceneObject tile, string name, Sprite icon, Color color)
    {
        var rect = Element(scene, tile, name).Pin(new Vector2(1f, 1f), new Vector2(BadgeSize), new Vector2(-8f, -8f));
        return rect.gameObject.AddComponent(new UIImage { sprite = icon, color = color, preserveAspect = true, raycastTarget = false });
    }

    static UIRect Element(Scene scene, SceneObject parent, string name) =>
        scene.CreateObject(name, parent).AddComponent(new UIRect());

    /// <summary>The button's states: hidden until its "in", popping in, shown, falling away on "out", and a shake on "shake".</summary>
    static void AuthorAnimations(Animator animator, UIRect rect, Vector2 home, LevelButton button)
    {
        var hidden = animator.AddState("hidden", new AnimationClip("hidden", 0f)
            .AddTrack(Constant(0f), a => rect.alpha = a)
            .AddTrack(Constant(0.6f), s => rect.localScale = new Vector2(s)));
        var appear = animator.AddState("in", new AnimationClip("in", 0.32f)
            .AddTrack(new Curve(new Keyframe(0f, 0f, 0f, 7f), new Keyframe(0.16f, 1f)), a => rect.alpha = a)
            .AddTrack(new Curve(new Keyframe(0f, 0.6f, 0f, 4.5f), new Keyframe(0.2f, 1.08f), new Keyframe(0.32f, 1f)), s => rect.localScale = new Vector2(s))
            .AddEvent(0.32f, nameof(LevelButton.AnimInFinish), button.AnimInFinish));
        var shown = animator.AddState("shown", new AnimationClip("shown", 0f)
            .AddTrack(Constant(1f), a => rect.alpha = a)
            .AddTrack(Constant(1f), s => rect.localScale = new Vector2(s)));
        var leave = animator.AddState("out", new AnimationClip("out", 0.2f)
            .AddTrack(new Curve(new Keyframe(0f, 1f), new Keyframe(0.2f, 0f, -6f, 0f)), a => rect.alpha = a)
            .AddTrack(new Curve(new Keyframe(0f, 1f, 0f, -1f), new Keyframe(0.2f, 0.6f, -3f, 0f)), s => rect.localScale = new Vector2(s))
            .AddEvent(0.2f, nameof(LevelButton.AnimOutFinish), button.AnimOutFinish));
        var shake = animator.AddState("shake", new AnimationClip("shake", 0.4f)
            .AddTrack(new Curve(
                new Keyframe(0f, 0f), new Keyframe(0.06f, -14f), new Keyframe(0.14f, 12f),
                new Keyframe(0.22f, -8f), new Keyframe(0.3f, 4f), new Keyframe(0.4f, 0f)), x => rect.anchoredPosition = home + new Vector2(x, 0f)));
        animator.defaultState = hidden;
        appear.next = shown;
        leave.next = hidden;
        shake.next = shown;

        // Each trigger only where it means something; the grid clears the opposite one as it fires.
        animator.AddTransition(hidden, appear, "in");
        animator.AddTransition(leave, appear, "in");
        animator.AddTransition(shown, leave, "out");
        animator.AddTransition(appear, leave, "out");
        animator.AddTransition(shake, leave, "out");
        animator.AddTransition(shown, shake, "shake");
        animator.AddTransition(shake, shake, "shake");

        rect.alpha = 0f;
        rect.localScale = new Vector2(0.6f);
    }

    static Curve Constant(float value) => new(new Keyframe(0f, value));
}
