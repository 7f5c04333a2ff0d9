namespace Vorlith;

/// <summary>
/// The tuning of one difficulty. Its field names are also the keys of the remote files, so they
/// keep their exact spelling and order.
/// </summary>
public sealed class Configuration
{
    /// <summary>0 until the manager or a file sets it.</summary>
    public int boardWidth;
    public int boardHeight;
    public bool enableGoldCellsInPieces;
    public int minNumMatches = 7;
    public int scoreCalculationBase = 20;
    public int scoreCalculationStep = 15;
    public int scoreCalculationIncrement = 10;
    public int scoreFirstLevelUp = 100;
    public int scoreLevelUpIncrease = 100;
    public int pieceLeftMinSize = 1;
    public int pieceLeftMaxSize = 3;
    public int pieceMiddleMinSize = 3;
    public int pieceMiddleMaxSize = 4;
    public int pieceRightMinSize = 4;
    public int pieceRightMaxSize = 6;
    public int levelUpCoinAddition = 5;
    public float levelUpCoinFactor = 0.5f;
    public int bigMove1Threshold = 100;
    public int bigMove1Value = 3;
    public int bigMove2Threshold = 250;
    public int bigMove2Value = 7;
    public int bigMove3Threshold = 500;
    public int bigMove3Value = 15;
    public bool shopTubeGoldEnabled = true;

    /// <summary>The record a difficulty has before any file arrives: constructor defaults and its board size.</summary>
    public static Configuration BuiltIn(Difficulty difficulty)
    {
        var size = BuiltInBoardSize(difficulty);
        return new Configuration { boardWidth = size, boardHeight = size };
    }

    /// <summary>Easy 10, Hard 8, every other value (Normal included) 9.</summary>
    public static int BuiltInBoardSize(Difficulty difficulty) => !EnumValue.IsNamed(difficulty) ? 9 : difficulty switch
    {
        Difficulty.Easy => 10,
        Difficulty.Normal => 9,
        Difficulty.Hard => 8,
    };

    /// <summary>The piece size range of a dock: 0 left, 1 middle, any other the right dock.</summary>
    public (int minSize, int maxSize) PieceSizeRange(int dockIndex) => dockIndex switch
    {
        0 => (pieceLeftMinSize, pieceLeftMaxSize),
        1 => (pieceMiddleMinSize, pieceMiddleMaxSize),
        _ => (pieceRightMinSize, pieceRightMaxSize),
    };
}
