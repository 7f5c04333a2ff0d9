/*
 * Checks that EnumValue tells named members from other numbers, and does so without allocating.
 */
namespace Vorlith.Tests.Common;

public class EnumValueTests
{
    [Theory]
    [InlineData(Difficulty.Easy, true)]
    [InlineData(Difficulty.Hard, true)]
    [InlineData((Difficulty)3, false)]
    [InlineData((Difficulty)(-1), false)]
    public void Only_members_are_named(Difficulty value, bool named) =>
        Assert.Equal(named, EnumValue.IsNamed(value));

    [Fact]
    public void Asking_after_a_collection_allocates_nothing()
    {
        // The first call for this enum may allocate while things are set up, so it is made before
        // measuring starts.
        EnumValue.IsNamed(MatchValue.Red);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var before = GC.GetAllocatedBytesForCurrentThread();
        EnumValue.IsNamed(MatchValue.Grey);
        EnumValue.IsNamed((MatchValue)42);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
