using System.Text.RegularExpressions;

namespace Vorlith.WindowTests;

[Collection(WindowCollection.Name)]
public sealed partial class LogTests(XServer x)
{
    /// <summary>Libraries below the game (sound, GL, X) write to the same stderr; their lines are not the log's.</summary>
    [GeneratedRegex(@"^(ALSA lib |MESA|libEGL|libGL|Xlib|X Error|(INFO|WARNING|ERROR|DEBUG): )")]
    private static partial Regex NativeLine();

    [SkippableFact]
    public void The_terminal_shows_only_the_game_s_own_lines_at_start_up_even_without_a_sound_card()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x);
        game.WaitForLine("First frame drawn");

        var native = game.Lines.Concat(game.Output).Where(l => NativeLine().IsMatch(l)).ToList();
        Assert.True(native.Count == 0, string.Join('\n', native));
        Assert.True(game.Count("Audio device unavailable; running silent") <= 1);
    }

    [SkippableFact]
    public void A_game_ended_by_sigterm_leaves_in_its_file_every_line_it_logged_once_and_in_order()
    {
        Skip.If(x.Unavailable is not null, x.Unavailable);
        using var game = GameProcess.Start(x);
        game.OpenEndlessEasy();

        game.Terminate();

        var file = File.ReadAllLines(Path.Combine(game.DataDir, Program.LogFileName));
        var echoed = game.Lines;
        Assert.NotEmpty(file);
        var from = echoed.ToList().IndexOf(file[0]);
        Assert.True(from >= 0, "the file's first line was not on stderr: " + file[0]);
        // Lines before that one were logged before the file was opened, and went to stderr only.
        var logged = echoed.Skip(from).Where(l => !NativeLine().IsMatch(l) || file.Contains(l)).ToList();
        Assert.Equal(logged, file);
        Assert.Contains(file, l => l.StartsWith("Saved Data to:", StringComparison.Ordinal));
    }
}
