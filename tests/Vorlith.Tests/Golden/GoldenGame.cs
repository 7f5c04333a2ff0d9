using Vorlith.Scenes;

namespace Vorlith.Tests;

/// <summary>A scripted game: how it is chosen in the menu, and the moves played in it.</summary>
public sealed record GoldenGame(string Name, GameProperties Selection, int? Seed, string? Levels, GoldenMove[] Moves)
{
    public static GoldenGame Endless(string name, Difficulty difficulty, int seed, params GoldenMove[] moves) =>
        Endless(name, difficulty, TimedMode.Off, seed, moves);

    public static GoldenGame Endless(string name, Difficulty difficulty, TimedMode timedMode, int seed, params GoldenMove[] moves) =>
        new(name, new GameProperties { gameType = GameType.Endless, difficulty = difficulty, timedMode = timedMode, adventureLevel = 1 }, seed, null, moves);

    /// <summary>Level <paramref name="level"/> of the level file <paramref name="levels"/>, its start window closed first.</summary>
    public static GoldenGame Adventure(string name, string levels, int level, Difficulty difficulty, params GoldenMove[] moves) =>
        new(name, new GameProperties { gameType = GameType.Adventure, difficulty = difficulty, timedMode = TimedMode.Off, adventureLevel = level }, null, levels, moves);

    string Title => Selection.gameType == GameType.Adventure
        ? $"{Name}: Adventure {Selection.difficulty} level {Selection.adventureLevel}"
        : $"{Name}: Endless {Selection.difficulty}, timed mode {Selection.timedMode}, seed {Seed}";

    /// <summary>Plays the script from the menu's choice on a fresh data folder and returns what it left behind.</summary>
    public GoldenRun Play()
    {
        using var game = new TestGame(new TestGameOptions { Scene = null, Seed = Seed, Selection = Selection, HintsSeen = true });
        if (Levels is not null) game.UseLevels(Levels);
        var recorder = new GoldenRecorder(game, Title);
        recorder.Step("start");
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Started();
        if (Levels is not null) game.CloseStartWindow();
        game.Seconds(0.5f);
        for (var i = 1; i <= Moves.Length; i++)
        {
            var move = Moves[i - 1];
            recorder.Step($"move {i}: {move}");
            var n = 0;
            foreach (var step in move.Steps(game))
            {
                var name = ReferenceEquals(step, move) ? $"move {i}" : $"move {i}.{++n}";
                if (!ReferenceEquals(step, move)) recorder.Step($"{name}: {step}");
                PlayStep(step, game, recorder, $"{name} ({step})");
            }
        }
        recorder.Step("close the window (" + Outcome(game) + ")");
        game.CloseWindow();
        game.Written();
        return new GoldenRun(recorder.Finish(), recorder.Saves, recorder.LogLines);
    }

    void PlayStep(GoldenMove move, TestGame game, GoldenRecorder recorder, string name)
    {
        try
        {
            move.Play(game);
        }
        catch (InvalidOperationException e)
        {
            throw new GoldenScriptException($"{Name}: {name} cannot be played: {e.Message}; {Situation(game)}", recorder.Finish(), e);
        }
    }

    static string Situation(TestGame game) =>
        "docks: " + string.Join(", ", Enumerable.Range(0, PieceManager.NumDocks).Select(d => game.Pieces.GetPiece(d) is null ? "empty" : "full"))
        + $"; held: {game.Pieces.GetHeldPiece() is not null}; bonus item: {BonusItemManager.Instance.GetBonusItem()?.bonusItemFullType.ToString() ?? "none"}"
        + $"; coins: {CoinManager.Instance.GetCoins()}; running: {game.Game.isRunning}";

    static string Outcome(TestGame game) =>
        AdventureGame.LevelWindows.CompletedWindowShown ? "level completed"
        : game.Game.isRunning ? "still running"
        : "game over";
}

/// <summary>A script that does not fit the game it plays, with what was recorded up to the move that failed.</summary>
public sealed class GoldenScriptException(string message, string recorded, Exception inner) : Exception(message, inner)
{
    public string Recorded { get; } = recorded;
}

/// <summary>What a played script left: its recording, with the count of file versions and log lines in it.</summary>
public sealed record GoldenRun(string Text, int Saves, int LogLines);
