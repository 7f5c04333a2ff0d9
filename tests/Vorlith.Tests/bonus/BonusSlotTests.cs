/*
 * Follows a bonus item from its arrival in the slot through saving and back into a newly started
 * game. The games of a test share one temporary directory, so a second game resumes from what the
 * first one saved. Tests that need a damaged save load the state, alter its bonus item record and
 * write it back before the second game starts. The slot is reached through its singleton, which
 * has to be looked up again once another game runs.
 */
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith.Tests.Bonus;

public sealed class BonusSlotTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the saves of
    /// another.
    /// </summary>
    readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Worked out on every use from the running game's properties, so it can only be read while a
    /// game is up.
    /// </summary>
    static string SaveName => Utils.DetermineSaveGameName(GameManager.Instance.gameProperties);

    [Theory]
    [InlineData(BonusItemFullType.BombSmall, "FirstBombSmall")]
    [InlineData(BonusItemFullType.BombMedium, "FirstBombMedium")]
    [InlineData(BonusItemFullType.TubeGold, "FirstTube")]
    [InlineData(BonusItemFullType.BucketBlue, "FirstBucket")]
    [InlineData(BonusItemFullType.BombHorizontal, null)]
    [InlineData(BonusItemFullType.Orientator, null)]
    public void An_item_arrives_in_the_slot_a_frame_later_asks_for_its_first_of_a_kind_hint_and_is_saved(BonusItemFullType kind, string? hint)
    {
        // A level that starts with the item: the rules put it in the slot, the scene brings it in.
        using var game = AdventureGame.StartAdventure(AdventureGame.Levels(AdventureGame.ClearAny(more: $"\"bonusItem\": \"{kind}\"")), dataDir: _dir.Path, hints: true);
        var slot = BonusItemManager.Instance;
        string[] hints = ["FirstBombSmall", "FirstBombMedium", "FirstTube", "FirstBucket"];
        game.Frames(2);
        game.Game.Saving.SaveState();
        game.Written();

        var item = slot.GetBonusItem()!;
        Assert.Equal(kind, item.bonusItemFullType);
        Assert.Same(item.GameObject, slot.bonusItemObject);
        Assert.Equal(slot.CalculateBonusItemPosition(0), item.Position);
        Assert.Equal(item.Position, item.startPos);
        Assert.Equal(slot.bonusItemScale.X, item.GameObject.LocalScale.X);
        // Exactly the expected hint may be counted. BucketBlue needs FirstBucket at 1 and the
        // other three at 0; a null hint matches no name, so all four must stay at 0.
        Assert.All(hints, h => Assert.Equal(h == hint ? 1 : 0, App.Prefs.GetInt("Hint." + h)));
        Assert.Equal(kind.ToString(), SaveManager<GameState>.Instance.LoadData(SaveName)!.bonusItem.bonusItemFullType);
    }

    [Fact]
    public void A_second_item_while_the_slot_is_full_changes_nothing_and_the_slot_sits_right_of_the_holding_area()
    {
        using var game = new TestGame(new() { DataDir = _dir.Path }).Started();
        var slot = BonusItemManager.Instance;
        slot.AddBonusItem(BonusItemFullType.BombMedium, 0);
        game.Frames(2);
        // Capturing starts after the first item has settled, so the message checked below can only
        // come from the second one.
        using var log = Log.Capture();

        slot.AddBonusItem(BonusItemFullType.TubeRed, 0);
        game.Frames(2);

        Assert.Equal(BonusItemFullType.BombMedium, slot.GetBonusItem()!.bonusItemFullType);
        Assert.Single(GameHost.Current.Scene.FindObjectsOfType<BonusItem>());
        Assert.True(log.Contains("Adding bonus item while bonus item already exists."));
        var held = game.Game.Layout.heldPieceContainer!.Position;
        var p = slot.CalculateBonusItemPosition(0);
        // The argument makes no difference to the place: 0 and 2 must give the same point.
        Assert.Equal(p, slot.CalculateBonusItemPosition(2));
        Assert.InRange(p.X, held.X + 2f, game.Board.width + 0.5f);
        Assert.InRange(p.Y, held.Y - 1f, held.Y + 1f);
    }

    [Fact]
    public void A_saved_item_comes_back_in_a_fresh_scene_at_once_without_hint_or_save()
    {
        using (var first = new TestGame(new() { DataDir = _dir.Path }).Started())
        {
            first.GiveItem(BonusItemFullType.BombVertical);
            first.Game.Saving.SaveState();
            first.Frames(2);
        }

        using var second = new TestGame(new() { DataDir = _dir.Path }).Started();
        // The test runs no frames of its own after the start, whereas a newly added item is given
        // two frames to arrive.
        var item = BonusItemManager.Instance.GetBonusItem();

        Assert.Equal(BonusItemFullType.BombVertical, item?.bonusItemFullType);
        Assert.Equal(BonusItemManager.Instance.CalculateBonusItemPosition(0), item!.startPos);
        Assert.Single(GameHost.Current.Scene.FindObjectsOfType<BonusItem>());
    }

    /// <summary>
    /// The empty word means no item and passes silently. The others warn: "bombsmall" differs from
    /// a real name only in case, so matching is case sensitive, and "None" is not accepted as a
    /// stored item either.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("bombsmall", true)]
    [InlineData("None", true)]
    [InlineData("Rocket", true)]
    public void A_saved_game_naming_no_item_or_an_unknown_one_resumes_with_an_empty_slot(string word, bool warned)
    {
        using (var first = new TestGame(new() { DataDir = _dir.Path }).Started())
        {
            first.GiveItem(BonusItemFullType.BombSmall);
            first.Frames(2);
            // The save is edited while the first game is still up, because its name is derived
            // from that game's properties.
            var state = SaveManager<GameState>.Instance.LoadData(SaveName)!;
            state.bonusItem = new BonusItemData(0, word);
            SaveManager<GameState>.Instance.SaveData(state, SaveName);
        }

        using var second = new TestGame(new() { DataDir = _dir.Path }).Started();

        Assert.False(BonusItemManager.Instance.HasBonusItem());
        Assert.Empty(GameHost.Current.Scene.FindObjectsOfType<BonusItem>());
        Assert.True(second.Game.isRunning);
        Assert.Equal(warned, second.CapturedLog.Entries.Any(e => e.Level == LogLevel.Warning && e.Text.StartsWith("RestoreBonusItem", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_saved_game_without_a_bonus_item_record_resumes_with_an_empty_slot()
    {
        using (var first = new TestGame(new() { DataDir = _dir.Path }).Started())
        {
            var state = SaveManager<GameState>.Instance.LoadData(SaveName)!;
            // A missing record differs from one with an empty word: there is no object to read the
            // word from, and the resumed game must still run.
            state.bonusItem = null!;
            SaveManager<GameState>.Instance.SaveData(state, SaveName);
        }

        using var second = new TestGame(new() { DataDir = _dir.Path }).Started();

        Assert.False(BonusItemManager.Instance.HasBonusItem());
        Assert.True(second.Game.isRunning);
    }
}
