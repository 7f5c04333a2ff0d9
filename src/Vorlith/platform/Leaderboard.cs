using Vorlith.Engine;

namespace Vorlith;

/// <summary>Where the game sends leaderboard scores. Submissions are fire-and-forget: nothing waits for them.</summary>
public interface ILeaderboard
{
    void AddPlayerScore(string leaderboardId, double score);
}

/// <summary>
/// The desktop's leaderboard: each board's best scores, kept in "leaderboard.json" in the data folder and written
/// atomically like every other file. A damaged file starts an empty board.
/// </summary>
/// <remarks>A score it takes also goes on to <paramref name="shared"/>, the game server's board, when there is one.</remarks>
public sealed class LocalLeaderboard(DataFiles data, ILeaderboard? shared = null) : ILeaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Kept = 100;

    public sealed class Entry
    {
        public string leaderboardId = "";
        public double score;
    }

    public sealed class Board
    {
        public List<Entry> entries = [];
    }

    public void AddPlayerScore(string leaderboardId, double score)
    {
        shared?.AddPlayerScore(leaderboardId, score);
        if (!SingleInstanceLock.WritesAllowed) return;
        var board = Load();
        board.entries.Add(new Entry { leaderboardId = leaderboardId, score = score });
        board.entries = [.. board.entries.GroupBy(e => e.leaderboardId).SelectMany(g => g.OrderByDescending(e => e.score).Take(Kept))];
        data.Write(FileName, JsonRecords.SerializeToUtf8(board, indented: true));
    }

    /// <summary>The best scores of one board, highest first.</summary>
    public List<double> Scores(string leaderboardId) =>
        [.. Load().entries.Where(e => e.leaderboardId == leaderboardId).Select(e => e.score).OrderByDescending(s => s)];

    Board Load()
    {
        var text = data.ReadText(FileName, t => JsonRecords.TryDeserialize<Board>(t, out _, out _));
        return text != null && JsonRecords.TryDeserialize<Board>(text, out var board, out _) ? board : new Board();
    }
}
