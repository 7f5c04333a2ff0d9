namespace Vorlith.WindowTests;

/// <summary>
/// The Linux package as a player gets it, given by VORLITH_PACKAGE (a .tar.gz made by tools/package.sh; .ci/run
/// builds one): unpacked into a folder whose name has a space and non-ASCII letters, run with no .NET to be found.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PackageTests(XServer x)
{
    static readonly string? Package = Environment.GetEnvironmentVariable("VORLITH_PACKAGE");

    /// <summary>Played from a folder it cannot write to, as from a system-wide install: it writes only to the player's folders.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_unpacked_package_plays_a_piece_closes_and_keeps_its_save_with_no_dotnet_installed(bool readOnly)
    {
        Skip.If(readOnly && !GameProcess.CanMount, "a read-only folder needs root and unshare");
        WithPackage((app, home) =>
        {
            using var game = GameProcess.StartPackaged(x, Path.Combine(app, "Vorlith"), home, readOnly: readOnly ? Path.GetDirectoryName(app) : null);
            DragTests.DragFirstPieceOntoTheBoard(game, readOnly ? "package-read-only" : "package");
            var placed = SavedFiles.ReadGame(game.SavePath).boardCells.Count;
            Quit(game);

            Assert.Equal(0, game.ExitCode);
            Assert.True(File.Exists(Path.Combine(game.DataDir, Program.WindowFileName)), "no window place written on closing");
            Assert.Equal(placed, SavedFiles.ReadGame(game.SavePath).boardCells.Count);
            Assert.DoesNotContain(game.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        });
    }

    public static TheoryData<string, string> MissingLibraries => new()
    {
        { "raylib", "Cannot start: raylib's library libraylib.so is missing from " },
        { "OpenGL", "Cannot open a window: the OpenGL library libGL.so.1 (or libGLX.so.0) cannot be loaded" },
    };

    [SkippableTheory]
    [MemberData(nameof(MissingLibraries))]
    public void A_missing_library_gets_one_line_naming_it_and_an_error_exit(string library, string line)
    {
        Skip.If(library == "OpenGL" && !GameProcess.CanMount, "hiding the system's OpenGL needs root and unshare");
        WithPackage((app, home) =>
        {
            string[] missing = [];
            if (library == "raylib") File.Delete(Path.Combine(app, "libraylib.so"));
            else missing = [.. new[] { "libGL.so.1", "libGLX.so.0" }.Select(SystemLibrary).OfType<string>()];
            using var game = GameProcess.StartPackaged(x, Path.Combine(app, "Vorlith"), home, missing);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game went on without " + library);
            var log = string.Join('\n', game.Lines);
            Assert.True(game.ExitCode != 0, "exit code 0 without " + library + "\n" + log);
            Assert.Single(game.Lines, l => l.Contains(line, StringComparison.Ordinal));
            Assert.DoesNotContain(game.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        });
    }

    /// <summary>The file a system library's name leads to, as the loader finds it; null where there is none.</summary>
    static string? SystemLibrary(string name) =>
        new[] { "/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib" }
            .Select(dir => Path.Combine(dir, name)).Where(File.Exists).Select(p => new FileInfo(p).ResolveLinkTarget(true)?.FullName ?? p)
            .FirstOrDefault();

    /// <summary>Unpacks the package into a fresh folder and hands over its app folder and a home of its own.</summary>
    void WithPackage(Action<string, string> play)
    {
        Skip.If(string.IsNullOrEmpty(Package), "VORLITH_PACKAGE names no package (tools/package.sh linux-x64 makes one)");
        Skip.If(x.Unavailable is not null, x.Unavailable);
        var folder = Directory.CreateTempSubdirectory("vorlith-package-").FullName;
        try
        {
            var unpacked = Directory.CreateDirectory(Path.Combine(folder, "Spiele für alle")).FullName;
            var untar = Tool.Run(x.Display, "tar", "-xzf", Package!, "-C", unpacked);
            Assert.True(untar.ExitCode == 0, "tar: " + untar.Error);
            var top = Assert.Single(Directory.GetDirectories(unpacked));
            play(Path.Combine(top, "app"), Directory.CreateDirectory(Path.Combine(folder, "home")).FullName);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>As a player without a window manager closes it: the game menu's Main menu, then the menu's Quit.</summary>
    static void Quit(GameProcess game)
    {
        var scenes = game.Count("Scene loaded: MainMenuScene");
        game.Key("Escape");
        // Below gold Continue: Settings, Restart, Abort game and, last, Main menu.
        var gameMenu = game.GrabUntil(g => MainMenuTests.MainButtons(g) is { Count: 4 } b && b[3].Center.Y > g.Height * 0.6f);
        var buttons = MainMenuTests.MainButtons(gameMenu);
        Assert.True(buttons.Count == 4, $"{buttons.Count} buttons in the game menu; see {gameMenu.Save("package-game-menu")}");
        game.Click(buttons[3].Center);
        Assert.True(game.TryWaitForCount("Scene loaded: MainMenuScene", scenes + 1, TimeSpan.FromSeconds(10)), "the game menu's Main menu did not open the menu");
        game.MoveTo(new System.Numerics.Vector2(4, 4));
        var menu = game.GrabUntil(g => MainMenuTests.MainButtons(g).Count == 4);
        buttons = MainMenuTests.MainButtons(menu);
        Assert.True(buttons.Count == 4, $"{buttons.Count} blue buttons in the main menu; see {menu.Save("package-menu")}");
        game.Click(buttons[3].Center);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "Quit did not end the game");
    }
}
