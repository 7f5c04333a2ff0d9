using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>
/// The game scene's top strip: the score with the player level and its progress bar, the coins with their notice,
/// and the Countdown clock. Everything hangs from a reference-sized frame pinned to the top centre of the canvas,
/// so the strip keeps its place whether the canvas matches the screen's width or its height.
/// </summary>
public static class HudBuilder
{
    public const string ScorePanelName = "Score Panel";
    public const string CoinsPanelName = "Coins Panel";
    public const string ClockPanelName = "Clock Panel";
    public const string LevelBadgeName = "Level Badge";
    public const string LevelBarName = "Level Progress Bar";

    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>Builds the strip on <paramref name="canvas"/> and hands its labels to the score, coin and time managers.</summary>
    public static RectTransform Build(Canvas canvas)
    {
        // The coin notice's shown position is given relative to the centre of a 1080 x 1920 screen.
        var hud = SceneKit.CreateRect("Hud", canvas.GameObject).Place(Top, new Vector2(1080, 1920), Vector2.Zero);
        BuildScorePanel(hud.GameObject);
        BuildCoinsPanel(hud.GameObject);
        BuildClock(hud.GameObject);
        ScreenLayout.Instance.PlaceHud(Arrangements.Portrait, 10);
        return hud;
    }

    static void BuildScorePanel(GameObject hud)
    {
        var panel = BorderedPanel(ScorePanelName, hud, new Vector2(420, 210));

        var score = Text("Score Text", panel, "0", 88, Palette.TextPrimary);
        score.Rect.Place(Top, new Vector2(380, 112), new Vector2(0, -14));

        var badge = Panel(LevelBadgeName, panel, Palette.Gold, 32);
        badge.Rect.Place(Vector2.Zero, new Vector2(64, 64), new Vector2(22, 18));
        var level = Text("Level Text", badge.GameObject, "1", 38, Palette.TextOnPrimary);
        level.Rect.Stretch();

        var bar = Panel(LevelBarName, panel, Palette.PanelLight, 14);
        bar.Rect.Place(Vector2.Zero, new Vector2(280, 28), new Vector2(104, 36));
        // Centred in its track: the bar routine narrows it and shifts it left by half, keeping its left end.
        var fill = Panel("Level Progress Fill", bar.GameObject, Palette.Green, 14);
        fill.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(280, 28), Vector2.Zero);

        var scores = ScoreManager.Instance;
        scores.scoreText = score;
        scores.levelText = level;
        scores.UpdateScoreText(scores.m_counterValue);
        scores.SetLevelText(ShownNumber.Of(scores.GetLevel()));

        var progress = LevelProgressBar.Instance;
        progress.progressBarContainer = bar;
        progress.progressBar = fill;
    }

    static void BuildCoinsPanel(GameObject hud)
    {
        var panel = BorderedPanel(CoinsPanelName, hud, new Vector2(260, 120));
        var icon = SceneKit.CreateImage("Coin Icon", panel, Pictures.Icon(UiIcon.Coin));
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(84, 84), new Vector2(18, 0));
        var count = Text("Coin Text", panel, "0", 60, Palette.TextPrimary);
        count.Alignment = TextAlign.Right;
        count.Rect.Place(new Vector2(1, 0.5f), new Vector2(140, 100), new Vector2(-20, 0));

        // No backing of its own: the notice fades only its text and picture. Shown, it lies just below the coins
        // panel and left of the shop icon, which is drawn later and would hide whatever it covers.
        var notice = SceneKit.CreateRect("Coin Increase Window", hud);
        notice.SizeDelta = new Vector2(420, 100);
        var noticeText = Text("Coin Increase Text", notice.GameObject, "", 64, Palette.Gold);
        noticeText.Alignment = TextAlign.Right;
        noticeText.Rect.Place(new Vector2(0, 0.5f), new Vector2(200, 100), new Vector2(0, 50));
        var noticeIcon = SceneKit.CreateImage("Coin Increase Image", notice.GameObject, Pictures.Icon(UiIcon.Coin));
        noticeIcon.Rect.Place(new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(208, 50));

        var coins = CoinManager.Instance;
        coins.coinText = count;
        coins.coinIncreaseText = noticeText;
        coins.coinIncreaseImage = noticeIcon;
        coins.coinIncreaseWindow = notice;
        coins.UpdateCoinText(coins.m_counterValue);
        coins.HideCoinIncreaseWindow();
    }

    static void BuildClock(GameObject hud)
    {
        var panel = BorderedPanel(ClockPanelName, hud, new Vector2(240, 96));
        var text = Text(TimeManager.TimeLeftTextName, panel, "", 60, Palette.TextPrimary);
        text.Rect.Stretch();

        var frame = panel.Parent!;
        var group = frame.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        var visibility = frame.AddComponent<ShownWhileLabelHasText>();
        visibility.label = text;
        visibility.group = group;

        TimeManager.Instance.timeLeftText = text;
    }

    /// <summary>A rounded panel with a thin lighter rim; returns the inner fill that holds the content.</summary>
    internal static GameObject BorderedPanel(string name, GameObject parent, Vector2 size)
    {
        var (rim, fill) = SceneKit.CreateFramedPanel(name, parent, Palette.PanelBorder, Palette.Panel, 36, 32, 4, name + " Fill");
        rim.RaycastTarget = false;
        rim.Rect.SizeDelta = size;
        return fill.GameObject;
    }

    // The strip lies over the board's surroundings; none of it may take the pointer from the pieces below.
    internal static UIImage Panel(string name, GameObject parent, Color color, float radius)
    {
        var image = SceneKit.CreatePanel(name, parent, color, radius);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>One bold line that shrinks, down to half its size, rather than spill out of its box when the number grows.</summary>
    internal static Label Text(string name, GameObject parent, string text, float size, Color color)
    {
        var label = SceneKit.CreateLabel(name, parent, text, size, color);
        label.Bold = true;
        label.Wrap = false;
        label.AutoSize = true;
        label.FontSizeMax = size;
        label.FontSizeMin = size / 2;
        return label;
    }
}

/// <summary>Hides a panel while its label is empty, so games without a clock show no empty box.</summary>
public sealed class ShownWhileLabelHasText : Component
{
    public Label? label;
    public CanvasGroup? group;

    protected override void LateUpdate()
    {
        if (group != null) group.Alpha = string.IsNullOrEmpty(label?.Text) ? 0f : 1f;
    }
}
