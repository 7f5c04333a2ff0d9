using System.Numerics;

namespace Vorlith.WindowTests;

[Collection(WindowCollection.Name)]
public sealed class MainMenuTests(XServer x)
{
    const string ButtonBlue = "#2C3B73";
    const string ToggleBox = "#333D6B";
    const string CheckGold = "#F5C442";
    const string IconWhite = "#FFFFFF";

    /// <summary>
    /// Settings, colour-blind mode on, Endless Easy from the start window, icons on the docked cells, then Escape for the
    /// game menu and its Main menu button back to the menu: all with the mouse and keys as a player would.
    /// </summary>
    [SkippableFact]
    public void Colour_blind_mode_switched_on_in_the_settings_shows_icons_in_an_endless_game()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var dataDir = GameProcess.NewDataDirectory(atMenu: true);
        try
        {
            // Endless unlocked and an Easy level done, so Play opens the start window with the game-type choice.
            var prefs = new Engine.PreferenceStore(Path.Combine(dataDir, "prefs.json"));
            prefs.SetInt(AppState.EndlessModeUnlockedKey, 1);
            prefs.SetInt(AppState.AdventureLevelStarsKey(Difficulty.Easy, 1), 2);
            prefs.Save();
            using var game = GameProcess.StartOn(x, dataDir, "--WindowWidth", "540", "--WindowHeight", "960");
            game.WaitForLine("First frame drawn");
            // The window opens where the pointer rests, in the middle of the screen; over a button it shows its hover colour.
            game.MoveTo(new Vector2(4, 4));

            var menu = game.GrabUntil(g => MainButtons(g).Count == 4);
            var buttons = MainButtons(menu);
            var shot = menu.Save("menu-main");
            Assert.True(buttons.Count == 4, $"{buttons.Count} blue main buttons (high scores, settings, help, quit); see {shot}");
            ClickUntil(game, buttons[1].Center, () => ToggleBoxes(game.Grab()).Count == 4);

            var settings = game.Grab();
            var boxes = ToggleBoxes(settings);
            shot = settings.Save("menu-settings");
            Assert.True(boxes.Count == 4, $"{boxes.Count} switches in the settings window; see {shot}");
            Assert.True(settings.Find(CheckGold, 30, boxes[2]).Count > 20, "sound effects is not shown on; see " + shot);
            Assert.True(settings.Find(CheckGold, 30, boxes[3]).Count < 5, "colour-blind mode is shown on before the click; see " + shot);
            game.Click(boxes[3].Center);
            var switched = game.GrabUntil(g => g.Find(CheckGold, 30, boxes[3]).Count > 20);
            shot = switched.Save("menu-colour-blind-on");
            Assert.True(switched.Find(CheckGold, 30, boxes[3]).Count > 20, "colour-blind mode did not switch on; see " + shot);

            game.Key("Escape");
            var closed = game.GrabUntil(g => ToggleBoxes(g).Count == 0);
            Assert.True(ToggleBoxes(closed).Count == 0, "Escape left the settings open; see " + closed.Save("menu-settings-left-open"));

            // Enter presses Play, the main menu's default button.
            game.Key("Return");
            game.WaitForLine("Play Button Clicked - 1", TimeSpan.FromSeconds(10));
            var start = game.GrabUntil(g => GameTypeButton(g).Width > 0);
            var adventure = GameTypeButton(start);
            shot = start.Save("menu-start-window");
            Assert.True(adventure.Width > 0, "no Adventure button at the top of the start window; see " + shot);
            // Endless sits right of Adventure, mirrored about the window's centre line.
            game.Click(new Vector2(start.Width - adventure.Center.X, adventure.Center.Y));
            game.WaitForLine("Set Game Mode Endless", TimeSpan.FromSeconds(10));

            game.Key("Return");
            game.WaitForLine("Starting Game", TimeSpan.FromSeconds(10));
            game.OpenEndlessEasy();

            var scene = game.GrabUntil(g => GameScreen.Tiles(g).Count >= 90 && IconPixels(g) > 0);
            shot = scene.Save("game-colour-blind");
            var docks = GameScreen.Docks(scene, GameScreen.Board(scene));
            Assert.True(docks.Count == 3, $"{docks.Count} docks; see {shot}");
            var cells = SavedFiles.ReadGame(game.SavePath).pieceData.Sum(p => p.cells.Count);
            var icons = IconPixels(scene);
            Assert.True(icons >= cells * 12, $"{icons} white icon pixels in the docks for {cells} cells; see {shot}");

            game.Key("Escape");
            // Until the menu has dropped in to its home in the middle of the window.
            var gameMenu = game.GrabUntil(g => GameMenuButtons(g) is { Count: 4 } b && b[3].Center.Y > g.Height * 0.6f);
            var menuButtons = GameMenuButtons(gameMenu);
            shot = gameMenu.Save("game-menu");
            Assert.True(menuButtons.Count == 4, $"{menuButtons.Count} blue buttons in the game menu (settings, restart, abort, main menu); see {shot}");
            var scenes = game.Count("Scene loaded: MainMenuScene");
            game.Click(menuButtons[3].Center);
            // A click while the window still settles after its drop can miss; the button is found and clicked again.
            if (!game.TryWaitForCount("Scene loaded: MainMenuScene", scenes + 1, TimeSpan.FromSeconds(5))
                && GameMenuButtons(game.Grab()) is { Count: 4 } again)
                game.Click(again[3].Center);
            Assert.True(game.TryWaitForCount("Scene loaded: MainMenuScene", scenes + 1, TimeSpan.FromSeconds(10)), "Main menu did not go back to the menu");
            // The pointer rests where the game menu's button was: off the menu's buttons, so none shows its hover colour.
            game.MoveTo(new Vector2(4, 4));
            var back = game.GrabUntil(g => MainButtons(g).Count == 4);
            Assert.True(MainButtons(back).Count == 4, "the main menu is not shown again; see " + back.Save("menu-again"));
        }
        finally
        {
            GameProcess.DeleteDataDirectory(dataDir);
        }
    }

    /// <summary>The very first click can reach the window before it takes input under a fresh X server.</summary>
    static void ClickUntil(GameProcess game, Vector2 at, Func<bool> done)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            game.Click(at);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(3))
            {
                if (done()) return;
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Patches of the blue button colour at least a third of the window wide, top to bottom.</summary>
    internal static List<PixelBox> MainButtons(ScreenGrab g) =>
        [.. g.Patches(ButtonBlue, 6, g.All).Select(p => p.Bounds).Where(b => b.Width > g.Width / 3 && b.Height > 20).OrderBy(b => b.Y0)];

    static List<PixelBox> GameMenuButtons(ScreenGrab g) => MainButtons(g);

    static List<PixelBox> ToggleBoxes(ScreenGrab g) =>
        [.. g.Patches(ToggleBox, 6, g.All).Select(p => p.Bounds)
            .Where(b => b.Width > 15 && Math.Abs(b.Width - b.Height) <= 3).OrderBy(b => b.Y0)];

    /// <summary>The Adventure button: the topmost bright blue patch left of the centre line in the upper half.</summary>
    static PixelBox GameTypeButton(ScreenGrab g) =>
        g.Patches(ButtonBlue, 6, g.Fraction(0, 0, 0.5f, 0.5f)).Select(p => p.Bounds)
            .Where(b => b.Width > g.Width / 5 && b.Height > 20).OrderBy(b => b.Y0).FirstOrDefault();

    /// <summary>Near-white pixels inside the docks: the colour-blind icons on the docked cells.</summary>
    static int IconPixels(ScreenGrab g)
    {
        var board = GameScreen.Board(g);
        return board.Width == 0 ? 0 : GameScreen.Docks(g, board).Sum(d => g.Find(IconWhite, 30, d).Count);
    }
}
