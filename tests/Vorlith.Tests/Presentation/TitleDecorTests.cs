using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Presentation;

/// <summary>The title screen as the menu builder makes it: the logo drawn by the game and cells drifting behind it.</summary>
public sealed class TitleDecorTests
{
    static TestGame Menu() => new(new() { Scene = VorlithGame.MainMenuScene });

    [Fact]
    public void The_menu_shows_the_logo_mark_above_the_name()
    {
        using var game = Menu();
        game.Frames(2);

        var mark = game.Renderer.Images.Single(i => i.Image.Name == "logo-mark");
        var name = game.Renderer.Texts.Single(t => t.Text == "Vorlith");
        Assert.True(mark.Center.Y + mark.Size.Y / 2 <= name.TopLeft.Y + 1, "the mark does not sit above the name");
        Assert.InRange(mark.Center.X, game.Backend.Window.Width * 0.4f, game.Backend.Window.Width * 0.6f);
    }

    /// <summary>
    /// Each call runs its own game and disposes it on return, so the positions and camera values
    /// are handed back as plain values and two calls can be compared.
    /// </summary>
    static List<Vector3> CellsAfterASecond(out List<Vector3> before, out Vector3 camera, out float halfHeight)
    {
        using var game = Menu();
        game.Frames(2);
        var cells = game.Scene.FindObjectsOfType<SpriteRenderer>().Where(s => s.GameObject.Name == "Drifting Cell").ToList();
        Assert.Equal(DriftingCells.Count, cells.Count);
        // Positions are copied into a list here, before the second passes; the cell objects
        // themselves keep moving.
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
            // The cells keep to a band that begins a little below the view's centre and ends about
            // one unit above its top edge, so a cell can leave the view before it starts again.
            Assert.InRange(after[i].Y, camera.Y - 0.61f, camera.Y + halfHeight + 1.01f);
            Assert.True(after[i].Z > 0, "a drifting cell must lie behind everything else");
        }
        // The same sky on every start.
        Assert.Equal(after, CellsAfterASecond(out _, out _, out _));
    }
}
