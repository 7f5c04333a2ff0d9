using Vorlith.Engine;

namespace Vorlith;

/// <summary>The text of the game-over screen; kept current every frame while the screen is up.</summary>
public sealed class GameOverWindow : Component
{
    public Label? gameOverText;

    // The score and best the text was last built from, so a frame without a change builds no new string.
    int _shownScore;
    int _shownBest;
    string _shownText = "";

    protected override void Update()
    {
        if (gameOverText == null || !GameManager.HasInstance) return;
        gameOverText.Text = GameManager.Instance.gameProperties.gameType == GameType.Endless ? ScoreText() : "";
    }

    /// <summary>This game's score with the best of its difficulty beside it; "New best!" when this game set it.</summary>
    string ScoreText()
    {
        var score = ScoreManager.Instance.GetScore();
        // The best is stored after every scoring clear, so by now it is at least this game's score.
        var best = AppState.GetInt(AppState.HighscoreKey(GameManager.Instance.gameProperties.difficulty), 0);
        if (score != _shownScore || best != _shownBest || _shownText.Length == 0)
        {
            (_shownScore, _shownBest) = (score, best);
            _shownText = "You scored " + ShownNumber.Of(score) + " points."
                + (score > 0 && score >= best ? "\nNew best!" : "\nBest: " + ShownNumber.Of(Math.Max(best, score)));
        }
        return _shownText;
    }
}
