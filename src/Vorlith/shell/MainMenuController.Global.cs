using System.Collections;
using System.Numerics;
using System.Text;
using Vorlith.Engine;

namespace Vorlith;

// The high-score window's "Global" view: the game server's top ten and the player's place, when a server is configured;
// its arrows step back through the daily challenge's boards, newest first, and forward again to the all-time board.
public sealed partial class MainMenuController
{
    public const int GlobalScoresShown = 10;
    const int GlobalColumn = 5;

    public Button? globalScoresButton;
    public Label? bestScoresTitleText;
    public Label? globalScoresRightText;
    public Label? globalPlaceText;
    public Button? olderBoardButton;
    public Button? newerBoardButton;

    bool _showingGlobal;

    /// <summary>The all-time board, then the days' boards as the server last listed them.</summary>
    List<string> _boards = [GameManager.EndlessEasyLeaderboard];
    int _board;

    /// <summary>What the view has asked of the server, for a test to wait on.</summary>
    internal List<Task> GlobalRequests { get; } = [];

    /// <summary>This machine's best Endless Easy games; the Global button only where a server is configured.</summary>
    public void ShowLocalBestScores()
    {
        _showingGlobal = false;
        globalScoresButton?.GameObject.SetActive(App.Services.Server.Configured);
        SetGlobalCaption("Global");
        SetArrows();
        if (bestScoresTitleText != null) bestScoresTitleText.Text = "Best Endless Easy games";
        if (bestScoresText != null) bestScoresText.Text = BestScoresText();
        SetGlobalTexts("", "");
    }

    /// <summary>The Global button: the server's top ten, or back to this machine's list.</summary>
    public void ToggleGlobalScores()
    {
        if (_showingGlobal)
        {
            ShowLocalBestScores();
            return;
        }
        _showingGlobal = true;
        SetGlobalCaption("Mine");
        _boards = [GameManager.EndlessEasyLeaderboard];
        StartRoutine(LoadDailyBoards());
        ShowBoard(0);
    }

    /// <summary>An arrow: <paramref name="step"/> 1 is the day before, -1 the day after (or the all-time board).</summary>
    public void StepBoard(int step)
    {
        if (_showingGlobal && _board + step >= 0 && _board + step < _boards.Count) ShowBoard(_board + step);
    }

    void ShowBoard(int board)
    {
        _board = board;
        SetArrows();
        var id = _boards[board];
        if (bestScoresTitleText != null)
            bestScoresTitleText.Text = board == 0 ? "Endless Easy worldwide" : "Daily " + id[GameServer.DailyBoardPrefix.Length..];
        if (bestScoresText != null) bestScoresText.Text = "…";
        SetGlobalTexts("", "");
        StartRoutine(LoadGlobalScores(id));
    }

    void SetArrows()
    {
        olderBoardButton?.GameObject.SetActive(_showingGlobal && _board + 1 < _boards.Count);
        newerBoardButton?.GameObject.SetActive(_showingGlobal && _board > 0);
    }

    IEnumerator LoadDailyBoards()
    {
        var boards = App.Services.Server.DailyBoards();
        GlobalRequests.Add(boards);
        yield return Wait.For(boards);
        if (!_showingGlobal) yield break;
        _boards = [GameManager.EndlessEasyLeaderboard, .. TaskResults.OfCompleted(boards)];
        _board = Math.Min(_board, _boards.Count - 1);
        SetArrows();
    }

    IEnumerator LoadGlobalScores(string boardId)
    {
        var top = App.Services.Server.Top(boardId, GlobalScoresShown);
        GlobalRequests.Add(top);
        yield return Wait.For(top);
        if (!_showingGlobal || _boards[_board] != boardId) yield break;
        if (TaskResults.OfCompleted(top) is not { } board)
        {
            if (bestScoresText != null) bestScoresText.Text = "The server cannot be reached.";
            yield break;
        }
        if (bestScoresText != null) bestScoresText.Text = board.Entries.Count == 0 ? "-" : Column(board.Entries.Take(GlobalColumn));
        SetGlobalTexts(Column(board.Entries.Skip(GlobalColumn)),
            board.Me is { } me ? "Your place: " + ShownNumber.Of(me.Rank) + "  ·  " + ShownNumber.Of((long)me.Score) : "");
    }

    void SetGlobalCaption(string caption)
    {
        if (globalScoresButton?.GameObject.FindChild("Text")?.GetComponent<Label>() is { } label) label.Text = caption;
    }

    /// <summary>The second column and the player's place; with a second column the first moves left to make room.</summary>
    void SetGlobalTexts(string right, string place)
    {
        if (globalScoresRightText != null) globalScoresRightText.Text = right;
        if (globalPlaceText != null) globalPlaceText.Text = place;
        if (bestScoresText == null) return;
        var twoColumns = right.Length > 0;
        bestScoresText.Rect.SizeDelta = new Vector2(twoColumns ? 400 : 600, bestScoresText.Rect.SizeDelta.Y);
        bestScoresText.Rect.AnchoredPosition = new Vector2(twoColumns ? -210 : 0, bestScoresText.Rect.AnchoredPosition.Y);
    }

    /// <summary>Names are cut to what a column holds beside the rank and the score.</summary>
    const int ShownNameLength = 8;

    static string Column(IEnumerable<GlobalEntry> entries)
    {
        var text = new StringBuilder();
        foreach (var e in entries)
            text.Append(ShownNumber.Of(e.Rank)).Append(".  ").Append(e.Name.Length > 0 ? ServerText.Shown(e.Name, ShownNameLength) + "  " : "")
                .Append(ShownNumber.Of((long)e.Score)).Append('\n');
        return text.ToString().TrimEnd('\n');
    }

}
