/*
 * Runs two games in turn on one data folder: the first may write and leaves real files behind, the
 * second is given a ReadOnlyCause and makes the same kind of move. Snapshots taken around the
 * second must be equal, so a file that was changed, added, removed or renamed fails the test.
 */
using System.Security.Cryptography;
using Vorlith.Engine;

namespace Vorlith.Tests.Game;

public sealed class ReadOnlyCopyTests
{
    /// <summary>Every file under the folder with a hash of its bytes.</summary>
    static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_copy_that_may_not_write_plays_and_leaves_every_file_as_it_was_damaged_ones_included()
    {
        using var dir = new TempDirectory();
        using (var first = TestGame.Playing(new() { DataDir = dir.Path }))
        {
            first.StartClear(lastPiece: true);
            first.FinishMove();
        }
        // Damage the first copy's files: a copy that writes nothing must not even move them aside.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{ damaged");
        // This one is well-formed JSON with a null entry, unlike the broken syntax of the
        // preferences, so damage is met both in parsing and in content.
        File.WriteAllText(Path.Combine(dir.Path, LocalLeaderboard.FileName), "{\"entries\": [null]}");
        // Without its file the device identifier has to be made up; it must be usable below, yet
        // never written.
        File.Delete(Path.Combine(dir.Path, DeviceInfo.IdFileName));
        var before = Snapshot(dir.Path);

        using (var second = TestGame.Playing(new() { DataDir = dir.Path, ReadOnlyCause = "another copy of the game is using it" }))
        {
            // The saved game was left undamaged, and reading it is still allowed.
            Assert.True(second.Game.Saving.LoadState());
            second.StartClear(lastPiece: true);
            second.FinishMove();
            // A score, an identifier and a preference each have a file they would normally end up
            // in, so each is exercised before the comparison.
            App.Services.Leaderboard.AddPlayerScore(GameManager.EndlessEasyLeaderboard, 5000);
            Assert.NotEqual("", second.Services.Device.UniqueIdentifier);
            second.Prefs.SetInt("Some.Setting", 2);
            second.Frames(3);

            var notice = second.Scene.FindObjectOfType<WriteFailureNotice>()!;
            Assert.True(notice.IsShown);
            Assert.Contains("another copy of the game is using it", notice.text!.Text);
            Assert.Contains(dir.Path, notice.text.Text);
        }

        Assert.Equal(before, Snapshot(dir.Path));
    }
}
