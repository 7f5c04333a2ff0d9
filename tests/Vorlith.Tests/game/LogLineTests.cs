/*
 * Plays a drag under a culture with a comma as decimal mark and U+2212 as minus sign, and checks
 * that the captured log still writes numbers with a point and a plain hyphen.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Vorlith.Tests.Game;

public sealed class LogLineTests
{
    [Fact]
    public void A_game_played_under_a_comma_decimal_culture_logs_its_numbers_as_everywhere_else()
    {
        // The invariant culture itself is read-only; only a clone can be given other signs.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NegativeSign = "\u2212";
        // Kept so that the finally block can put it back even when an assertion throws.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            using var game = new TestGame().WithoutHint();
            var piece = game.Dock(0, new CellData(0, 0, "red"));
            game.Drag(piece, new Vector2(3.4f, 4.2f));

            var lines = game.CapturedLog.Lines;
            Assert.Contains(lines, l => l.StartsWith("Piece Released: ", StringComparison.Ordinal) && l.Contains('.'));
            Assert.Contains(lines, l => l.StartsWith("OnMouseUp: <", StringComparison.Ordinal) && l.Contains("-5>", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("Chance 0: ", StringComparison.Ordinal));
            // Matches either leak: a comma between digits, as in 3,4, or the U+2212 minus.
            Assert.DoesNotContain(lines, l => Regex.IsMatch(l, @"\d,\d|\u2212"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
