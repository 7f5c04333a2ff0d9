namespace Vorlith.Tests;

/// <summary>Helpers for adventure play on the assembled scenes.</summary>
public static class AdventureGame
{
    /// <summary>Loads the menu scene and lets it start.</summary>
    public static TestGame OpenMenu(this TestGame game)
    {
        game.Host.LoadScene(VorlithGame.MainMenuScene);
        game.Frames(2);
        return game;
    }
}
