/*
 * Builds the fixed table of shapes from which pieces are made, once, when the class is
 * initialised. Each entry passes a cell count and a row string to PieceTemplate.FromRows, which
 * flips the rows so that the bottom one lands at y = 0. An entry is known by its position in the
 * list, which the trailing number repeats. FromRows throws on rows of unequal length, and from
 * here that surfaces as a type initialisation failure at the first use of the table.
 */
namespace Vorlith;

/// <summary>
/// The 54 piece shapes, one orientation each, rows top first. Mirror images are separate entries;
/// pieces are only ever turned, never mirrored, when they are generated.
/// </summary>
public static class PieceTemplates
{
    /// <summary>
    /// The first argument must equal the number of 1s in the rows, since FromRows stores it as
    /// given. Entry 9, "01/11/10", becomes a 2 by 3 array with cells at (1, 2), (0, 1), (1, 1) and
    /// (0, 0), four in all; entry 10 is its mirror image. Inserting or removing an entry shifts the
    /// index of those after it. The list is read-only, but m_cellData is a plain array shared by
    /// whoever holds the template, so writing to it changes the shape for all of them.
    /// </summary>
    public static readonly IReadOnlyList<PieceTemplate> All =
    [
        PieceTemplate.FromRows(1, "1"), // 0
        PieceTemplate.FromRows(2, "1/1"), // 1
        PieceTemplate.FromRows(3, "1/1/1"), // 2
        PieceTemplate.FromRows(3, "01/11"), // 3
        PieceTemplate.FromRows(4, "1/1/1/1"), // 4
        PieceTemplate.FromRows(4, "10/10/11"), // 5
        PieceTemplate.FromRows(4, "01/01/11"), // 6
        PieceTemplate.FromRows(4, "10/11/10"), // 7
        PieceTemplate.FromRows(4, "01/11/01"), // 8
        PieceTemplate.FromRows(4, "01/11/10"), // 9
        PieceTemplate.FromRows(4, "10/11/01"), // 10
        PieceTemplate.FromRows(4, "11/11"), // 11
        PieceTemplate.FromRows(5, "1/1/1/1/1"), // 12
        PieceTemplate.FromRows(5, "10/10/10/11"), // 13
        PieceTemplate.FromRows(5, "01/01/01/11"), // 14
        PieceTemplate.FromRows(5, "10/10/11/10"), // 15
        PieceTemplate.FromRows(5, "01/01/11/01"), // 16
        PieceTemplate.FromRows(5, "10/10/11/01"), // 17
        PieceTemplate.FromRows(5, "01/01/11/10"), // 18
        PieceTemplate.FromRows(5, "11/10/11"), // 19
        PieceTemplate.FromRows(5, "11/01/11"), // 20
        PieceTemplate.FromRows(5, "10/11/11"), // 21
        PieceTemplate.FromRows(5, "01/11/11"), // 22
        PieceTemplate.FromRows(5, "100/100/111"), // 23
        PieceTemplate.FromRows(5, "001/001/111"), // 24
        PieceTemplate.FromRows(5, "100/111/100"), // 25
        PieceTemplate.FromRows(5, "001/111/001"), // 26
        PieceTemplate.FromRows(5, "011/110/100"), // 27
        PieceTemplate.FromRows(5, "100/110/011"), // 28
        PieceTemplate.FromRows(5, "010/111/100"), // 29
        PieceTemplate.FromRows(5, "100/111/010"), // 30
        PieceTemplate.FromRows(5, "001/111/100"), // 31
        PieceTemplate.FromRows(5, "100/111/001"), // 32
        PieceTemplate.FromRows(5, "010/111/010"), // 33
        PieceTemplate.FromRows(6, "10/10/10/10/11"), // 34
        PieceTemplate.FromRows(6, "01/01/01/01/11"), // 35
        PieceTemplate.FromRows(6, "11/10/10/11"), // 36
        PieceTemplate.FromRows(6, "10/11/01/11"), // 37
        PieceTemplate.FromRows(6, "01/11/10/11"), // 38
        PieceTemplate.FromRows(6, "110/111/010"), // 39
        PieceTemplate.FromRows(6, "110/111/001"), // 40
        PieceTemplate.FromRows(6, "111/101/001"), // 41
        PieceTemplate.FromRows(6, "111/101/100"), // 42
        PieceTemplate.FromRows(6, "001/011/110/100"), // 43
        PieceTemplate.FromRows(6, "100/110/011/001"), // 44
        PieceTemplate.FromRows(6, "110/010/011/001"), // 45
        PieceTemplate.FromRows(6, "011/010/110/100"), // 46
        PieceTemplate.FromRows(6, "001/111/100/100"), // 47
        PieceTemplate.FromRows(6, "100/111/001/001"), // 48
        PieceTemplate.FromRows(6, "10/10/10/11/10"), // 49
        PieceTemplate.FromRows(6, "01/01/01/11/01"), // 50
        PieceTemplate.FromRows(6, "10/10/11/10/10"), // 51
        PieceTemplate.FromRows(6, "01/01/11/01/01"), // 52
        PieceTemplate.FromRows(6, "11/11/11"), // 53
    ];
}
