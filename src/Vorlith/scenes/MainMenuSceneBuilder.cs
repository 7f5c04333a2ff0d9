using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The menu scene: title and the way into a game.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneKit.CreateCamera(5f);
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);

        var title = SceneKit.CreateLabel("Title", canvas.GameObject, "Vorlith", 180, Palette.TextPrimary);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 0.75f), new Vector2(1000, 240), Vector2.Zero);

        var play = SceneKit.CreateButton("PlayButton", canvas.GameObject, "Play", Palette.ButtonPrimary, Palette.TextOnPrimary);
        play.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.4f), new Vector2(560, 170), Vector2.Zero);
        play.OnClick += () => SceneManager.LoadScene(VorlithGame.GameScene);
    }
}
