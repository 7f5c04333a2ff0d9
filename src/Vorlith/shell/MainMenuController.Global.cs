using System.Collections;
using System.Numerics;
using System.Text;
using Vorlith.Engine;

namespace Vorlith;

// The high-score window's "Global" view: the game server's top ten and the player's place, when a server is configured.
public sealed partial class MainMenuController
{
    public const int GlobalScoresShown = 10;
    const int GlobalColumn = 5;

    public Button? globalScoresButton;
    public Label? bestScoresTitleText;
    public Label? globalScoresRightText;
    public Label? globalPlaceText;

    bool _showingGlobal;

    /// <summary>This machine's best Endless Easy games; the Global button only where a server is configured.</summary>
    public void ShowLocalBestScores()
    {
        _showingGlobal = false;
        globalScoresButton?.GameObject.SetActive(App.Services.Server.Configured);
        SetGlobalCaption("Global");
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
        if (bestScoresTitleText != null) bestScoresTitleText.Text = "Endless Easy worldwide";
        if (bestScoresText != null) bestScoresText.Text = "…";
        StartRoutine(LoadGlobalScores());
    }

    IEnumerator LoadGlobalScores()
    {
        var top = App.Services.Server.Top(GameManager.EndlessEasyLeaderboard, GlobalScoresShown);
        yield return Wait.For(top);
        if (!_showingGlobal) yield break;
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
