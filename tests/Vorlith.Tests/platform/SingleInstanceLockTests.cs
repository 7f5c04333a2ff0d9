/*
 * Checks how a lock on the save folder decides whether a copy of the game may write. When the
 * folder is taken or cannot be created, Acquire still returns a lock, but a read-only one, and
 * logs what happened. Disposing the holder frees the folder for the next Acquire. WritesAllowed
 * turns false once a read-only lock is registered with the host's services.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Platform;

public sealed class SingleInstanceLockTests
{
    [Fact]
    public void A_second_copy_on_the_same_folder_is_read_only_until_the_first_lets_go()
    {
        using var dir = new TempDirectory();
        using var log = Log.Capture();

        var first = SingleInstanceLock.Acquire(dir.Path);
        using var second = SingleInstanceLock.Acquire(dir.Path);
        // The order matters: the second lock is asked for while the first is held, the third after
        // its release. The second stays read-only even though the folder has become free.
        first.Dispose();
        using var third = SingleInstanceLock.Acquire(dir.Path);

        Assert.False(first.IsReadOnly);
        Assert.True(second.IsReadOnly);
        Assert.False(third.IsReadOnly);
        // Taking the lock is the normal case: said plainly, with the folder, not as a warning.
        var held = "This copy of the game saves to " + dir.Path + " (it holds " + Path.Combine(dir.Path, SingleInstanceLock.FileName) + " while it runs)";
        // The first and third locks each log this line; the second logs the warning instead.
        Assert.Equal(2, log.Entries.Count(e => e == new LogEntry(LogLevel.Info, held)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("is read-only and writes no saved games and no preferences", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_said_to_be_so_not_to_be_in_use()
    {
        using var dir = new TempDirectory();
        // Even root cannot make a folder inside a file.
        File.WriteAllText(dir.File("file"), "");
        using var log = Log.Capture();

        using var held = SingleInstanceLock.Acquire(Path.Combine(dir.Path, "file", "vorlith"));

        Assert.True(held.IsReadOnly);
        Assert.StartsWith("the folder cannot be created: ", held.Cause, StringComparison.Ordinal);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("another copy", StringComparison.Ordinal));
    }

    [Fact]
    public void Writes_are_allowed_unless_a_read_only_lock_is_registered()
    {
        using var env = new TestGame(TestGameOptions.Bare);
        // With no lock registered, writing is allowed.
        Assert.True(SingleInstanceLock.WritesAllowed);

        using var writer = SingleInstanceLock.Acquire(env.DataDir);
        env.Host.Services.Set(writer);
        Assert.True(SingleInstanceLock.WritesAllowed);

        // The writer still holds the folder, so this lock comes back read-only; registering it in
        // the writer's place turns writing off.
        using var readOnly = SingleInstanceLock.Acquire(env.DataDir);
        env.Host.Services.Set(readOnly);
        Assert.False(SingleInstanceLock.WritesAllowed);
    }
}
