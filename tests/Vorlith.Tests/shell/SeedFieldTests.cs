using Vorlith.Engine;

namespace Vorlith.Tests.Shell;

/// <summary>The Play window's seed field tells the truth about the seed the next Endless game is dealt from.</summary>
public sealed class SeedFieldTests : IDisposable
{
    readonly MenuScene _menu = new();

    public void Dispose() => _menu.Dispose();

    TextInput Field => _menu.Find("SeedInput").GetComponent<TextInput>()!;

    /// <summary>The Play window on Endless and <paramref name="difficulty"/>, which has no game to resume.</summary>
    void OpenEndless(string? difficulty)
    {
        // From a game, the way a player leaves it.
        if (_menu.Game.Scene.Name == VorlithGame.GameScene)
        {
            GameManager.Instance.ToMainMenu();
            _menu.Game.Frames(2);
        }
        else _menu.Open();
        _menu.Click("PlayButton");
        _menu.Click("EndlessModeButton");
        if (difficulty is null) return;
        _menu.Click(difficulty + "Button");
        Assert.True(_menu.Shown("SeedPanel"));
    }

    void Start()
    {
        _menu.Click("StartContinueButton");
        _menu.Game.Frames(3);
        Assert.Equal(VorlithGame.GameScene, _menu.Game.Scene.Name);
    }

    string DealtSeed() => _menu.Game.Scene.Find(Scenes.Arrangements.SeedTextName)!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_typed_seed_shows_in_the_field_of_every_later_game_until_the_field_is_emptied()
    {
        _menu.Stars(Difficulty.Easy, 1, 1);
        AppState.EndlessModeUnlocked(true);
        OpenEndless("Easy");
        Assert.Equal("", Field.Text);
        Assert.Equal("random", Field.Placeholder);
        _menu.Click("SeedInput");
        _menu.Game.Type("12345");
        _menu.Game.PressKey(Key.Enter);
        Start();
        Assert.Equal("Seed 12345", DealtSeed());

        OpenEndless("Normal");
        Assert.Equal("12345", Field.Text);
        Start();
        Assert.Equal("Seed 12345", DealtSeed());

        OpenEndless("Hard");
        Assert.Equal("12345", Field.Text);
        _menu.Click("SeedInput");
        for (var i = 0; i < 5; i++) _menu.Game.PressKey(Key.Backspace);
        _menu.Game.PressKey(Key.Enter);
        Start();
        Assert.NotEqual("Seed 12345", DealtSeed());
        Assert.Equal(0, AppState.GameSeed());

        // Every difficulty has a game to resume now; the field still says what a new one would use.
        OpenEndless(null);
        Assert.Equal("", Field.Text);
        Assert.Contains("until you empty the field", _menu.Find("SeedHelpPanel").FindChild("Text")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
    }

    /// <summary>Pasted text of 10,000 characters, or with control characters, keeps the field to its 64 characters
    /// of text; the game it starts is dealt from that seed and saved.</summary>
    [Theory]
    [InlineData(10_000, "", 64)]
    [InlineData(10, "\u0000\u0007\t\r\n\u001b[2J", 16)]
    public void A_pasted_flood_or_control_characters_leave_a_sound_seed_and_a_saved_game(int length, string controls, int kept)
    {
        _menu.Stars(Difficulty.Easy, 1, 1);
        AppState.EndlessModeUnlocked(true);
        OpenEndless("Easy");
        _menu.Click("SeedInput");
        _menu.Game.Type(controls + new string('7', length) + controls);
        _menu.Game.PressKey(Key.Enter);

        var seed = Field.Text;
        Assert.Equal(kept, seed.Length);
        Assert.DoesNotContain(seed, char.IsControl);
        Start();
        _menu.Game.Written();
        Assert.True(File.Exists(_menu.Game.SavePath("Endless.Easy.gamestate")));
        Assert.Equal(MainMenuController.FixSeedValue(seed), AppState.GetInt(AppState.GameSeedKey, 0));
    }
}
