/*
 * Checks how a single cell looks and how CellFactory builds it. Cells come straight from the
 * factory in a started game, without being placed on the board, and the tests read their icon,
 * colour, touch area and particle effect. Glowing needs a frame to show, while greying out and
 * resetting are checked at once.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Board;

public sealed class CellTests : IDisposable
{
    readonly TestGame _game = new TestGame(new() { SoundEffects = true }).Started();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_colour_blind_icon_shows_only_when_the_preference_is_one(int mode, bool shown)
    {
        // Set before the cell is made, since the icon is checked without a frame in between.
        App.Prefs.SetInt("ColorBlindMode", mode);
        var cell = CellFactory.Instance.GenerateCell(MatchValue.Blue);
        Assert.Equal(shown, cell.icon!.ActiveSelf);
    }

    [Fact]
    public void Grey_out_and_glow_keep_the_colour_and_restore_the_right_alpha()
    {
        var cell = CellFactory.Instance.GenerateCell(MatchValue.Red);
        var original = cell.sr!.Color;

        cell.GreyOut();
        Assert.Equal(original.WithAlpha(0.3f), cell.sr.Color);
        cell.SetGlowing(true);
        _game.Frames(1);
        Assert.Equal((1f, 1f, 1f), (cell.sr.Color.R, cell.sr.Color.G, cell.sr.Color.B));
        cell.SetGlowing(false);
        // Ending the glow returns to the greyed alpha of 0.3, not to full colour; only
        // ResetGreyOut does that.
        Assert.Equal(original.WithAlpha(0.3f), cell.sr.Color);
        cell.ResetGreyOut();
        Assert.Equal(original, cell.sr.Color);
    }

    [Fact]
    public void Factory_cells_take_a_touch_area_twice_the_cell_and_a_missing_template_falls_back_with_a_warning()
    {
        using var log = Log.Capture();
        var cell = CellFactory.Instance.GenerateCell(MatchValue.Purple);

        Assert.Contains("No cell template matches the color Purple", log.Lines);
        // Purple has no template, so the cell takes the colour of the first template instead of
        // failing.
        Assert.Equal(CellFactory.Instance.cellTemplates[0].matchValue, cell.matchValue);
        Assert.Equal(new System.Numerics.Vector2(2, 2), cell.GetComponent<TouchArea>()!.Size);
        Assert.False(cell.m_isDraggable);
        // Rocks get no touch area, unlike coloured cells.
        Assert.Null(CellFactory.Instance.GenerateRock().GetComponent<TouchArea>());
    }

    [Fact]
    public void Break_plays_the_effect_and_hides_the_sprite()
    {
        var cell = CellFactory.Instance.GenerateCell(MatchValue.Green);
        cell.Break();
        Assert.True(cell.particleSystem!.IsPlaying);
        Assert.False(cell.sr!.Enabled);
    }
}
