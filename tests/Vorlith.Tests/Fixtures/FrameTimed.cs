namespace Vorlith.Tests;

/// <summary>
/// Tests that time real frames run alone, after the others: a collection of the process's parallel tests (and
/// their garbage collections) would otherwise stretch a frame that the network never held up.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameTimed
{
    public const string Name = "Frame-timed";
}
