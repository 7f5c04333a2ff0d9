using System.Collections.Concurrent;

namespace Vorlith.Engine;

/// <summary>A file none of whose copies could be read, after they were set aside: the path and the copies kept.</summary>
public sealed record LostFile(string Path, IReadOnlyList<string> Kept);

/// <summary>
/// The files whose every copy was damaged, for the player to be told: the reader set them aside and goes on without
/// them, so what was there would otherwise vanish with a line in the log. Filled by any thread, taken by the game.
/// </summary>
public sealed class LostFiles
{
    readonly ConcurrentQueue<LostFile> _untold = new();

    public void Add(LostFile file) => _untold.Enqueue(file);

    public bool TryTake(out LostFile file) => _untold.TryDequeue(out file!);
}
