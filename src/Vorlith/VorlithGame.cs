using Vorlith.Engine;
using Vorlith.Scenes;

namespace Vorlith;

/// <summary>Puts the game on a host: its services, its two scenes, and the per-frame write of the preference store.</summary>
public static class VorlithGame
{
    public const string MainMenuScene = "MainMenuScene";
    public const string GameScene = "GameScene";

    public static void Install(GameHost host, AppServices services)
    {
        RulesOnEngine.Install();
        host.Services.Set(services);
        host.RegisterScene(MainMenuScene, MainMenuSceneBuilder.Build);
        host.RegisterScene(GameScene, GameSceneBuilder.Build);
        // Preferences changed during a frame reach the disk at its end, so a kill loses at most that frame.
        host.FrameEnded += () =>
        {
            services.SavePrefs();
            services.PumpWrites();
            // In every scene and over every window.
            if (host.Backend.Input.KeyPressed(Key.F11)) host.Backend.Window.ToggleFullscreen();
        };
        // A clear still popping when the window closes is finished and saved, never left half done.
        host.Closing += () =>
        {
            if (host.Scene.FindObjectOfType<GameManager>() is { } game) game.SaveBeforeLeaving();
            services.Events.Close();
            services.Server.Scores.Close();
            services.SavePrefs();
        };
        // The close waits for those writes; one that cannot be made is told, with a retry, before the window goes.
        host.HoldClose = () =>
        {
            services.Writer.Drain();
            return services.Writer.Failure is { } failure && host.Scene.FindObjectOfType<WriteFailureNotice>()?.HoldClose(failure) == true;
        };
    }
}
