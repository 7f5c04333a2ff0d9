using Vorlith.Engine;
using Vorlith.Json;
using Vorlith.Tests.Golden;
using static Vorlith.Tests.GoldenMove;

namespace Vorlith.Tests.Game;

/// <summary>
/// The golden games played twice: by the pointer on the assembled game scene, and as the same moves on the rules'
/// GameModel. After every step the model's save is the game's file byte for byte, and every line the model wrote is
/// one the game wrote for that step, in the same order. The scene's sounds and shakes draw from the game's generator
/// between the rules' draws; here they get generators of their own, so the game's generator holds only what the rules
/// drew, as the model's does (a host interleaves its draws between the model's two steps).
/// </summary>
public sealed class GameModelSaveTests
{
    // Without the scene's draws the golden games deal otherwise: the Endless Easy script plays on until it can pay for
    // its purchases. The countdown game's clock runs on frame time, which the model leaves to its host.
    static readonly GoldenGame[] Games =
    [
        GoldenGame.Endless("endless-easy", Difficulty.Easy, 1234,
            Place(0), Place(1), Park(2), Reopen(), Place(0), Unpark(0), PlayOn(60), Buy(ShopOffer.Orientator), UseOn(2), Reopen(),
            Turn("RotateRight"), Turn("FlipHorizontal"), Place(2), PlayOn(200, Aim.First), Buy(ShopOffer.Orientator), UseOn(Held),
            Turn("RotateLeft"), Turn("FlipVertical"), PlayOn(200, Aim.First)),
        .. GoldenGameTests.Games.Where(g => g.Name != "endless-easy" && g.Selection.timedMode == TimedMode.Off),
    ];

    public static TheoryData<string> Names => new(Games.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void The_model_saves_and_logs_what_the_game_does_after_every_move(string name)
    {
        var script = Games.Single(g => g.Name == name);
        using var session = new GoldenSession(script, KeepPresentationApart);
        var model = NewModel(session.Game);
        Compare(session.Game, model, "start");
        for (var i = 1; i <= script.Moves.Length; i++)
        {
            foreach (var step in script.Moves[i - 1].Steps(session))
            {
                var when = $"move {i}: {step}";
                var mirror = Mirror(session.Game, model, step);
                List<string> gameLines;
                using (var log = Log.Capture())
                {
                    step.Play(session);
                    gameLines = [.. log.Lines];
                }
                using (var log = RuleLog.Capture())
                {
                    var outcome = mirror();
                    InOrder(gameLines, [.. log.Entries.Select(e => e.Text).Where(line => !ChangedByDesign(line, outcome))], when);
                }
                Compare(session.Game, model, when);
            }
        }
    }

    /// <summary>
    /// Lines the model writes otherwise by design: it counts a move's coins before its end-of-game test, where the
    /// scene's test runs before the score counter has paid them, and deals at the level the score has reached, where
    /// the scene deals at the level the counter shows.
    /// </summary>
    static bool ChangedByDesign(string line, MoveOutcome? outcome) =>
        (outcome is { Coins: > 0 } && (line.StartsWith("GameManager.GameOverCheck:", StringComparison.Ordinal) || line == "User can buy bomb or bucket. Game can continue."))
        || (outcome is { LevelUp: true } && line.StartsWith("Chance ", StringComparison.Ordinal));

    /// <summary>The scene's sounds and the camera shake get generators apart from the game's, from its first frame on.</summary>
    static void KeepPresentationApart(TestGame game) => game.Host.FrameEnded += () =>
    {
        if (!GameManager.HasInstance || !GameManager.Instance.HasGame) return;
        var random = GameManager.Instance.Model.Random;
        if (SoundManager.HasInstance && SoundManager.Instance.Random == random) SoundManager.Instance.Random = new XorShift128(1);
        if (GameManager.Instance.Layout.cameraShaker.Random == random) GameManager.Instance.Layout.cameraShaker.Random = new XorShift128(2);
    };

    /// <summary>The model of the game just started, from the seed the game took.</summary>
    static GameModel NewModel(TestGame game)
    {
        var properties = game.Game.gameProperties;
        var config = ConfigurationManager.Instance.GetGameConfig();
        var seed = game.SavedGame()!.seed;
        return properties.gameType == GameType.Adventure
            ? GameModel.NewAdventure(config, AdventureManager.Instance.Levels, properties.difficulty, properties.adventureLevel, seed)
            : GameModel.NewEndless(config, properties.difficulty, properties.timedMode, seed);
    }

    /// <summary>What the model does for a step, decided on the position before the game plays it.</summary>
    static Func<MoveOutcome?> Mirror(TestGame game, GameModel model, GoldenMove step)
    {
        static int Source(int dock) => dock == Held ? GameModel.HeldSource : dock;
        switch (step)
        {
            case PlaceMove place:
                var (x, y) = Placement.Choose(game, PieceIn(game, place.Dock), place.Aim)!.Value;
                return () =>
                {
                    model.Place(Source(place.Dock), x, y);
                    return model.FinishMove();
                };
            case ParkMove park:
                return () => model.Park(park.Dock);
            case UnparkMove unpark:
                return () =>
                {
                    model.ReturnHeld(unpark.Dock);
                    return null;
                };
            case BuyMove buy:
                return () =>
                {
                    Assert.True(model.Buy(ShopOffers.InWindowOrder[(int)buy.Offer]));
                    return null;
                };
            case UseOnPieceMove use:
                return () =>
                {
                    Assert.True(model.UseBonusItem(use.Dock == Held ? BonusTarget.OnHeld : BonusTarget.OnDock(use.Dock)).Used);
                    return model.FinishMove();
                };
            case UseOnBoardMove use:
                return () => model.UseBonusItem(BonusTarget.OnBoard(use.X, use.Y)).Used ? model.FinishMove() : null;
            case TurnMove turn:
                return () =>
                {
                    model.Turn(Enum.Parse<PieceTurn>(turn.Button));
                    return null;
                };
            case NextLevelMove:
                return () =>
                {
                    model.StartNextLevel();
                    return null;
                };
            case ReopenMove or WaitMove:
                return () => null;
            default:
                throw new InvalidOperationException("No mirror for " + step);
        }
    }

    /// <summary>Every line the model wrote is one the game wrote for the same step, in the same order.</summary>
    static void InOrder(List<string> gameLines, List<string> modelLines, string when)
    {
        var at = 0;
        foreach (var line in modelLines)
        {
            var found = gameLines.IndexOf(line, at);
            if (found < 0) Assert.Fail($"{when}: the model wrote \"{line}\", which the game did not write after its line {at}");
            at = found + 1;
        }
    }

    static void Compare(TestGame game, GameModel model, string when)
    {
        game.Written();
        var path = game.SavePath(game.SaveName);
        if (model.Won)
        {
            // A won level's save is gone; the next level writes a new one.
            Assert.False(File.Exists(path), when + ": the won level's save is still there");
            return;
        }
        // The replays differ only where an item was dropped on the board: the game records the world point the
        // pointer gave, the model here the script's. Everything else is compared byte for byte.
        var expected = WithoutReplay(File.ReadAllText(path));
        var actual = WithoutReplay(System.Text.Encoding.ASCII.GetString(SaveManager<GameState>.ToAscii(JsonRecords.SerializeToUtf8(model.ToGameState(), RulesJson.Default.GameState, indented: true))));
        if (GoldenComparison.FirstDifference(expected, actual) is { } difference) Assert.Fail(when + ": " + difference);
    }

    static string WithoutReplay(string save) => System.Text.RegularExpressions.Regex.Replace(save, ",\n  \"replay\": \"[^\"]*\"", "");
}
