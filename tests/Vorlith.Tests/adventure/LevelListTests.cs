/*
 * Plays through the adventure level list as a user would and compares the panels, the highlight
 * and the selection with the stored progress. AppState is the shared state: stars and unlock flags
 * go in first, because the list shows what was stored when it was opened. OpenList then clicks its
 * way from the menu to the list, and the small properties below look the scene up afresh on each
 * read, so they stay valid after the list is rebuilt. Panel indexes start at 0 and level numbers
 * at 1.
 */
using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith.Tests.Adventure;

/// <summary>The menu's Adventure entry and its level list, driven through the pointer.</summary>
public sealed class LevelListTests : IDisposable
{
    readonly TestGame _game = new(TestGameOptions.Bare);

    public void Dispose() => _game.Dispose();

    LevelPanelManager Panels => LevelPanelManager.Instance;

    void StoreStars(Difficulty difficulty, params int[] stars)
    {
        // AppState members write when given a value and read when called without one. The first
        // star count belongs to level 1, so (3, 1, 2) fills levels 1 to 3 and leaves the others
        // unwritten.
        for (var i = 0; i < stars.Length; i++) AppState.AdventureLevelStars(difficulty, i + 1, stars[i]);
    }

    /// <summary>The start window's difficulty, then its level button.</summary>
    void OpenList(Difficulty difficulty)
    {
        _game.OpenMenu();
        _game.Scene.FindObjectOfType<MainMenuController>()!.ShowStartGameWindow();
        // The button's name is built from the enum value, as in "EasyButton". A click on a locked
        // difficulty leaves the earlier selection standing.
        _game.Click(difficulty + "Button");
        _game.Click("LevelSelectButton");
        _game.Frames();
    }

    /// <summary>
    /// Find has to return the window while it is hidden too; that is how this can answer false
    /// after closing instead of failing on a null.
    /// </summary>
    bool ListOpen => _game.Scene.Find(LevelListBuilder.WindowName)!.ActiveSelf;
    Button Start => _game.Scene.Find(LevelListBuilder.StartButtonName)!.GetComponent<Button>()!;
    LevelStatus[] Statuses => [.. Panels.levelSelectButtons.Select(b => b.levelStatus)];
    int[] Hilighted => [.. Panels.levelSelectButtons.Where(b => b.hilighted).Select(b => b.levelNumber)];

    [Theory]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void A_locked_difficulty_is_refused_until_its_flag_is_set(Difficulty difficulty)
    {
        // The first pass runs without the flag and must leave Easy selected. The second starts
        // again from the menu after the flag is set.
        OpenList(difficulty);
        Assert.Equal(Difficulty.Easy, AppState.SelectedGameDifficulty());
        Assert.Equal("Locked", _game.Scene.Find(difficulty + "Line")!.GetComponent<Label>()!.Text);

        if (difficulty == Difficulty.Normal) AppState.AdventureModeNormalUnlocked(true);
        else AppState.AdventureModeHardUnlocked(true);
        OpenList(difficulty);
        Assert.True(ListOpen);
        Assert.Equal((GameType.Adventure, difficulty), (AppState.SelectedGameType(), AppState.SelectedGameDifficulty()));
    }

    [Fact]
    public void Each_difficulty_line_shows_its_stars_or_that_it_is_locked()
    {
        StoreStars(Difficulty.Easy, 3, 1, 2, 1);
        // The 99 counts as three stars, the most a level can give: 3 + 1 + 2 + 1 + 3 = 10, out of
        // 20 levels times 3.
        AppState.AdventureLevelStars(Difficulty.Easy, 20, 99);
        OpenList(Difficulty.Easy);
        string Line(Difficulty d) => _game.Scene.Find(d + "Line")!.GetComponent<Label>()!.Text;
        Assert.Equal("10/60 stars", Line(Difficulty.Easy));
        Assert.Equal("Locked", Line(Difficulty.Normal));
        Assert.Equal("Locked", Line(Difficulty.Hard));
    }

    [Fact]
    public void Three_completed_levels_open_the_fourth_and_show_the_third()
    {
        StoreStars(Difficulty.Easy, 3, 1, 2);
        OpenList(Difficulty.Easy);

        Assert.Equal(20, Panels.levelSelectButtons.Count);
        Assert.Equal([.. Enumerable.Repeat(LevelStatus.Completed, 3), LevelStatus.Available, .. Enumerable.Repeat(LevelStatus.Unavailable, 16)], Statuses);
        // Selection and highlight differ on purpose here: the selection moves on to the first open
        // level, 4, while the highlight stays on the last completed one, 3.
        Assert.Equal(4, AppState.SelectedGameLevel());
        Assert.Equal([3], Hilighted);
        Assert.True(Start.Interactable);
        // FocusOffset takes the panel's index, so 2 stands for level 3, and the height of the
        // view. The last argument is the tolerance allowed for float rounding.
        Assert.Equal(LevelPanelManager.FocusOffset(2, Panels.scrollView!.Rect.Size.Y), Panels.scrollView.Offset, 0.01f);
        var third = Panels.levelSelectButtons[2];
        Assert.Equal("3", third.levelNumberText!.Text);
        // Level 3 was stored with two stars, so the right one stays empty.
        Assert.Equal((true, true, false), (third.leftStarFilled!.ActiveSelf, third.middleStarFilled!.ActiveSelf, third.rightStarFilled!.ActiveSelf));
    }

    [Fact]
    public void Without_a_completed_level_nothing_is_chosen_until_a_panel_is_tapped()
    {
        // Level 7 cannot be open when nothing is completed, so opening the list must bring the
        // selection back to 1.
        AppState.SelectedGameLevel(7);
        OpenList(Difficulty.Easy);
        Assert.Empty(Hilighted);
        Assert.False(Start.Interactable);
        Assert.Equal(1, AppState.SelectedGameLevel());

        // Index 1 is level 2, still locked, so the tap has no effect. Index 0 is level 1, and
        // choosing it is what enables the start button.
        _game.Click(Panels.levelPanelObjects[1]);
        Assert.Empty(Hilighted);
        _game.Click(Panels.levelPanelObjects[0]);
        Assert.Equal([1], Hilighted);
        Assert.True(Start.Interactable);
        Assert.Equal(1, AppState.SelectedGameLevel());
    }

    [Fact]
    public void With_every_level_completed_the_first_without_three_stars_is_shown_and_the_selection_kept()
    {
        // Levels 1 to 4 have three stars and the other sixteen have one, which makes level 5 the
        // first that can still be improved.
        StoreStars(Difficulty.Easy, [3, 3, 3, 3, .. Enumerable.Repeat(1, 16)]);
        AppState.SelectedGameLevel(12);
        OpenList(Difficulty.Easy);
        Assert.Equal([5], Hilighted);
        // Level 12 is completed and thus playable, so the stored selection survives although the
        // highlight is on 5.
        Assert.Equal(12, AppState.SelectedGameLevel());
        Assert.All(Statuses, s => Assert.Equal(LevelStatus.Completed, s));
    }

    [Fact]
    public void A_tapped_locked_panel_changes_nothing_and_a_tapped_open_one_is_chosen()
    {
        StoreStars(Difficulty.Easy, 2, 2);
        OpenList(Difficulty.Easy);
        // With two levels completed, level 3 is open and index 3 is the locked level 4. Both the
        // highlight on 2 and the selection of 3 must outlast the tap.
        _game.Click(Panels.levelPanelObjects[3]);
        Assert.Equal([2], Hilighted);
        Assert.Equal(3, AppState.SelectedGameLevel());
        _game.Click(Panels.levelPanelObjects[0]);
        Assert.Equal([1], Hilighted);
        Assert.Equal(1, AppState.SelectedGameLevel());
    }

    /// <summary>
    /// Stars fill from the left. Stored values outside 0 to 3 act like the nearest limit: 99 fills
    /// all three and -4 none.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(99, true, true, true)]
    [InlineData(-4, false, false, false)]
    public void A_panel_fills_one_star_per_earned_star(int stars, bool left, bool middle, bool right)
    {
        StoreStars(Difficulty.Easy, stars);
        OpenList(Difficulty.Easy);
        var panel = Panels.levelSelectButtons[0];
        Assert.Equal((left, middle, right), (panel.leftStarFilled!.ActiveSelf, panel.middleStarFilled!.ActiveSelf, panel.rightStarFilled!.ActiveSelf));
    }

    [Fact]
    public void Reopening_the_list_builds_it_afresh_and_closing_it_hides_it()
    {
        OpenList(Difficulty.Easy);
        _game.Click(LevelListBuilder.CloseButtonName);
        Assert.False(ListOpen);
        // The star is stored while the list is hidden, so only a list rebuilt on opening can show
        // level 1 as completed.
        StoreStars(Difficulty.Easy, 1);
        _game.Click("LevelSelectButton");
        _game.Frames();
        Assert.Equal(20, Panels.levelSelectButtons.Count);
        // The child objects are counted as well as the buttons: panels left over from the first
        // opening would make 40.
        Assert.Equal(20, Panels.LevelListPanel!.GameObject.Children.Count);
        Assert.Equal(LevelStatus.Completed, Panels.levelSelectButtons[0].levelStatus);
    }

    [Fact]
    public void The_start_button_plays_the_chosen_level_of_the_chosen_difficulty()
    {
        // Without this flag the click on Normal would be refused and Easy would stay selected.
        AppState.AdventureModeNormalUnlocked(true);
        StoreStars(Difficulty.Normal, 1, 1, 1, 1);
        OpenList(Difficulty.Normal);
        _game.Click(Start.GameObject);
        _game.Frames();
        Assert.Equal(VorlithGame.GameScene, _game.Scene.Name);
        var selected = AppState.SelectedGameProperties();
        // Four completed levels put the selection on level 5 and the highlight on 4, so the 5
        // shows that the start button follows the selection.
        Assert.Equal((GameType.Adventure, Difficulty.Normal, TimedMode.Off, 5),
            (selected.gameType, selected.difficulty, selected.timedMode, selected.adventureLevel));
    }
}
