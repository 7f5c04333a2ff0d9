namespace Vorlith.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests(XServer x)
{
    [SkippableFact]
    public void One_F12_writes_one_screenshot_in_the_data_directory()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        // The game runs with the data directory as its working directory, so a stray capture would land beside it.
        using var game = GameProcess.Start(x);
        game.WaitForLine("First frame drawn");
        GameProcess.Pause(10);

        game.Key("F12");
        // The very first key can reach the window before it takes input under a fresh X server.
        if (!game.TryWaitForLine("Screenshot saved to", TimeSpan.FromSeconds(5))) game.Key("F12");
        game.WaitForLine("Screenshot saved to");
        GameProcess.Pause(20);

        var shots = Directory.GetFiles(game.DataDir, "*.png");
        Assert.Single(shots);
        Assert.StartsWith("screenshot-", Path.GetFileName(shots[0]), StringComparison.Ordinal);
        Assert.Equal(1, game.Count("Screenshot saved to"));
    }
}
