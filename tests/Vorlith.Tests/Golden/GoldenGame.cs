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

    /// <summary>Sound effects on: each sound draws its pitch from the game's generator.</summary>
    public bool Sound { get; init; }

    internal string Title => (Selection.gameType == GameType.Adventure
        ? $"{Name}: Adventure {Selection.difficulty} level {Selection.adventureLevel}"
        : $"{Name}: Endless {Selection.difficulty}, timed mode {Selection.timedMode}, seed {Seed}") + (Sound ? ", sound on" : "");

    /// <summary>Plays the script from the menu's choice on a fresh data folder and returns what it left behind.</summary>
    public GoldenRun Play()
    {
        using var session = new GoldenSession(this);
        for (var i = 1; i <= Moves.Length; i++)
        {
            var move = Moves[i - 1];
            session.Recorder.Step($"move {i}: {move}");
            var n = 0;
            foreach (var step in move.Steps(session))
            {
                var name = ReferenceEquals(step, move) ? $"move {i}" : $"move {i}.{++n}";
                if (!ReferenceEquals(step, move)) session.Recorder.Step($"{name}: {step}");
                PlayStep(step, session, $"{name} ({step})");
            }
        }
        session.Recorder.Step("close the window (" + Outcome(session.Game) + ")");
        session.Close();
        return new GoldenRun(session.Recorder.Finish(), session.Recorder.Saves, session.Recorder.LogLines);
    }

    void PlayStep(GoldenMove move, GoldenSession session, string name)
    {
        try
        {
            move.Play(session);
        }
        catch (InvalidOperationException e)
        {
            throw new GoldenScriptException($"{Name}: {name} cannot be played: {e.Message}; {Situation(session.Game)}", session.Recorder.Finish(), e);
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

/// <summary>
/// The game a script plays, on a data folder that outlives it: the script can close the window and come back to
/// its saved game as a player does.
/// </summary>
public sealed class GoldenSession : IDisposable
{
    readonly GoldenGame _script;
    readonly Action<TestGame>? _opening;
    readonly TempDirectory _dir = TempDirectory.InMemory();
    TestGame? _game;

    /// <param name="opening">Called with each game made, before its scene loads.</param>
    public GoldenSession(GoldenGame script, Action<TestGame>? opening = null)
    {
        _script = script;
        _opening = opening;
        Recorder = new GoldenRecorder(script.Title, _dir.Path);
        Recorder.Step("start");
        _game = Open();
    }

    public GoldenRecorder Recorder { get; }
    public TestGame Game => _game ?? throw new InvalidOperationException("The window is closed");

    /// <summary>The menu's choice made (again) and the game scene started on the data folder, ready for the pointer.</summary>
    TestGame Open()
    {
        var game = new TestGame(new TestGameOptions
        {
            Scene = null,
            Seed = _script.Seed,
            Selection = _script.Selection,
            HintsSeen = true,
            SoundEffects = _script.Sound,
            DataDir = _dir.Path,
        });
        if (_script.Levels is not null) game.UseLevels(_script.Levels);
        _opening?.Invoke(game);
        Recorder.Follow(game);
        game.Host.LoadScene(VorlithGame.GameScene);
        game.Started();
        if (AdventureGame.LevelWindows.StartWindowShown) game.CloseStartWindow();
        game.Seconds(0.5f);
        return game;
    }

    /// <summary>Closes the window with the title bar's button, as a player leaving does.</summary>
    public void Close()
    {
        if (_game is not { } game) return;
        game.CloseWindow();
        game.Written();
        Recorder.Leave();
        game.Dispose();
        _game = null;
    }

    /// <summary>Closes the window and starts the game again, which resumes the saved game.</summary>
    public void Reopen()
    {
        Close();
        _game = Open();
    }

    public void Dispose()
    {
        _game?.Dispose();
        _dir.Dispose();
    }
}

/// <summary>A script that does not fit the game it plays, with what was recorded up to the move that failed.</summary>
public sealed class GoldenScriptException(string message, string recorded, Exception inner) : Exception(message, inner)
{
    public string Recorded { get; } = recorded;
}

/// <summary>What a played script left: its recording, with the count of file versions and log lines in it.</summary>
public sealed record GoldenRun(string Text, int Saves, int LogLines);
