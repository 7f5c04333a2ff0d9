using Vorlith.Engine;

namespace Vorlith;

/// <summary>The text of the game-over screen; kept current every frame while the screen is up.</summary>
public sealed class GameOverWindow : Component
{
    public Label? gameOverText;

    protected override void Update()
    {
        if (gameOverText == null || !GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        gameOverText.Text = gm.gameProperties.gameType == GameType.Endless
            ? "You scored " + ScoreManager.Instance.GetScore() + " points."
            : "";
    }
}
