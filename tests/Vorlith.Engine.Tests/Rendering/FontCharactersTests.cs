/*
 * Checks that FontCharacters.Drawable keeps text the atlas covers and puts U+25A1 in place of the
 * rest, one mark per character even when, like the die, it takes two UTF-16 units.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Engine;

public sealed class FontCharactersTests
{
    [Theory]
    [InlineData("12345", "12345")]
    [InlineData("Level 5 • 920…", "Level 5 • 920…")]
    [InlineData("Grüße, señor", "Grüße, señor")]
    [InlineData("seed 日本", "seed \u25A1\u25A1")]
    [InlineData("🎲7", "\u25A17")]
    [InlineData("a\u0001b", "a\u25A1b")]
    public void Typed_text_outside_the_atlas_shows_the_replacement_mark(string typed, string drawn)
    {
        Assert.Equal(drawn, FontCharacters.Drawable(typed));
        // The mark must be covered too, or the replaced text could not be drawn either.
        Assert.True(FontCharacters.Covers(FontCharacters.Replacement));
        Assert.DoesNotContain('?', FontCharacters.Drawable(typed));
    }
}
