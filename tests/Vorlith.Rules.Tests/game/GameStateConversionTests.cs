/*
 * Pins the words GameState writes for colours, tile states, goal types and bonus items, and what
 * it reads back from them. Values or words it does not know never throw in these cases but fall
 * back to a default: none, open, clear cells or tube blue.
 */
namespace Vorlith.Tests.Game;

public sealed class GameStateConversionTests
{
    /// <summary>
    /// Grey and undefined numbers share the word "none", so they do not survive a round trip.
    /// </summary>
    [Theory]
    [InlineData(MatchValue.Gold, "gold")]
    [InlineData(MatchValue.Blue, "blue")]
    [InlineData(MatchValue.Green, "green")]
    [InlineData(MatchValue.Red, "red")]
    [InlineData(MatchValue.Purple, "purple")]
    [InlineData(MatchValue.None, "none")]
    [InlineData(MatchValue.Grey, "none")]
    [InlineData((MatchValue)42, "none")]
    public void Colours_are_written_as_five_words_and_none(MatchValue value, string word) =>
        Assert.Equal(word, GameState.ConvertMatchValueToString(value));

    /// <summary>
    /// Matching is exact: "Red" with a capital reads as none, as does "grey", although Grey is a
    /// colour of the enum.
    /// </summary>
    [Theory]
    [InlineData("gold", MatchValue.Gold)]
    [InlineData("purple", MatchValue.Purple)]
    [InlineData("none", MatchValue.None)]
    [InlineData("grey", MatchValue.None)]
    [InlineData("Red", MatchValue.None)]
    [InlineData("", MatchValue.None)]
    public void Colour_words_read_back_and_anything_else_is_none(string word, MatchValue value) =>
        Assert.Equal(value, GameState.ConvertStringToMatchValue(word));

    [Theory]
    [InlineData(TileStatus.Closed, "closed")]
    [InlineData(TileStatus.Open, "open")]
    [InlineData((TileStatus)9, "open")]
    public void Tile_status_words(TileStatus status, string word)
    {
        Assert.Equal(word, GameState.ConvertTileStatusToString(status));
        // The undefined status 9 is written as "open" and therefore comes back as Open, not as 9.
        Assert.Equal(status == TileStatus.Closed ? TileStatus.Closed : TileStatus.Open, GameState.ConvertStringToTileStatus(word));
    }

    [Theory]
    [InlineData(GoalType.ClearCells, "clearcells")]
    [InlineData(GoalType.ScorePoints, "scorepoints")]
    [InlineData(GoalType.SingleMove, "singlemove")]
    [InlineData(GoalType.DestroyTagged, "destroytagged")]
    public void Goal_types_are_lower_case_words_that_read_back(GoalType type, string word)
    {
        Assert.Equal(word, GameState.ConvertGoalTypeToString(type));
        Assert.Equal(type, GameState.ConvertStringToGoalType(word));
    }

    /// <summary>
    /// Case counts here too: "ScorePoints" is not the written word "scorepoints" and falls back to
    /// clear cells.
    /// </summary>
    [Theory]
    [InlineData("ScorePoints")]
    [InlineData("")]
    [InlineData("bogus")]
    public void Other_goal_words_read_as_clear_cells(string word) =>
        Assert.Equal(GoalType.ClearCells, GameState.ConvertStringToGoalType(word));

    /// <summary>
    /// None has no word of its own and is written as "TubeBlue", so these converters cannot carry
    /// an empty slot: it would read back as a tube.
    /// </summary>
    [Theory]
    [InlineData(BonusItemFullType.None, "TubeBlue")]
    [InlineData(BonusItemFullType.TubeBlue, "TubeBlue")]
    [InlineData(BonusItemFullType.TubeGreen, "TubeGreen")]
    [InlineData(BonusItemFullType.BombHorizontal, "BombHorizontal")]
    [InlineData(BonusItemFullType.Orientator, "Orientator")]
    [InlineData((BonusItemFullType)19, "TubeBlue")]
    public void Bonus_items_are_written_by_name_with_none_as_tube_blue(BonusItemFullType type, string word) =>
        Assert.Equal(word, GameState.ConvertBonusItemFullTypeToString(type));

    [Fact]
    public void The_eighteen_names_read_back_and_anything_else_is_tube_blue()
    {
        // None is left out because its name reads back as TubeBlue, as the next check shows.
        foreach (var type in Enum.GetValues<BonusItemFullType>().Where(t => t != BonusItemFullType.None))
            Assert.Equal(type, GameState.ConvertStringToBonusItemFullType(type.ToString()));
        // Plain enum parsing would accept "None" and the number "9"; the conversion must take only
        // the exact item names.
        Assert.All(["None", "", "bombsmall", "9"], word => Assert.Equal(BonusItemFullType.TubeBlue, GameState.ConvertStringToBonusItemFullType(word)));
    }
}
