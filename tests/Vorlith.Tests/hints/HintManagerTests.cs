/*
 * Exercises the hint manager with its real windows but no game scene: the host starts bare and the
 * windows are built on a canvas made here. Each test asks for hints by kind, closes them with
 * Hide, and reads the outcome from the window, the seen marks in the preferences and the captured
 * log. A hint asked for while another is open joins hintsBacklog, and each Hide brings up the
 * next.
 */
using System.Numerics;
using Vorlith.Engine;
using Vorlith.Scenes;
using Vorlith.Tests.Presentation;

namespace Vorlith.Tests.Hints;

public sealed class HintManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the canvas and
    /// windows are built.
    /// </summary>
    readonly TestGame _host = new(TestGameOptions.Bare);
    readonly HintManager _hints;

    public HintManagerTests()
    {
        _hints = WindowsBuilder.Build(SceneKit.CreateCanvas("Canvas", 0.5f)).Hints;
        _host.Frames(1);
    }

    public void Dispose() => _host.Dispose();

    GameObject Window => _hints.hintWindow!.hintWindow!;
    string Shown => _hints.hintWindow!.hintWindowText!.Text;
    /// <summary>
    /// The window's place tells whether it shows: at zero it is on screen, and when hidden it lies
    /// elsewhere.
    /// </summary>
    bool OnScreen => Window.LocalPosition == Vector3.Zero;

    [Fact]
    public void A_hint_is_shown_once_and_marked_seen_before_it_shows()
    {
        using var log = Log.Capture();

        _hints.ShowHintIfNeeded(HintType.FirstMatch, 0);

        Assert.Equal(1, _host.Prefs.GetInt("Hint.FirstMatch"));
        Assert.True(_hints.isVisible);
        Assert.True(OnScreen);
        Assert.StartsWith("You matched 7 or more cells!", Shown);
        // The lines that follow are the game scene's managers coming up on first use.
        Assert.Equal(["ShowHintIfNeeded: FirstMatch", "Closed, showing"], log.Lines.Take(2));

        _hints.Hide();
        // The mark set on first showing turns this request away, although nothing is open any
        // more.
        _hints.ShowHintIfNeeded(HintType.FirstMatch, 0);

        Assert.Equal("Already seen", log.Lines.Last());
        Assert.False(_hints.isVisible);
        Assert.False(OnScreen);
    }

    [Fact]
    public void Hints_asked_for_while_one_is_open_wait_and_come_first_in_first_out()
    {
        _hints.ShowHintIfNeeded(HintType.EndlessStart, 0);
        // Capture starts after the first hint is open, so the log holds only the three requests
        // that have to wait.
        using var log = Log.Capture();

        // The number goes into the hint's text when it is shown, here as "12 cells", so it has to
        // be kept with the waiting hint.
        _hints.ShowHintIfNeeded(HintType.AdventureFirstClear, 12);
        _hints.ShowHintIfNeeded(HintType.FirstBombSmall, 0);
        _hints.ShowHintIfNeeded(HintType.FirstBigMove2, 300);

        Assert.StartsWith("This is Endless mode.", Shown);
        Assert.Equal(3, log.Lines.Count(l => l == "Open already, adding to backlog"));
        Assert.Equal([HintType.AdventureFirstClear, HintType.FirstBombSmall, HintType.FirstBigMove2], _hints.hintsBacklog.Select(h => h.hintType));
        // Waiting hints are marked when they are queued, not when they appear.
        Assert.All(["Hint.AdventureFirstClear", "Hint.FirstBombSmall", "Hint.FirstBigMove2"], k => Assert.Equal(1, _host.Prefs.GetInt(k)));

        _hints.Hide();
        Assert.Equal("You just linked 12 cells! Now continue until you have reached your goal.", Shown);
        // The number logged is how many were waiting before this close took one: 3 at the first, 0
        // at the last.
        Assert.Contains("Hide: 3", log.Lines);

        // A waiting kind without a text leaves the previous one up until the next close.
        _hints.Hide();
        Assert.Equal("You just linked 12 cells! Now continue until you have reached your goal.", Shown);

        _hints.Hide();
        Assert.StartsWith("You just scored 300 points. Great!", Shown);

        // Four requests take four closes, the kind without a text using up one as well; only now
        // is nothing left to show.
        _hints.Hide();
        Assert.False(_hints.isVisible);
        Assert.False(OnScreen);
        Assert.Equal("Hide: 0", log.Lines.Last());
    }

    [Fact]
    public void A_kind_without_text_is_only_marked_seen()
    {
        _hints.ShowHintIfNeeded(HintType.FirstBombSmall, 0);

        Assert.Equal(1, _host.Prefs.GetInt("Hint.FirstBombSmall"));
        Assert.False(_hints.isVisible);
        Assert.False(OnScreen);
    }

    [Fact]
    public void After_the_marks_are_reset_every_hint_shows_once_more()
    {
        _hints.ShowHintIfNeeded(HintType.ExplainScores, 0);
        _hints.Hide();
        // A mark of 0 counts as not seen, so setting every kind to 0 brings the hints back without
        // removing any key.
        foreach (var kind in Enum.GetValues<HintType>()) _host.Prefs.SetInt(HintManager.SeenKey(kind), 0);

        _hints.ShowHintIfNeeded(HintType.ExplainScores, 0);

        Assert.True(_hints.isVisible);
        Assert.StartsWith("You score points by linking cells.", Shown);
    }

    [Fact]
    public void The_first_level_up_hint_starts_the_shop_icon_pulsing()
    {
        using var log = Log.Capture();

        // The pulsing is observed through the log line of the shop window, so no icon has to be
        // inspected.
        _hints.ShowHintIfNeeded(HintType.FirstLevelUp, 0);

        Assert.Contains("ShopWindow.StartIconFlash", log.Lines);
    }
}
