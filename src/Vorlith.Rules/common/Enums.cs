/*
 * Fixes the names and numbers the rules share for colours, modes, goals and bonus items. The names
 * are data too: Utils joins those of GameType, Difficulty and TimedMode into save names, and
 * Conversion writes bonus item names as text, so a rename breaks the match with existing saves.
 */
namespace Vorlith;

/// <summary>
/// Grey does not survive a round trip through Conversion: it is written as "none", which reads back
/// as None.
/// </summary>
public enum MatchValue { None = 0, Gold = 1, Blue = 2, Green = 3, Red = 4, Purple = 5, Grey = 6 }

public enum Difficulty { Easy = 0, Normal = 1, Hard = 2 }

public enum GameType { Adventure = 0, Endless = 1 }

public enum TimedMode { Off = 0, Countdown = 1, Crossfit = 2 }

public enum TileStatus { Open = 0, Closed = 1 }

public enum LevelStatus { Completed = 0, Available = 1, Unavailable = 2 }

public enum GoalType { ClearCells = 0, ScorePoints = 1, SingleMove = 2, DestroyTagged = 3 }

/// <summary>
/// Values must run from 0 without gaps, because BonusItemKinds indexes an array as long as the
/// member count: 19 members give slots 0 to 18, and Orientator takes the last.
/// </summary>
public enum BonusItemFullType
{
    None = 0, TubeBlue = 1, TubeGreen = 2, TubeRed = 3, TubeGold = 4,
    BucketBlue = 5, BucketGreen = 6, BucketRed = 7, BucketGold = 8,
    BombSmall = 9, BombMedium = 10, BombLarge = 11, BombHorizontal = 12, BombVertical = 13,
    RotateRight = 14, RotateLeft = 15, FlipHorizontal = 16, FlipVertical = 17, Orientator = 18,
}

public enum BonusItemType { Bomb = 0, Bucket = 1, Orientator = 2 }

public enum BombType { Small = 0, Medium = 1, Large = 2, HorizontalMissile = 3, VerticalMissile = 4 }

/// <summary>
/// Tubes are of type Bucket too and keep the default Small; the four bucket kinds are Medium.
/// </summary>
public enum BucketType { Small = 0, Medium = 1 }

public enum OrientatorType { RotateRight = 0, RotateLeft = 1, FlipHorizontal = 2, FlipVertical = 3, Any = 4 }

public enum HintType
{
    AdventureStart = 0, AdventureFirstMoveDone = 1, AdventureFirstClear = 2, AdventureGoalSpecificColor = 3,
    AdventureGoalSingleMove = 4, AdventureNormalModeUnlocked = 5, AdventureHardModeUnlocked = 6,
    AdventureEndlessModeUnlocked = 7, AdventureBlockedTiles = 8, AdventureTags = 9, AdventureNormalFirstLevel = 10,
    AdventureHardFirstLevel = 11, AdventureStartWithCells = 12, BombDoesntHitTaggedCells = 13, HeldPieceArea = 14,
    EndlessStart = 15, EndlessFirstCoins = 16, Intro1 = 17, FirstMatch = 18, FirstBombSmall = 19,
    FirstBombMedium = 20, FirstTube = 21, FirstBucket = 22, FirstOrientator = 23, FirstLevelUp = 24,
    FirstLevelFive = 25, FirstLevelEight = 26, FirstLevelTen = 27, FirstLevelTwelve = 28, FirstHardeningCell = 29,
    FirstHardenedCell = 30, FirstGoldCell = 31, FirstCoinsFromBigMove = 32, FirstCoinsFromGiantMove = 33,
    ExplainScores = 34, FirstBigMove1 = 35, FirstBigMove2 = 36, FirstBigMove3 = 37,
}
