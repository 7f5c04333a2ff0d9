using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The engine's UI factory in the game's own look: palette colours, bold captions, icon buttons.</summary>
public static class SceneKit
{
    static readonly Vector2 DefaultSize = new(100, 100);

    public static Camera CreateCamera(float orthographicSize)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = Palette.Background;
        camera.LocalPosition = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>A canvas on the 1080 x 1920 reference, matching width (0) or height (1).</summary>
    public static Canvas CreateCanvas(string name, float match, int sortingOrder = 0) =>
        UIFactory.Canvas(name, match, sortingOrder).GetComponent<Canvas>()!;

    public static RectTransform CreateRect(string name, GameObject parent) => UIFactory.Element(parent, name, DefaultSize);

    public static UIImage CreatePanel(string name, GameObject parent, Color color, float cornerRadius = 24f) =>
        UIFactory.Panel(parent, name, DefaultSize, color, cornerRadius);

    public static Label CreateLabel(string name, GameObject parent, string text, float fontSize, Color color)
    {
        var label = UIFactory.Label(parent, name, DefaultSize, text, fontSize);
        label.Color = color;
        return label;
    }

    /// <summary>A full-screen dimming layer that keeps the pointer from the game below.</summary>
    public static UIImage CreateOverlay(string name, GameObject parent)
    {
        var overlay = CreatePanel(name, parent, Palette.Overlay, 0);
        overlay.Rect.Stretch();
        return overlay;
    }

    /// <summary>A picture that keeps its aspect and takes no pointer.</summary>
    public static UIImage CreateImage(string name, GameObject parent, Sprite sprite) =>
        UIFactory.Image(parent, name, DefaultSize, sprite);

    /// <summary>A rounded panel with a rim <paramref name="rimWidth"/> wide round a fill that takes no pointer.</summary>
    public static (UIImage Rim, UIImage Fill) CreateFramedPanel(string name, GameObject parent, Color rimColor, Color fillColor,
        float cornerRadius, float fillCornerRadius, float rimWidth, string fillName = "Background")
    {
        var rim = CreatePanel(name, parent, rimColor, cornerRadius);
        var fill = CreatePanel(fillName, rim.GameObject, fillColor, fillCornerRadius);
        fill.RaycastTarget = false;
        fill.Rect.Stretch(rimWidth);
        return (rim, fill);
    }

    /// <summary>A window: a framed panel of <paramref name="size"/> with a bold title at its top when one is given, shrunk
    /// where the canvas is lower or narrower than it.</summary>
    public static GameObject CreateWindow(string name, GameObject parent, Vector2 size, string title) =>
        CreateWindow(name, parent, size, title, out _);

    /// <summary>A window whose <paramref name="titleLabel"/> a component may change (null when <paramref name="title"/> is empty).</summary>
    public static GameObject CreateWindow(string name, GameObject parent, Vector2 size, string title, out Label? titleLabel)
    {
        var (border, _) = CreateFramedPanel(name, parent, Palette.PanelBorder, Palette.Panel, 44, 40, 5);
        border.Rect.SizeDelta = size;
        WindowFitter.Fit(border.Rect);
        titleLabel = null;
        if (title.Length > 0)
        {
            titleLabel = CreateLabel("Title", border.GameObject, title, 72, Palette.TextPrimary);
            titleLabel.Bold = true;
            titleLabel.Rect.Place(new Vector2(0.5f, 1), new Vector2(size.X - 80, 110), new Vector2(0, -40));
        }
        return border.GameObject;
    }

    public static readonly Vector2 WindowButtonSize = new(620, 130);
    public const float WindowButtonGap = 160;

    /// <summary>A dimmed full-screen screen, switched off, holding a window at its home (0, 0).</summary>
    public static (GameObject Screen, GameObject Window) CreateScreen(string name, GameObject root, Vector2 size, string title)
    {
        var screen = CreateOverlay(name + "Screen", root).GameObject;
        var window = CreateWindow(name + "Window", screen, size, title);
        window.LocalPosition = Vector3.Zero;
        screen.SetActive(false);
        return (screen, window);
    }

    /// <summary>The window's text: a label almost as wide as the window, centred <paramref name="y"/> above its middle.</summary>
    public static Label CreateBody(GameObject window, string text, float y, float height = 260)
    {
        var label = CreateLabel("Text", window, text, 52, Palette.TextSecondary);
        label.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(window.GetComponent<RectTransform>()!.SizeDelta.X - 100, height), new Vector2(0, y));
        return label;
    }

    /// <summary>A column of buttons from <paramref name="firstY"/> down, each named after its caption ("Main menu": "MainmenuButton").</summary>
    public static Button[] CreateButtonColumn(GameObject window, float firstY, params (string Caption, Color Fill, Action OnClick)[] buttons)
    {
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (caption, fill, onClick) = buttons[i];
            var text = fill == Palette.ButtonPrimary ? Palette.TextOnPrimary : Palette.TextPrimary;
            var button = CreateButton(caption.Replace(" ", "", StringComparison.Ordinal) + "Button", window, caption, fill, text);
            button.Rect.Place(new Vector2(0.5f, 0.5f), WindowButtonSize, new Vector2(0, firstY - i * WindowButtonGap));
            button.OnClick += onClick;
            made[i] = button;
        }
        return made;
    }

    /// <summary>Lets Escape run <paramref name="close"/> and Enter click the first shown of <paramref name="defaultButtons"/>
    /// while the window is open.</summary>
    public static DialogWindow AnswerKeys(GameObject window, Action? close, params Button[] defaultButtons)
    {
        var dialog = window.GetComponent<DialogWindow>() ?? window.AddComponent<DialogWindow>();
        dialog.Close = close;
        dialog.DefaultButtons = defaultButtons;
        return dialog;
    }

    /// <summary>
    /// On a canvas of its own above every other, the notice that progress cannot be written; every scene has one,
    /// so the player learns of a full disk wherever it happens.
    /// </summary>
    public static WriteFailureNotice CreateWriteFailureNotice()
    {
        var canvas = CreateCanvas("Notice Canvas", 0.5f, sortingOrder: 100);
        var panel = CreateWindow("WriteFailureWindow", canvas.GameObject, new Vector2(900, 640), WriteFailureNotice.NotSavedTitle, out var title);
        var notice = panel.AddComponent<WriteFailureNotice>();
        notice.window = panel;
        notice.title = title;
        notice.text = CreateLabel("Text", panel, "", 40, Palette.TextSecondary);
        notice.text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 330), new Vector2(0, 30));
        var ok = CreateButton("OKButton", panel, "OK", Palette.ButtonPrimary, Palette.TextOnPrimary);
        ok.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 120), new Vector2(0, -230));
        ok.OnClick += notice.Hide;
        var retry = CreateButton("RetryButton", panel, "Retry", Palette.ButtonPrimary, Palette.TextOnPrimary);
        retry.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(380, 120), new Vector2(-210, -230));
        retry.OnClick += notice.RetryClose;
        var quit = CreateButton("QuitUnsavedButton", panel, "Quit", Palette.ButtonSecondary, Palette.TextPrimary);
        quit.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(380, 120), new Vector2(210, -230));
        quit.OnClick += notice.QuitWithoutSaving;
        (notice.okButton, notice.retryButton, notice.quitButton) = (ok.GameObject, retry.GameObject, quit.GameObject);
        AnswerKeys(panel, notice.Hide, ok, retry);
        notice.Hide();
        return notice;
    }

    /// <summary>A rounded button with a centred bold caption, or an icon when <paramref name="icon"/> is given.</summary>
    public static Button CreateButton(string name, GameObject parent, string caption, Color fill, Color textColor, Sprite? icon = null)
    {
        var panel = CreatePanel(name, parent, fill, 28f);
        var button = panel.AddComponent<Button>();
        if (icon != null) CreateImage("Icon", panel.GameObject, icon).Rect.Stretch(18);
        if (caption.Length > 0)
        {
            var label = CreateLabel("Text", panel.GameObject, caption, 56, textColor);
            label.Bold = true;
            label.Rect.Stretch();
        }
        return button;
    }
}
