using Vorlith.Engine;

namespace Vorlith;

/// <summary>The text of the game-over screen; kept current every frame while the screen is up.</summary>
public sealed class GameOverWindow : Component
{
    public Label? gameOverText;

    // The score the text was last built from, so a frame without a change builds no new string.
    int _shownScore;
    string _shownText = "";

    protected override void Update()
    {
        if (gameOverText == null || !GameManager.HasInstance) return;
        gameOverText.Text = GameManager.Instance.gameProperties.gameType == GameType.Endless ? ScoreText() : "";
    }

    string ScoreText()
    {
        var score = ScoreManager.Instance.GetScore();
        if (score != _shownScore || _shownText.Length == 0)
        {
            _shownScore = score;
            _shownText = "You scored " + ShownNumber.Of(score) + " points.";
        }
        return _shownText;
    }
}
