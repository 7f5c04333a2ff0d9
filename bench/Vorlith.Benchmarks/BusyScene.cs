using System.Numerics;
using Vorlith.Engine;
using Vorlith.Engine.Headless;
using Vorlith.Json;

namespace Vorlith.Benchmarks;

/// <summary>
/// The busy scene: an Endless Easy game whose board is all red but for one square, with a single red cell in the left
/// dock. Dropping it there clears the whole board at once, and the score counts up after. Worked out on a headless
/// host of the window's size: where to press and let go, and how long the clear and its count-up keep the picture moving.
/// </summary>
sealed record BusyScene(string SaveText, Vector2 Press, Vector2 Drop, double BusySeconds)
{
    public const string SaveName = "Endless.Easy.gamestate";

    /// <summary>The square left open, near the board's middle.</summary>
    static (int X, int Y) Gap(GameState state) => (state.boardWidth / 2, state.boardHeight / 2);

    public static BusyScene Find(int width, int height, Func<bool, string> newDataDirectory)
    {
        var save = Craft(width, height, newDataDirectory);
        return OnHeadless(width, height, newDataDirectory, save, (host, backend) =>
        {
            var camera = Camera.Main!;
            var piece = PieceManager.Instance.pieces[0] ?? throw new InvalidOperationException("no piece in the busy scene's dock");
            var press = camera.WorldToScreen(piece.cells[0].GameObject.Position);
            var board = GameManager.Instance.board!;
            var (x, y) = (board.width / 2, board.height / 2);
            var drop = camera.WorldToScreen(new Vector3(x, y, 0));
            backend.Input.MoveTo(press);
            backend.Input.Press();
            host.RunFrame();
            for (var i = 1; i <= 12; i++)
            {
                backend.Input.MoveTo(Vector2.Lerp(press, drop, i / 12f));
                host.RunFrame();
            }
            backend.Input.Release();
            var rests = backend.Clock.Rests.Count;
            var frames = 0;
            for (; frames < 60 * 60 && backend.Clock.Rests.Count == rests; frames++) host.RunFrame();
            if (board.GetCellAt(0, 0) is not null) throw new InvalidOperationException("the busy scene's drop cleared nothing");
            return new BusyScene(save, press, drop, frames * backend.Clock.Seconds - FrameRest.SettleSeconds);
        });
    }

    /// <summary>Writes the scene's save into a data folder made by <paramref name="newDataDirectory"/>.</summary>
    public static void Install(string dataDir, string saveText)
    {
        var data = Directory.CreateDirectory(Path.Combine(dataDir, SaveManager<GameState>.DataFolder));
        File.WriteAllText(Path.Combine(data.FullName, SaveName + ".json"), saveText);
    }

    /// <summary>The ongoing game as the headless game dealt it, with the board filled red but for the gap.</summary>
    static string Craft(int width, int height, Func<bool, string> newDataDirectory) =>
        OnHeadless(width, height, newDataDirectory, null, (_, _) =>
        {
            var state = GameManager.Instance.Saving.CaptureState() ?? throw new InvalidOperationException("the headless game saved nothing");
            var gap = Gap(state);
            state.boardTiles = [.. from x in Enumerable.Range(0, state.boardWidth) from y in Enumerable.Range(0, state.boardHeight) select new TileData(x, y, "open")];
            state.boardCells = [.. from x in Enumerable.Range(0, state.boardWidth) from y in Enumerable.Range(0, state.boardHeight)
                                   where (x, y) != gap select new CellData(x, y, "red")];
            state.pieceData = [new PieceData(0, [new CellData(0, 0, "red")]), .. state.pieceData.Where(p => p.index != 0)];
            return System.Text.Encoding.ASCII.GetString(SaveManager<GameState>.ToAscii(JsonRecords.SerializeToUtf8(state, RulesJson.Default.GameState, indented: true)));
        });

    static T OnHeadless<T>(int width, int height, Func<bool, string> newDataDirectory, string? save, Func<GameHost, HeadlessBackend, T> find)
    {
        var dir = newDataDirectory(true);
        if (save is not null) Install(dir, save);
        var echo = Log.EchoToStderr;
        Log.EchoToStderr = false;
        try
        {
            using var services = AppServices.Create(new AppSettings(), dir, new FixedWallClock(new DateTime(2026, 1, 1)));
            var backend = new HeadlessBackend(width, height);
            using var host = new GameHost(backend.Backend);
            VorlithGame.Install(host, services);
            host.LoadScene(VorlithGame.MainMenuScene);
            for (var i = 0; i < 600 && !(host.Scene.Name == VorlithGame.GameScene && PieceManager.Instance.pieces[0] != null); i++) host.RunFrame();
            for (var i = 0; i < 30; i++) host.RunFrame();
            return find(host, backend);
        }
        finally
        {
            Log.EchoToStderr = echo;
            Directory.Delete(dir, recursive: true);
        }
    }
}
