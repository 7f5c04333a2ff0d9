namespace Vorlith.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class MainMenuTests(XServer x)
{
    const string Gold = "#F5B83D";
    const string PanelBlue = "#24336A";
    const string White = "#FFFFFF";
    const int Tolerance = 40;

    [SkippableFact]
    public void Play_opens_the_game_scene()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x);
        game.WaitForLine("First frame drawn");

        // The largest gold patch: the logo's gold cell is near the button's colour too.
        var menu = game.GrabUntil(g => g.LargestPatch(Gold, Tolerance, g.All).Count > 1000);
        var title = menu.Find(White, 55, menu.Fraction(0, 0, 1, 1 / 3f));
        var play = menu.LargestPatch(Gold, Tolerance, menu.All);
        var shot = menu.Save("main-menu");
        Assert.True(title.Count > 150, $"no white title text in the upper third ({title.Count} px); see {shot}");
        Assert.True(play.Count > 1000, $"no gold Play button ({play.Count} px); see {shot}");
        Assert.InRange(play.Centroid.X / menu.Width, 0.45f, 0.55f);
        Assert.InRange(play.Centroid.Y / menu.Height, 0.5f, 0.7f);

        game.Click(play.Centroid);
        // The very first click can reach the window before it takes input under a fresh X server.
        if (!game.TryWaitForLine("Scene loaded: GameScene", TimeSpan.FromSeconds(5))) game.Click(play.Centroid);
        game.WaitForLine("Scene loaded: GameScene");

        var backPanel = (ScreenGrab g) => g.Find(PanelBlue, 12, g.Fraction(0, 0, 0.4f, 0.2f)).Count;
        var scene = game.GrabUntil(g => backPanel(g) > 300 && g.Find(Gold, Tolerance, play.Bounds).Count < play.Count / 10);
        shot = scene.Save("game-scene");
        Assert.True(scene.Find(Gold, Tolerance, play.Bounds).Count < play.Count / 10, "the gold Play button is still there; see " + shot);
        Assert.True(backPanel(scene) > 300, $"no back button panel {PanelBlue} at the top left; see {shot}");
    }
}
