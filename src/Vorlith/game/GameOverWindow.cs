using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The text of the game-over screen: an Endless game's score beside the best of its difficulty, an adventure level's
/// goals reached and moves used. Kept current every frame while the screen is up.
/// </summary>
public sealed class GameOverWindow : Component
{
    public Label? gameOverText;

    // What the text was last built from, so a frame without a change builds no new string.
    (GameType Type, int A, int B, int C) _shownFrom;
    string _shownText = "";

    protected override void Update()
    {
        if (gameOverText == null || !GameManager.HasInstance) return;
        var game = GameManager.Instance;
        var from = game.gameProperties.gameType == GameType.Endless ? EndlessFacts(game) : LevelFacts(game);
        if (from != _shownFrom || _shownText.Length == 0)
        {
            _shownFrom = from;
            _shownText = from.Type == GameType.Endless ? ScoreText(from.A, from.B) : LevelText(from.A, from.B, from.C, game.Adventure.goalList.goals.Count);
        }
        gameOverText.Text = _shownText;
    }

    // The best is stored after every scoring clear, so by now it is at least this game's score.
    static (GameType Type, int A, int B, int C) EndlessFacts(GameManager game) =>
        (GameType.Endless, ScoreManager.Instance.GetScore(), AppState.GetInt(AppState.HighscoreKey(game.gameProperties.difficulty), 0), 0);

    static (GameType Type, int A, int B, int C) LevelFacts(GameManager game)
    {
        var goals = game.Adventure.goalList;
        var reached = 0;
        foreach (var goal in goals.goals)
            if (goal.currentValue >= goal.targetValue) reached++;
        return (game.gameProperties.gameType, game.gameProperties.adventureLevel, reached, goals.m_currentMoves);
    }

    /// <summary>"New best!" when this game set the best.</summary>
    static string ScoreText(int score, int best) =>
        "You scored " + ShownNumber.Of(score) + " points."
        + (score > 0 && score >= best ? "\nNew best!" : "\nBest: " + ShownNumber.Of(Math.Max(best, score)));

    static string LevelText(int level, int reached, int moves, int goals) =>
        "Level " + ShownNumber.Of(level) + ": no piece fits.\nGoals reached: " + ShownNumber.Of(reached) + " of " + ShownNumber.Of(goals)
        + "\nMoves used: " + ShownNumber.Of(moves);
}
