/*
 * Checks the text of the game over screen, for an endless game and for a lost adventure level.
 * Both tests fill the board so that no piece fits, run the end-of-game check, let two frames pass
 * and read the label from the window.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class GameOverTextTests
{
    /// <summary>
    /// Equalling the stored best counts as a new best, as 1234 against 1234 shows, but a score of 0
    /// against 0 does not. A negative stored best is beaten by 300.
    /// </summary>
    [Theory]
    [InlineData(1234, 5000, "You scored 1,234 points.\nBest: 5,000")]
    [InlineData(1234, 1234, "You scored 1,234 points.\nNew best!")]
    [InlineData(0, 0, "You scored 0 points.\nBest: 0")]
    [InlineData(300, -7, "You scored 300 points.\nNew best!")]
    public void The_game_over_screen_shows_the_best_of_the_difficulty_beside_the_score(int score, int storedBest, string shown)
    {
        using var game = new TestGame(new TestGameOptions
        {
            Selection = new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Normal, timedMode = TimedMode.Off, adventureLevel = 1 },
        }).Started();
        game.Prefs.SetInt(AppState.HighscoreKey(Difficulty.Normal), storedBest);
        // A decoy: if the best were read for the wrong difficulty, 99,999 would show up in the
        // text.
        game.Prefs.SetInt(AppState.HighscoreKey(Difficulty.Easy), 99999);
        game.FillBoard();
        game.WithScore(score);
        game.Game.Moves.CheckEnd();
        game.Frames(2);
        var text = GameWindowManager.Instance.gameOverScreen!.FindChild("GameOverWindow")!.FindChild("GameOverText")!.GetComponent<Label>()!;
        Assert.Equal(shown, text.Text);
    }

    /// <summary>A lost level says how far it got.</summary>
    [Fact]
    public void A_lost_adventure_level_shows_its_level_goals_reached_and_moves_used()
    {
        using var game = AdventureGame.StartAdventure(AdventureGame.SimpleLevels(2));
        game.CloseStartWindow();
        // Set by hand so that the last line of the text has a number other than zero to show.
        game.Game.Adventure.goalList.m_currentMoves = 3;
        game.FillBoard();

        game.Game.Moves.CheckEnd();
        game.Frames(2);

        var text = GameWindowManager.Instance.gameOverScreen!.FindChild("GameOverWindow")!.FindChild("GameOverText")!.GetComponent<Label>()!;
        Assert.Equal("Level 1: no piece fits.\nGoals reached: 0 of 1\nMoves used: 3", text.Text);
    }
}
