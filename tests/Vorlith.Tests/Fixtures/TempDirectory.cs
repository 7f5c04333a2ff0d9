/*
 * Makes a GUID-named folder under the system temp path, so parallel tests do not collide.
 */
namespace Vorlith.Tests;

/// <summary>A fresh folder per test, deleted afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorlith-test-" + Guid.NewGuid().ToString("N"));

    public TempDirectory() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test may have removed it.
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
