using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Tests.Engine;

namespace Vorlith.Tests;

/// <summary>The real game scene on a headless host: 60 frames a second, a temporary data folder, no config server.</summary>
sealed class GameSceneHost : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly TempDirectory _dir = new();

    public GameSceneHost(int width = 1080, int height = 1920, string configServer = "", int seed = 42, string scene = VorlithGame.GameScene)
    {
        Headless = new HeadlessBackend(width, height, Frame);
        Host = new GameHost(Headless.Backend);
        var services = AppServices.Create(new AppSettings { ConfigServerBaseUrl = configServer }, _dir.Path, new FixedWallClock(new DateTime(2026, 1, 1)));
        services.Prefs.SetInt("GAME_SEED", seed);
        services.Prefs.SetInt("SoundEffects", 1);
        VorlithGame.Install(Host, services);
        Host.LoadScene(scene);
    }

    public HeadlessBackend Headless { get; }
    public GameHost Host { get; }
    public Vorlith.Board Board => GameManager.Instance.board!;

    /// <summary>Runs until the start routine has dealt the first pieces.</summary>
    public GameSceneHost Started()
    {
        Frames(3);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.RunFrame();
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Frame));

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
