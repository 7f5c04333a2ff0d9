using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>Small builders shared by the scene builders: camera, canvas, panels, labels and buttons.</summary>
public static class SceneKit
{
    public static Camera CreateCamera(float orthographicSize)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        camera.BackgroundColor = Palette.Background;
        camera.LocalPosition = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>A canvas on the 1080 x 1920 reference, matching width (0) or height (1).</summary>
    public static Canvas CreateCanvas(string name, float match, int sortingOrder = 0)
    {
        var o = new GameObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        o.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        return canvas;
    }

    public static RectTransform CreateRect(string name, GameObject parent)
    {
        var o = new GameObject(name, parent);
        return o.AddComponent<RectTransform>();
    }

    public static UIImage CreatePanel(string name, GameObject parent, Color color, float cornerRadius = 24f)
    {
        var rect = CreateRect(name, parent);
        var image = rect.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label CreateLabel(string name, GameObject parent, string text, float fontSize, Color color)
    {
        var rect = CreateRect(name, parent);
        var label = rect.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A rounded button with a centred caption (or an icon when <paramref name="icon"/> is given).</summary>
    public static Button CreateButton(string name, GameObject parent, string caption, Color fill, Color textColor, Sprite? icon = null)
    {
        var panel = CreatePanel(name, parent, fill, 28f);
        var button = panel.AddComponent<Button>();
        if (icon != null)
        {
            var image = CreateRect("Icon", panel.GameObject).AddComponent<UIImage>();
            image.Sprite = icon;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.Rect.Stretch(18);
        }
        if (caption.Length > 0)
        {
            var label = CreateLabel("Text", panel.GameObject, caption, 56, textColor);
            label.Bold = true;
            label.Rect.Stretch();
        }
        return button;
    }
}
