using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The online question, on a canvas of its own above every window of the scene.</summary>
public static class ConsentBuilder
{
    public const string WindowName = "OnlineConsentWindow";

    public static OnlineConsentWindow Build()
    {
        var canvas = SceneKit.CreateCanvas("OnlineConsentCanvas", 0.5f, sortingOrder: 9);
        var screen = SceneKit.CreateOverlay(WindowName, canvas.GameObject);
        // On the canvas, which stays active: a switched-off object would never start.
        var consent = canvas.GameObject.AddComponent<OnlineConsentWindow>();
        consent.window = screen.GameObject;
        var window = SceneKit.CreateWindow("Window", screen.GameObject, new Vector2(900, 900), "Play online?");
        var text = SceneKit.CreateLabel("Text", window, "", 46, Palette.TextSecondary);
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 420), new Vector2(0, 110));
        consent.questionText = text;
        var yes = SceneKit.CreateButton("SendButton", window, "Send", Palette.ButtonPrimary, Palette.TextOnPrimary);
        yes.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(620, 130), new Vector2(0, -200));
        yes.OnClick += () => consent.Answer(true);
        var no = SceneKit.CreateButton("DontSendButton", window, "Don't send", Palette.ButtonSecondary, Palette.TextPrimary);
        no.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(620, 130), new Vector2(0, -350));
        no.OnClick += () => consent.Answer(false);
        // Escape declines; neither key reaches the windows below.
        SceneKit.AnswerKeys(screen.GameObject, () => consent.Answer(false), yes);
        screen.GameObject.SetActive(false);
        return consent;
    }
}
