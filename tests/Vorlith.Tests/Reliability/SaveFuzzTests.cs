using Vorlith.Json;
using System.Text;
using CsCheck;
using Vorlith.Engine;
using Xunit.Abstractions;

namespace Vorlith.Tests.Reliability;

/// <summary>
/// The saved game against damaged copies of real saves, through its reader and cleaner and through a real resume:
/// nothing may fail, and what comes out must be a save the game's own reader takes back whole.
/// </summary>
[Trait("Category", "Reliability")]
[Collection(ReliabilityCollection.Name)]
public sealed class SaveFuzzTests(ITestOutputHelper output)
{
    const string Save = "Endless.Easy.gamestate";

    /// <summary>A few real saves: a game just begun, one with a held piece, an item and goals with tags.</summary>
    static string[] SaveSeeds()
    {
        using var game = TestGame.Playing();
        var fresh = File.ReadAllText(game.SavePath(Save));
        var state = game.Game.Saving.CaptureState()!;
        state.isPieceHeld = true;
        state.heldPieceData = new PieceData(-1, [new(0, 0, "gold"), new(1, 0, "red"), new(1, 1, "blue")]);
        state.bonusItem = new BonusItemData(0, "BombLarge");
        state.goalDataList = [new GoalData { goalType = "destroytagged", matchValue = "none", targetValue = 3, currentValue = 1, tag = "A" }];
        state.boardCells.Add(new CellData(4, 4, "green", "A"));
        return [fresh, Encoding.ASCII.GetString(SaveManager<GameState>.ToAscii(JsonRecords.SerializeToUtf8(state, RulesJson.Default.GameState, indented: true)))];
    }

    [Fact]
    public void Saved_games_load_clean_and_write_back_what_their_reader_takes()
    {
        var seeds = SaveSeeds();
        using var dir = Fuzz.Folder();
        using var env = new TestGame(TestGameOptions.Bare with { DataDir = dir.Path });
        var path = env.SavePath(Save);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var inputs = Mutations.Budget(600);

        Mutations.Of(seeds).Sample(bytes =>
        {
            Fuzz.Empty(Path.GetDirectoryName(path)!);
            // The lines of one input are not needed for the next: at scale they would fill the memory.
            env.CapturedLog.Clear();
            File.WriteAllBytes(path, bytes);
            if (SaveManager<GameState>.Instance.LoadData(Save) is not { } loaded) return;
            var cleaned = GameStateValidator.Clean(loaded, 10, 10);
            var written = SaveManager<GameState>.ToAscii(JsonRecords.SerializeToUtf8(cleaned, RulesJson.Default.GameState, indented: true));
            Assert.True(written.Length <= DataFiles.DefaultMaxBytes, "the cleaned save outgrew the reader's limit");
            Assert.True(JsonRecords.TryDeserialize<GameState>(Encoding.ASCII.GetString(written), RulesJson.Default.GameState, out var reread, out var error), error);
            // Cleaning what was cleaned changes nothing: the writer's file is one its reader keeps whole.
            Assert.Equal(written, SaveManager<GameState>.ToAscii(JsonRecords.SerializeToUtf8(GameStateValidator.Clean(reread, 10, 10), RulesJson.Default.GameState, indented: true)));
            Assert.All(cleaned.pieceData.Append(cleaned.heldPieceData), p => Assert.InRange(p.cells.Count, 0, GameStateValidator.MaxPieceCells));
            Assert.All(cleaned.boardCells, c => Assert.InRange(c.text.Length, 0, GameStateValidator.MaxTextLength));
        }, iter: inputs, threads: 1, print: Fuzz.Print);
        output.WriteLine(Fuzz.Report("saved game (reader and cleaner)", inputs));
    }

    [Fact]
    public void Saved_games_resume_in_the_real_game_without_a_failure_and_its_next_save_reads_back()
    {
        var seeds = SaveSeeds();
        // A real resume builds the whole scene: a few dozen in the normal run, a tenth of the loader's budget at scale.
        var inputs = Math.Max(30, Mutations.Budget(300) / 10);
        using var folders = new ThreadLocal<TempDirectory>(Fuzz.Folder, trackAllValues: true);
        try
        {
            Mutations.Of(seeds).Sample(bytes =>
            {
                var dir = folders.Value!;
                var path = Path.Combine(dir.Path, "data", Save + ".json");
                Fuzz.Empty(dir.Path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
                using var game = TestGame.Playing(new() { DataDir = dir.Path });
                game.Frames(5);
                game.Game.Saving.SaveState();
                game.Written();

                Assert.DoesNotContain(game.CapturedLog.Entries, e => e.Level == LogLevel.Error);
                Assert.True(game.Pieces.pieces.Any(p => p != null) || game.Pieces.heldPiece != null, "no piece to play");
                Assert.NotNull(SaveManager<GameState>.Instance.LoadData(Save));
                Assert.False(File.Exists(path + ".corrupt") && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), "a damaged save stayed in place");
            }, iter: inputs, threads: Fuzz.Threads, print: Fuzz.Print);
        }
        finally
        {
            foreach (var folder in folders.Values) folder.Dispose();
        }
        output.WriteLine(Fuzz.Report("saved game (real resume)", inputs));
    }
}
