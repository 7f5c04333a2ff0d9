/*
 * Checks the score, coins, seed, game info and version as they are drawn. The tests search the
 * texts the renderer received, so number format and display are covered together.
 */
using System.Globalization;

namespace Vorlith.Tests.Presentation;

/// <summary>The small texts of the game screen as a player reads them.</summary>
public sealed class LabelTests
{
    /// <summary>
    /// The en-IN case reads like en-US because its two-digit groups begin only above 99,999.
    /// </summary>
    [Theory]
    [InlineData("en-US", "12,345", "1,500")]
    [InlineData("de-DE", "12.345", "1.500")]
    [InlineData("en-IN", "12,345", "1,500")]
    public void Score_and_coins_use_the_players_digit_grouping(string culture, string score, string coins)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the game starts, so every label is written under it. The finally block puts
        // the old culture back even when a check fails, or it could leak into other tests.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var game = new TestGame().Started();
            ScoreManager.Instance.InitScore(12345);
            CoinManager.Instance.InitCoins(1500);
            game.Frames();

            Assert.Contains(score, game.Renderer.TextsDrawn);
            Assert.Contains(coins, game.Renderer.TextsDrawn);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_seed_and_the_game_info_read_as_words_with_the_version_beside_them()
    {
        using var game = new TestGame(new() { Seed = 1234 }).Started();
        game.Frames();

        var drawn = game.Renderer.TextsDrawn;
        Assert.Contains("Seed 1234", drawn);
        Assert.Contains("Endless · Easy", drawn);
        // An untimed game leaves the timed mode out of its info instead of drawing it as "Off".
        Assert.DoesNotContain(drawn, t => t.Contains("Off", StringComparison.Ordinal));
        Assert.Contains(VersionManager.Instance.GetVersion(), drawn);
    }
}
