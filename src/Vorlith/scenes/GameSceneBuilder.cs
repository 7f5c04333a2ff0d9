using System.Numerics;
using Vorlith.Art;
using Vorlith.Engine;

namespace Vorlith.Scenes;

/// <summary>The game scene.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneKit.CreateCamera(5f);
        var canvas = SceneKit.CreateCanvas("Canvas", 0.5f);
        var back = SceneKit.CreateButton("BackButton", canvas.GameObject, "", Palette.PanelLight, Palette.TextPrimary, Pictures.Icon(UiIcon.Back));
        back.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(150, 150), new Vector2(40, -40));
        back.OnClick += () => SceneManager.LoadScene(VorlithGame.MainMenuScene);
    }
}
