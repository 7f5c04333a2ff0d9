using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests.Game;

public sealed class MainMenuTests : IDisposable
{
    readonly TempDirectory _dir = new();
    readonly GameHost _host;

    public MainMenuTests()
    {
        _host = new GameHost(new HeadlessBackend(1080, 1920, 1f / 60f).Backend);
        VorlithGame.Install(_host, AppServices.Create(new AppSettings { ConfigServerBaseUrl = "", EventLogBaseUrl = "" }, _dir.Path, new FixedWallClock(new DateTime(2026, 1, 1))));
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    void OpenMenu()
    {
        _host.LoadScene(VorlithGame.MainMenuScene);
        _host.RunFrame();
        _host.RunFrame();
    }

    [Fact]
    public void First_start_switches_sound_on_and_stays_in_the_menu()
    {
        OpenMenu();
        Assert.Equal(1, App.Prefs.GetInt(AppState.SoundEffectsKey, -1));
        Assert.Equal(VorlithGame.MainMenuScene, _host.Scene.Name);
    }

    [Fact]
    public void A_stored_sound_setting_is_kept()
    {
        App.Prefs.SetInt(AppState.SoundEffectsKey, 0);
        OpenMenu();
        Assert.Equal(0, App.Prefs.GetInt(AppState.SoundEffectsKey, -1));
    }

    [Fact]
    public void An_ongoing_game_is_selected_and_resumed_at_once()
    {
        AppState.OngoingGameProperties(new GameProperties { gameType = GameType.Endless, difficulty = Difficulty.Hard, timedMode = TimedMode.Countdown, adventureLevel = 1 });
        OpenMenu();
        Assert.Equal(VorlithGame.GameScene, _host.Scene.Name);
        Assert.Equal(Difficulty.Hard, AppState.SelectedGameDifficulty());
        Assert.Equal(TimedMode.Countdown, AppState.SelectedGameTimedMode());
    }

    [Theory]
    [InlineData("PlayButton", Difficulty.Easy)]
    [InlineData("EndlessNormalButton", Difficulty.Normal)]
    [InlineData("EndlessHardButton", Difficulty.Hard)]
    public void Each_button_selects_its_endless_difficulty_and_opens_the_game(string button, Difficulty difficulty)
    {
        OpenMenu();
        _host.Scene.Find(button)!.GetComponent<Button>()!.Click();
        _host.RunFrame();
        Assert.Equal(VorlithGame.GameScene, _host.Scene.Name);
        Assert.Equal(GameType.Endless, AppState.SelectedGameType());
        Assert.Equal(difficulty, AppState.SelectedGameDifficulty());
        Assert.Equal(TimedMode.Off, AppState.SelectedGameTimedMode());
    }
}
