using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Scenes;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests.Scoring;

/// <summary>A headless game host with the top strip built, for driving the score, coin and time managers frame by frame.</summary>
sealed class ScoringHost : IDisposable
{
    readonly TempDirectory _dir = new();

    public ScoringHost(GameType gameType = GameType.Endless, float frameSeconds = 1f / 60f)
    {
        Backend = new HeadlessBackend(1080, 1920, frameSeconds);
        Host = new GameHost(Backend.Backend);
        // No servers: nothing in these tests may reach the network.
        var settings = new AppSettings { DataDir = _dir.Path, ConfigServerBaseUrl = "", EventLogBaseUrl = "" };
        VorlithGame.Install(Host, AppServices.Create(settings, _dir.Path, new FixedWallClock(new DateTime(2024, 5, 1))));
        GameManager.Instance.gameProperties = new GameProperties
        {
            gameType = gameType,
            difficulty = Difficulty.Easy,
            timedMode = TimedMode.Countdown,
            adventureLevel = 1,
        };
        Canvas = SceneKit.CreateCanvas("Canvas", 0);
        HudBuilder.Build(Canvas);
    }

    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public Canvas Canvas { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until no routine is left (bounded), returning how many ran.</summary>
    public int FramesUntilRoutinesEnd(int limit = 10000)
    {
        var frames = 0;
        while (Host.Routines.Count > 0 && frames < limit)
        {
            Host.RunFrame();
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
