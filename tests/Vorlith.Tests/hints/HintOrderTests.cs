/*
 * Drives a test game frame by frame and checks when the hint window may come up beside the level
 * banner, the completed window and the game menu, and what some hints then say. Each test starts
 * its own game before it touches HintManager.Instance or the other singletons, and disposes it at
 * the end. A hint that is asked for can show at once, wait for its turn or be dropped, so the
 * tests look at the screen after some frames and, in one case, at the backlog too.
 */
using static Vorlith.Tests.AdventureGame;

namespace Vorlith.Tests.Hints;

/// <summary>Hints wait behind what the player should see first: banners and level windows show whole, uncovered.</summary>
public sealed class HintOrderTests
{
    static bool HintShown => HintManager.Instance.isVisible;

    [Fact]
    public void The_level_up_banner_shows_its_whole_time_before_the_level_up_hint_comes_up()
    {
        using var game = TestGame.Playing();
        // The helper returns the level number that the banner will name, so the text is built
        // before the clear that crosses the threshold.
        var banner = "Level " + game.ScoreJustBelowLevelUp(gap: 5);
        game.StartClear();
        Assert.True(game.FramesUntil(() => game.Renderer.TextsDrawn.Contains(banner), 300), banner + " was never drawn");

        var covered = 0;
        // The condition doubles as a probe that runs each frame: it counts the frames in which
        // hint and banner show together, and ends the wait once the banner is no longer drawn.
        game.FramesUntil(() =>
        {
            if (HintShown && game.Renderer.TextsDrawn.Contains(banner)) covered++;
            return !game.Renderer.TextsDrawn.Contains(banner);
        }, 300);
        Assert.Equal(0, covered);
        Assert.True(game.FramesUntil(() => HintShown, 10), "the level-up hint never came");
        Assert.Contains("You just leveled up", HintManager.Instance.hintWindow!.hintWindowText!.Text);
    }

    [Fact]
    public void A_first_clear_that_wins_the_level_shows_the_completed_window_with_no_hint_over_it()
    {
        using var game = StartAdventure(SimpleLevels(2), hints: true);
        game.CloseStartWindow();
        while (HintShown) HintManager.Instance.Hide();

        game.ClearOneGroup();
        game.Frames(5);

        Assert.True(AdventureLevelUpWindow.Instance.CompletedWindowShown);
        Assert.False(HintShown);
        // A hint that is merely queued would also leave the screen free here and come up later, so
        // the backlog must not hold it either.
        Assert.DoesNotContain(HintManager.Instance.hintsBacklog, h => h.hintType == HintType.AdventureFirstClear);
    }

    [Fact]
    public void A_hint_on_screen_when_the_game_menu_opens_steps_back_and_comes_again_after()
    {
        using var game = TestGame.Playing();
        HintManager.Instance.ShowHintIfNeeded(HintType.FirstGoldCell, 0);
        Assert.True(HintShown);

        GameWindowManager.Instance.ShowGameMenuScreen(true);
        game.Frames(2);
        Assert.False(HintShown);

        GameWindowManager.Instance.CloseGameMenuScreen();
        Assert.True(game.FramesUntil(() => HintShown, 60));
        Assert.Contains("Gold cell", HintManager.Instance.hintWindow!.hintWindowText!.Text);
    }

    /// <summary>
    /// The three sizes stand for a tall, a wide and a square window; the wide one alone has its
    /// shop at the top left.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "in the shop, top right.")]
    [InlineData(1280, 720, "in the shop, top left.")]
    [InlineData(900, 900, "in the shop, top right.")]
    public void A_hint_names_the_place_where_the_window_shape_puts_the_shop(int width, int height, string place)
    {
        using var game = new TestGame(new() { Width = width, Height = height }).WithoutHint();
        HintManager.Instance.ShowHintIfNeeded(HintType.EndlessFirstCoins, 0);
        Assert.EndsWith(place, HintManager.Instance.hintWindow!.hintWindowText!.Text);
    }

    [Fact]
    public void A_player_who_has_parked_a_piece_is_not_told_about_the_holding_area_at_level_five()
    {
        using var game = TestGame.Playing();
        var piece = game.Dock(0, new CellData(0, 0, "red"));
        game.DragTo(piece.cells[0].Position, new System.Numerics.Vector2(game.Game.Layout.HoldingAreaPosition.X, game.Game.Layout.HoldingAreaPosition.Y));
        game.FramesUntilRoutinesEnd();
        // Proves that the drag really parked the piece; without that, a missing hint at the end
        // would say nothing about the holding area.
        Assert.Same(piece, game.Pieces.heldPiece);
        while (HintShown) HintManager.Instance.Hide();

        // Asks for the hint directly, so the test needs no play up to level five. Hints left on
        // screen are closed first, because HintShown does not tell one hint from another.
        HintManager.Instance.ShowHintIfNeeded(HintType.FirstLevelFive, 0);
        Assert.False(HintShown);
    }
}
