using Vorlith.Json;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>Where the game sends leaderboard scores. Submissions are fire-and-forget: nothing waits for them.</summary>
public interface ILeaderboard
{
    void AddPlayerScore(string leaderboardId, double score);

    /// <summary>The game in play, named by <paramref name="game"/>, is over or left: its scores so far are its result.</summary>
    void GameEnded(string game);

    /// <summary>A finished game of a shared board with its replay: the shared board ranks only what the server replays.</summary>
    void GameOver(string leaderboardId, int score, byte[] replay);
}

/// <summary>
/// The desktop's leaderboard: each board's best games, kept in "leaderboard.json" in the data folder and written
/// atomically like every other file. A game submits each new high score it reaches; like an online board, which
/// keeps a player's best, it holds one entry per game: the submissions are kept in memory and written once, when
/// the game ends or is left, replacing the entry an earlier part of the same game left. A damaged file (not JSON, an
/// empty entry, a score that is no finite number, an id or a list beyond the limits the writer keeps to) is moved
/// aside and its backup read, as for saves; with neither, the board starts empty. Nothing here throws to the game.
/// </summary>
/// <remarks>A finished game with its replay goes on to <paramref name="shared"/>, the game server, when there is one.</remarks>
public sealed class LocalLeaderboard(DataFiles data, GameServer? shared = null) : ILeaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Kept = 100;
    public const int MaxBoards = 10;
    public const int MaxIdLength = 64;

    readonly Dictionary<string, double> _pending = [];

    public sealed class Entry
    {
        public string leaderboardId = "";
        public double score;

        /// <summary>Which game reached the score; empty in files written before games were told apart.</summary>
        [OptionalKey]
        public string game = "";
    }

    public sealed class Board
    {
        public List<Entry> entries = [];
    }

    public void AddPlayerScore(string leaderboardId, double score)
    {
        if (!IsValid(new Entry { leaderboardId = leaderboardId, score = score }))
        {
            Log.Warning("Leaderboard: score " + score + " for \"" + leaderboardId + "\" refused");
            return;
        }
        if (!_pending.TryGetValue(leaderboardId, out var best) || score > best) _pending[leaderboardId] = score;
    }

    public void GameOver(string leaderboardId, int score, byte[] replay) => shared?.SendGame(leaderboardId, score, replay);

    public void GameEnded(string game)
    {
        if (_pending.Count == 0) return;
        if (SingleInstanceLock.WritesAllowed)
        {
            var board = Load();
            foreach (var (leaderboardId, score) in _pending)
            {
                var same = board.entries.FindIndex(e => e.leaderboardId == leaderboardId && e.game == game && game.Length > 0);
                if (same >= 0 && board.entries[same].score >= score) continue;
                if (same >= 0) board.entries.RemoveAt(same);
                board.entries.Add(new Entry { leaderboardId = leaderboardId, score = score, game = game });
            }
            // Within what the reader takes: the best of each board, and no more boards than it allows.
            board.entries = [.. board.entries.GroupBy(e => e.leaderboardId).Take(MaxBoards).SelectMany(g => g.OrderByDescending(e => e.score).Take(Kept))];
            data.Write(FileName, JsonRecords.SerializeToUtf8(board, GameJson.Default.Board, indented: true));
        }
        _pending.Clear();
    }

    /// <summary>The best scores of one board, highest first, as written.</summary>
    public List<double> Scores(string leaderboardId) =>
        [.. Load().entries.Where(e => e.leaderboardId == leaderboardId).Select(e => e.score).OrderByDescending(s => s)];

    Board Load()
    {
        Board? board = null;
        data.ReadText(FileName, text => TryRead(text, out board));
        return board ?? new Board();
    }

    /// <summary>The board in <paramref name="text"/> when the writer could have written it.</summary>
    internal static bool TryRead(string text, out Board? board)
    {
        board = JsonRecords.TryReadStored(text, GameJson.Default.Board, out var read, out _) && IsValid(read) ? read : null;
        return board is not null;
    }

    static bool IsValid(Board board) =>
        board.entries is { } entries
        && entries.All(e => e is not null && IsValid(e))
        && entries.GroupBy(e => e.leaderboardId).Count() <= MaxBoards
        && entries.GroupBy(e => e.leaderboardId).All(g => g.Count() <= Kept);

    static bool IsValid(Entry entry) =>
        entry.leaderboardId is { Length: > 0 and <= MaxIdLength } && double.IsFinite(entry.score);
}
