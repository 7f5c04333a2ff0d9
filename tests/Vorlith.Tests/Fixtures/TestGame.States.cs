using Vorlith.Json;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests;

static class VorlithGameNames
{
    public const string BackButton = "BackButton";
}

/// <summary>Ways to bring the assembled game scene to a given state quickly, through its real managers.</summary>
public sealed partial class TestGame
{
    /// <summary>Closes the hint on screen and every one waiting behind it, as a player tapping OK would.</summary>
    public TestGame CloseHints()
    {
        for (var i = 0; i < 50 && HintManager.Instance.isVisible; i++) Click(HintOkButton);
        return this;
    }

    static GameObject HintOkButton => HintManager.Instance.hintWindow!.GameObject.FindChild("OKButton")
        ?? throw new InvalidOperationException("The hint window has no OK button");

    /// <summary>An Endless game of the given kind, chosen in the menu as a player would.</summary>
    public static TestGameOptions Endless(Difficulty difficulty = Difficulty.Easy, TimedMode timedMode = TimedMode.Off) => new()
    {
        Selection = new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = timedMode, adventureLevel = 1 },
    };

    /// <summary>An Endless Easy game on the Countdown clock.</summary>
    public static TestGameOptions Countdown => Endless(timedMode: TimedMode.Countdown);

    /// <summary>The game scene started, its first pieces dealt and the start hint put away: ready for the pointer.</summary>
    public static TestGame Playing(TestGameOptions? options = null) => new TestGame(options ?? new TestGameOptions()).WithoutHint();

    public int MinNumMatches => ConfigurationManager.Instance.GetGameConfig().minNumMatches;

    /// <summary>Sets the score (and the level it gives) without counting, as a resumed game would.</summary>
    public TestGame WithScore(int score) => Arrange(state => state.score = score);

    /// <summary>Sets the purse without counting, as a resumed game would.</summary>
    public TestGame WithCoins(int coins) => Arrange(state => state.numCoins = coins);

    /// <summary>Sets the score <paramref name="gap"/> points below the next level-up; returns the level that comes next.</summary>
    public int ScoreJustBelowLevelUp(int gap = 1)
    {
        var info = ScoreCalculator.LevelOf(ConfigurationManager.Instance.GetGameConfig(), ScoreManager.Instance.GetScore());
        WithScore(info.nextLevelScore - gap);
        return info.currentLevel + 1;
    }

    /// <summary>The points a clear of exactly the minimum group size scores.</summary>
    public int SmallestClearPoints => ScoreCalculator.PointsForMatchesCleared(ConfigurationManager.Instance.GetGameConfig(), MinNumMatches);

    /// <summary>
    /// Lays one cell less than a group of <paramref name="groupSize"/> (default: the minimum) of <paramref name="colour"/>
    /// along row <paramref name="row"/> from the left and docks a one-cell piece of that colour in <paramref name="dock"/>;
    /// dropping it on <see cref="ClearSquare"/> clears the row.
    /// </summary>
    public Piece OneCellShortOfClear(MatchValue colour = MatchValue.Red, int row = 0, int dock = 0, int groupSize = 0)
    {
        var size = groupSize > 0 ? groupSize : MinNumMatches;
        PlaceCells([.. Enumerable.Range(0, size - 1).Select(x => (x, row, colour, ""))]);
        ClearSquare = new Vector2(size - 1, row);
        return Dock(dock, new CellData(0, 0, Conversion.ConvertMatchValueToString(colour)));
    }

    /// <summary>The square that completes the group laid by <see cref="OneCellShortOfClear"/>.</summary>
    public Vector2 ClearSquare { get; private set; }

    /// <summary>
    /// Drops a piece that completes a group: the squares are freed and the pops run, but the points are not added yet.
    /// Docks the other two pieces away first when <paramref name="lastPiece"/>, so the move also refills the docks.
    /// </summary>
    public Piece StartClear(bool lastPiece = false, int dock = 0, int groupSize = 0)
    {
        var piece = OneCellShortOfClear(dock: dock, groupSize: groupSize);
        if (lastPiece)
        {
            Arrange(state => state.pieceData.RemoveAll(p => p.index != dock));
            piece = Pieces.GetPiece(dock)!;
        }
        Drag(piece, ClearSquare);
        return piece;
    }

    /// <summary>Runs frames until every placement has been scored, refilled and saved.</summary>
    public TestGame FinishMove()
    {
        if (!FramesUntil(() => !Game.Moves.MoveInFlight)) throw new InvalidOperationException("The move in flight never finished");
        return this;
    }

    /// <summary>Runs frames until the score, coin and time counts have reached their true values.</summary>
    public TestGame CountsSettled()
    {
        FinishMove();
        if (!FramesUntil(() => ScoreManager.Instance.m_counterValue == ScoreManager.Instance.GetScore()
                               && CoinManager.Instance.m_counterValue == CoinManager.Instance.GetCoins()))
            throw new InvalidOperationException("The counts never settled");
        Frames(2);
        return this;
    }

    /// <summary>The file name of the game in play.</summary>
    public string SaveName => Utils.DetermineSaveGameName(Game.gameProperties);

    /// <summary>The saved game of the mode in play as it lies on disk; null when there is none.</summary>
    public GameState? SavedGame()
    {
        var path = SavePath(SaveName);
        if (!File.Exists(path)) return null;
        return JsonRecords.TryDeserialize<GameState>(File.ReadAllText(path), RulesJson.Default.GameState, out var state, out _) ? state : null;
    }

    /// <summary>Asks the window to close, as the title bar's close button does, and runs the frame that notices it.</summary>
    public bool CloseWindow()
    {
        Backend.Window.CloseRequested = true;
        var running = Host.RunFrame();
        // As a real window's, the request lasts one frame: a close the game holds is not asked again.
        Backend.Window.CloseRequested = false;
        return running;
    }

    /// <summary>Resizes the window and runs a frame so the scene follows.</summary>
    public void Resize(int width, int height)
    {
        Backend.Window.Width = width;
        Backend.Window.Height = height;
        Frames(2);
    }

    /// <summary>Clicks the button called <paramref name="name"/> inside <paramref name="window"/>.</summary>
    public void ClickIn(GameObject window, string name) =>
        Click(FindIn(window, name) ?? throw new InvalidOperationException("No " + name + " in " + window.Name));

    static GameObject? FindIn(GameObject root, string name)
    {
        foreach (var child in root.Children)
            if ((child.Name == name ? child : FindIn(child, name)) is { } found) return found;
        return null;
    }

    /// <summary>Opens the game menu with the back button and waits for it to drop in.</summary>
    public GameObject OpenGameMenu()
    {
        Click(VorlithGameNames.BackButton);
        Seconds(0.4f);
        return GameWindowManager.Instance.gameMenuWindow!;
    }

    /// <summary>Back button, "Restart", then "Restart" on the confirmation, as a player does.</summary>
    public void RestartThroughMenu()
    {
        ClickIn(OpenGameMenu(), "RestartButton");
        ClickIn(GameWindowManager.Instance.confirmRestartWindow!, "RestartButton");
    }

    /// <summary>Back button and "Abort game"; the confirmation is left open for the last click.</summary>
    public GameObject OpenAbortConfirmation()
    {
        ClickIn(OpenGameMenu(), "AbortgameButton");
        return GameWindowManager.Instance.confirmAbortWindow!;
    }

    /// <summary>Clicks the centre of a world point, e.g. a square of the board.</summary>
    public void ClickWorld(Vector3 world) => Click(ScreenPoint(world));
}
