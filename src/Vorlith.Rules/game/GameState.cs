using System.Text.Json.Serialization;
using Vorlith.Json;

namespace Vorlith;

/// <summary>
/// One saved game. The fields, in this order, are the keys of the file, and a file lacking one is
/// damaged; a new game starts from the fixed forms set here (empty texts and lists, a nameless bonus
/// item, a held piece with index 0 and no cells).
/// </summary>
public sealed class GameState
{
    public int score;
    public int boardHeight;
    public int boardWidth;
    public int level;
    public float timeLeft;
    public int numPiecesPlacedInLevel;
    public int numCoins;
    public string gameType = "";
    public string difficulty = "";
    public string timedMode = "";
    public int seed;
    public RandomState randomState;
    public List<TileData> boardTiles = [];
    public List<CellData> boardCells = [];
    public List<PieceData> pieceData = [];
    public BonusItemData bonusItem = new();
    public PieceData heldPieceData = new();
    public bool isPieceHeld;
    public bool isOrientatorActive;
    public bool isOrientatorActiveOnHeldPiece;
    public int orientatorIndex;
    public List<GoalData> goalDataList = [];
    public int goalDataMaxMoves;
    public int goalDataCurrentMoves;

    /// <summary>The game's replay so far (<see cref="ReplayCodec"/>, in base 64); saves from before replays lack it.</summary>
    [OptionalKey]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? replay;

    public void Init(int _boardWidth, int _boardHeight)
    {
        boardWidth = _boardWidth;
        boardHeight = _boardHeight;
        // Every move's save fills these: sized once for the board.
        boardTiles = new(_boardWidth * _boardHeight);
        boardCells = new(_boardWidth * _boardHeight);
        pieceData = [];
        bonusItem = new BonusItemData();
        heldPieceData = new PieceData();
        isPieceHeld = false;
    }

    public void SetGoalList(GoalList goalList)
    {
        goalDataList = goalList.goals.Select(goal => new GoalData
        {
            goalType = ConvertGoalTypeToString(goal.goalType),
            matchValue = ConvertMatchValueToString(goal.matchValue),
            targetValue = goal.targetValue,
            currentValue = goal.currentValue,
            tag = goal.tag,
        }).ToList();
        goalDataMaxMoves = goalList.m_maxMoves;
        goalDataCurrentMoves = goalList.m_currentMoves;
    }

    public GoalList GetGoalList()
    {
        var goalList = new GoalList(goalDataMaxMoves) { m_currentMoves = goalDataCurrentMoves };
        foreach (var data in goalDataList)
        {
            goalList.Add(new Goal
            {
                goalType = ConvertStringToGoalType(data.goalType),
                matchValue = ConvertStringToMatchValue(data.matchValue),
                targetValue = data.targetValue,
                currentValue = data.currentValue,
                tag = data.tag,
            });
        }
        return goalList;
    }

    public static string ConvertMatchValueToString(MatchValue matchValue) => Conversion.ConvertMatchValueToString(matchValue);

    public static MatchValue ConvertStringToMatchValue(string? text) => Conversion.ConvertStringToMatchValue(text);

    public static string ConvertTileStatusToString(TileStatus status) => status == TileStatus.Closed ? "closed" : "open";

    public static TileStatus ConvertStringToTileStatus(string? text) => text == "closed" ? TileStatus.Closed : TileStatus.Open;

    /// <summary>A value no kind is registered under is written as ClearCells.</summary>
    public static string ConvertGoalTypeToString(GoalType goalType) =>
        (GoalKinds.Find(goalType) ?? GoalKinds.Find(GoalType.ClearCells)!).SaveWord;

    /// <summary>A word that names no kind reads as ClearCells.</summary>
    public static GoalType ConvertStringToGoalType(string? text) =>
        GoalKinds.TryFromSaveWord(text, out var type) ? type : GoalType.ClearCells;

    /// <summary>None (and any value outside the enumeration) is written as "TubeBlue".</summary>
    public static string ConvertBonusItemFullTypeToString(BonusItemFullType type) =>
        type > BonusItemFullType.TubeBlue && type <= BonusItemFullType.Orientator ? type.ToString() : nameof(BonusItemFullType.TubeBlue);

    /// <summary>A word that names no kind (or names None) reads as TubeBlue.</summary>
    public static BonusItemFullType ConvertStringToBonusItemFullType(string? text) =>
        Conversion.ConvertStringToBonusItemFullType(text) is var type and not BonusItemFullType.None ? type : BonusItemFullType.TubeBlue;
}
