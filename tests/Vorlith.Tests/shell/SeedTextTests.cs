/*
 * Pins down how MainMenuController.FixSeedValue turns seed text into a 32-bit integer: text that
 * reads as a whole number is clamped to the int range, and other text gets a hash that must stay
 * the same.
 */
namespace Vorlith.Tests.Shell;

public sealed class SeedTextTests
{
    [Theory]
    [InlineData("123", 123)]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    [InlineData("  +42 ", 42)]
    [InlineData("-0", 0)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("0000000000000000000000000000000000000000000000000007", 7)]
    public void A_number_is_clamped_to_32_bits(string text, int seed) => Assert.Equal(seed, MainMenuController.FixSeedValue(text));

    [Fact]
    public void Hundreds_of_digits_clamp_by_their_sign()
    {
        // 400 digits overflow long as well, so only the sign can decide which limit applies.
        Assert.Equal(int.MaxValue, MainMenuController.FixSeedValue(new string('9', 400)));
        Assert.Equal(int.MinValue, MainMenuController.FixSeedValue("-" + new string('9', 399)));
    }

    /// <summary>
    /// "12a" and "+-3" hash because the whole text must be a number. The literals catch any change
    /// of hash.
    /// </summary>
    [Theory]
    [InlineData("abc", 440920331)]
    [InlineData("", -2128831035)]
    [InlineData("12a", 607643729)]
    [InlineData("+-3", 1548566402)]
    public void A_word_gets_the_same_hash_on_every_run_and_machine(string text, int seed) =>
        Assert.Equal(seed, MainMenuController.FixSeedValue(text));

    [Theory]
    [InlineData("\u0001\u0002\u001b")]
    [InlineData("🎲🎲")]
    [InlineData("\ud800")]
    public void Control_characters_emoji_and_broken_surrogates_hash_without_failing(string text) =>
        Assert.Equal(SeedText.StableHash(text), MainMenuController.FixSeedValue(text));

    [Fact]
    public void Words_that_differ_get_different_seeds()
    {
        // The texts differ only in their 400th character, so a hash of a shortened text would fail
        // here.
        var long1 = new string('x', 399) + "a";
        var long2 = new string('x', 399) + "b";
        Assert.NotEqual(MainMenuController.FixSeedValue(long1), MainMenuController.FixSeedValue(long2));
        Assert.NotEqual(MainMenuController.FixSeedValue("seed"), MainMenuController.FixSeedValue("Seed"));
    }
}
