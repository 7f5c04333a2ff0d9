/*
 * Runs the main menu scene headless and checks the layout of its logo, name and Play button, and
 * the motion of the cells behind them. The layout test reads what the renderer drew at several
 * window sizes, while the motion tests find the cells by object name and compare their positions
 * between frames. Each menu is a fresh game, which lets one test compare two separate starts.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Presentation;

/// <summary>The title screen as the menu builder makes it: the logo drawn by the game and cells drifting behind it.</summary>
public sealed class TitleDecorTests
{
    static TestGame Menu(int width = 1080, int height = 1920) => new(new() { Scene = VorlithGame.MainMenuScene, Width = width, Height = height });

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void The_menu_shows_the_logo_mark_above_the_name_and_both_clear_of_the_play_button(int width, int height)
    {
        using var game = Menu(width, height);
        game.Frames(2);

        var mark = game.Renderer.Images.Single(i => i.Image.Name == "logo-mark");
        var name = game.Renderer.Texts.Single(t => t.Text == "Vorlith");
        var play = TestHost.ScreenRect(game.Scene.Find("PlayButton")!.GetComponent<RectTransform>()!);
        // Screen Y grows downwards, so the centre minus half the height is the mark's top edge,
        // and the sum in the next check is its bottom edge.
        Assert.True(mark.Center.Y - mark.Size.Y / 2 >= 0, "the mark is cut off at the top");
        Assert.True(mark.Center.Y + mark.Size.Y / 2 <= name.TopLeft.Y + 1, "the mark does not sit above the name");
        Assert.True(name.TopLeft.Y + name.Size <= play.Y, $"the name reaches down to {name.TopLeft.Y + name.Size:0}, the Play button starts at {play.Y:0}");
        Assert.InRange(mark.Center.X, width * 0.4f, width * 0.6f);
    }

    /// <summary>
    /// Starts and disposes a game of its own on each call; the results are plain vectors copied
    /// into lists, so they outlive it.
    /// </summary>
    static List<Vector3> CellsAfterASecond(out List<Vector3> before, out Vector3 camera, out float halfHeight)
    {
        using var game = Menu();
        game.Frames(2);
        var cells = game.Scene.FindObjectsOfType<SpriteRenderer>().Where(s => s.GameObject.Name == "Drifting Cell").ToList();
        Assert.Equal(DriftingCells.Count, cells.Count);
        before = [.. cells.Select(c => c.GameObject.Position)];
        game.Seconds(1);
        camera = Camera.Main!.Position;
        halfHeight = Camera.Main.OrthographicSize;
        return [.. cells.Select(c => c.GameObject.Position)];
    }

    [Fact]
    public void The_cells_drift_on_the_frame_clock_in_the_upper_half_of_the_view()
    {
        var after = CellsAfterASecond(out var before, out var camera, out var halfHeight);
        for (var i = 0; i < after.Count; i++)
        {
            var moved = Vector3.Distance(before[i], after[i]);
            // About a quarter of a unit a second: calm, but moving. A cell starting again below jumps back once.
            Assert.True(moved is > 0.05f and < 0.6f || after[i].Y < before[i].Y, $"cell {i} moved {moved}");
            // The band runs from a little below the camera's centre to about one unit above the
            // top edge of the view, which leaves room for cells to enter and leave.
            Assert.InRange(after[i].Y, camera.Y - 0.61f, camera.Y + halfHeight + 1.01f);
            Assert.True(after[i].Z > 0, "a drifting cell must lie behind everything else");
        }
        // The same sky on every start.
        Assert.Equal(after, CellsAfterASecond(out _, out _, out _));
    }

    [Fact]
    public void One_cell_moves_a_frame_so_the_window_redraws_only_around_it()
    {
        using var game = Menu();
        game.Frames(2);
        var cells = game.Scene.FindObjectsOfType<SpriteRenderer>().Where(s => s.GameObject.Name == "Drifting Cell").ToList();
        var moves = new int[cells.Count];
        // Four rounds of one frame per cell. As no frame may move more than one cell, a total of
        // four moves for each cell also proves that no frame passes without a move.
        for (var frame = 0; frame < 4 * DriftingCells.Count; frame++)
        {
            // ToList takes the snapshot now; a lazy query would read the positions after the frame
            // and find nothing moved.
            var before = cells.Select(c => c.GameObject.Position).ToList();
            game.Frames();
            var moved = Enumerable.Range(0, cells.Count).Where(i => cells[i].GameObject.Position != before[i]).ToList();
            Assert.True(moved.Count <= 1, $"{moved.Count} cells moved in frame {frame}");
            foreach (var i in moved) moves[i]++;
        }
        Assert.All(moves, m => Assert.Equal(4, m));
    }
}
