using Vorlith.Engine;

namespace Vorlith.Tests.Services;

/// <summary>The player's name on the shared board, chosen in the menu's settings against the real server.</summary>
public sealed class PlayerNameTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Lets the menu's sign-in start and waits for it. (The game itself is made in the test: its host is the test's own.)</summary>
    static async Task SignedIn(TestGame game)
    {
        game.Frames();
        Assert.Null(await game.Services.Server.LastSignIn!.WaitAsync(Patience));
        game.Frames(2);
    }

    static TextInput Field(TestGame game) => game.Scene.Find(Scenes.MenuWindowsBuilder.PlayerNameInputName)!.GetComponent<TextInput>()!;

    static string Status(TestGame game) => game.Scene.Find(Scenes.MenuWindowsBuilder.PlayerNameStatusName)!.GetComponent<Label>()!.Text;

    /// <summary>Opens the settings and waits for the name the server shows.</summary>
    static async Task OpenSettings(TestGame game)
    {
        game.Click("SettingsButton");
        await Answered(game);
    }

    static PlayerNameField NameField(TestGame game) => game.Scene.FindObjectOfType<PlayerNameField>()!;

    /// <summary>Waits for the request the field has sent, then lets its routine show the answer.</summary>
    static async Task Answered(TestGame game)
    {
        await NameField(game).Request!.WaitAsync(Patience);
        game.Frames(2);
    }

    static string NameKept(RealServer server)
    {
        using var connection = server.Database.Open();
        return Dapper.SqlMapper.QuerySingle<string>(connection, "SELECT name FROM players");
    }

    static async Task Choose(TestGame game, string name)
    {
        game.Click(Scenes.MenuWindowsBuilder.PlayerNameInputName);
        for (var i = 0; i < 30; i++) game.PressKey(Key.Backspace);
        game.Type(name);
        game.PressKey(Key.Enter);
        await Answered(game);
    }

    [Fact]
    public async Task The_player_names_itself_in_the_settings_and_the_board_shows_it()
    {
        await using var server = await RealServer.Start();
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = server.Url });
        await SignedIn(game);
        await OpenSettings(game);
        Assert.Matches("^Player [0-9]{4}$", Field(game).Text);

        await Choose(game, "Kai");
        Assert.Equal("Shown on the board as Kai", Status(game));
        Assert.Equal("Kai", NameKept(server));

        using (var client = new HttpClient())
        {
            client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", RealServer.AdminToken);
            Assert.True((await client.PutAsync(server.Url + "/api/vorlith/admin/name-words/rude", null)).IsSuccessStatusCode);
        }
        await Choose(game, "Rude Kai");
        Assert.Equal("that name is not allowed", Status(game));
        Assert.Equal("Kai", NameKept(server));
    }

    [Fact]
    public void Without_a_sign_in_the_settings_hold_no_name_field()
    {
        using var game = new TestGame(new TestGameOptions { Scene = VorlithGame.MainMenuScene, ServerUrl = "http://127.0.0.1:1", OnlineConsent = false });
        game.Frames(3);
        game.Click("SettingsButton");
        game.Frames();
        Assert.False(Field(game).GameObject.ActiveInHierarchy);
    }
}
