/*
 * Plays scripted games from start to closed window and checks the text each leaves against a
 * recording kept in the source tree. The theory gets script names, looks the script up in the
 * table, and has it play itself on a fresh data folder. In recording mode the result replaces the
 * expected file and nothing is compared. Otherwise a mismatch, like a script that cannot be played
 * to its end, leaves its text in the build output for a diff.
 */
using System.Runtime.CompilerServices;
using Xunit.Abstractions;
using static Vorlith.Tests.GoldenMove;

namespace Vorlith.Tests.Golden;

/// <summary>
/// Scripted games whose saves and log lines must stay byte for byte as recorded. VORLITH_GOLDEN_RECORD=1 writes the
/// recordings anew instead of comparing.
/// </summary>
public sealed class GoldenGameTests(ITestOutputHelper output)
{
    // Closed tiles across the middle, two goals, and the score shown.
    static readonly string GoalsAndBlockedTiles = AdventureGame.Levels(
        "\"goals\": [{\"type\": \"ClearCells\", \"matchValue\": \"random\", \"minTargetValue\": 20, \"maxTargetValue\": 30},"
        + " {\"type\": \"ScorePoints\", \"minTargetValue\": 400, \"maxTargetValue\": 500}],"
        + "\"blockedTiles\": [{\"x\": 3, \"y\": 5}, {\"x\": 4, \"y\": 5}, {\"x\": 5, \"y\": 5}, {\"x\": 6, \"y\": 5}],"
        + "\"stars\": [10, 20], \"scoreDisplayEnabled\": true");

    // Tagged cells to destroy, a red bucket in the slot from the start and no holding area.
    static readonly string TagsAndItem = AdventureGame.Levels(
        AdventureGame.ClearAny(),
        "\"goals\": [{\"type\": \"DestroyTagged\", \"tag\": \"A\", \"minTargetValue\": 2, \"maxTargetValue\": 2},"
        + " {\"type\": \"SingleMove\", \"matchValue\": \"none\", \"minTargetValue\": 9, \"maxTargetValue\": 9}],"
        + "\"cells\": [{\"x\": 0, \"y\": 0, \"matchValue\": \"red\", \"text\": \"A\"}, {\"x\": 7, \"y\": 7, \"matchValue\": \"blue\", \"text\": \"A\"},"
        + " {\"x\": 1, \"y\": 0, \"matchValue\": \"red\"}, {\"x\": 2, \"y\": 0, \"matchValue\": \"green\"}],"
        + "\"stars\": [12, 16], \"bonusItem\": \"BucketRed\", \"hideHeldArea\": true");

    /// <summary>
    /// A name is the test case, the lookup key and the recording's file name at once, so it must be
    /// unique and valid in a path. Changing a script's moves, seed or levels changes its recording.
    /// PlayOn's number is only an upper limit: PlayOn(200, Aim.First) stops sooner if the game
    /// ends, or if no piece fits and none can be parked, and the next move starts from there.
    /// </summary>
    internal static readonly GoldenGame[] Games =
    [
        GoldenGame.Endless("endless-easy", Difficulty.Easy, 1234,
            Place(0), Place(1), Park(2), Reopen(), Place(0), Unpark(0), Place(1), Place(2), Place(0), PlayOn(20),
            Buy(ShopOffer.Orientator), UseOn(2), Reopen(), Turn("RotateRight"), Turn("FlipHorizontal"), Place(2),
            PlayOn(200, Aim.First), Buy(ShopOffer.Orientator), UseOn(Held), Turn("RotateLeft"), Turn("FlipVertical"), PlayOn(200, Aim.First)),
        GoldenGame.Endless("endless-normal", Difficulty.Normal, 777,
            Park(0), Place(1), Place(2), Place(Held), PlayOn(50), Buy(ShopOffer.BombMedium), Use(1.6f, 4.6f), PlayOn(10)),
        GoldenGame.Endless("endless-hard", Difficulty.Hard, 99,
            Place(2), Park(1), Unpark(2), Place(0), Place(2), PlayOn(200, Aim.First)) with { Sound = true },
        GoldenGame.Endless("endless-countdown", Difficulty.Easy, TimedMode.Countdown, 5,
            Place(0), Wait(12), Park(1), Reopen(), Place(2), Wait(3), Place(Held)),
        GoldenGame.Adventure("adventure-goals-blocked", GoalsAndBlockedTiles, 1, Difficulty.Normal,
            Place(0), Place(1), Park(2), Place(0), Reopen(), PlayOn(12)),
        GoldenGame.Adventure("adventure-tags-item", TagsAndItem, 2, Difficulty.Easy,
            Use(3.6f, 0.6f), Place(0), Place(1), Place(2), PlayOn(10)),
        GoldenGame.Adventure("adventure-won", AdventureGame.SimpleLevels(3), 2, Difficulty.Easy,
            PlayOn(30), NextLevel(), PlayOn(3)),
    ];

    /// <summary>
    /// Passes strings rather than the scripts because xUnit can serialize them, which lets runners
    /// list each script as a separate case.
    /// </summary>
    public static TheoryData<string> Names => new(Games.Select(g => g.Name));

    /// <summary>
    /// Only the exact value "1" records; unset or anything else, such as "true", compares.
    /// </summary>
    static bool Recording => Environment.GetEnvironmentVariable("VORLITH_GOLDEN_RECORD") == "1";

    // Beside this file, as snapshot tests keep theirs: a fresh recording is compared at once, without a build.
    static string SourceFolder([CallerFilePath] string path = "") => Path.Combine(Path.GetDirectoryName(path)!, "Recordings");

    [Theory]
    [MemberData(nameof(Names))]
    public void Replays_as_recorded(string name)
    {
        var file = name + ".txt";
        GoldenRun run;
        try
        {
            // Single throws if two scripts share a name, instead of quietly playing the first.
            run = Games.Single(g => g.Name == name).Play();
        }
        catch (GoldenScriptException e)
        {
            // Keeps what was recorded up to the failing move. The rethrow comes before the
            // recording branch, so a script that breaks midway cannot overwrite its expected file.
            KeepActual(file, e.Recorded);
            throw;
        }
        // Written before the comparison, so the counts also appear for a run that then fails.
        output.WriteLine($"{name}: {run.Saves} file versions, {run.LogLines} log lines");
        if (Recording)
        {
            Directory.CreateDirectory(SourceFolder());
            File.WriteAllText(Path.Combine(SourceFolder(), file), run.Text);
            return;
        }
        var expected = Path.Combine(SourceFolder(), file);
        // Fails with the instruction to record, where reading the missing file would only throw.
        Assert.True(File.Exists(expected), $"No recording of {name}; run the test with VORLITH_GOLDEN_RECORD=1 to make one");
        // Null means the texts are equal, line endings included. Otherwise the report ends with a
        // line break, which puts the path below on its own line.
        if (GoldenComparison.FirstDifference(File.ReadAllText(expected), run.Text) is not { } difference) return;
        Assert.Fail(difference + "The whole run is in " + KeepActual(file, run.Text));
    }

    /// <summary>Leaves a run that does not match beside the test's output, for a diff against its recording.</summary>
    static string KeepActual(string file, string text)
    {
        // Goes under the build output, for example Golden/Actual/endless-easy.txt, so the expected
        // file stays untouched. A later mismatch overwrites it, but a passing run does not delete
        // it, so a file found here may be from an earlier run.
        var path = Path.Combine(AppContext.BaseDirectory, "Golden", "Actual", file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
