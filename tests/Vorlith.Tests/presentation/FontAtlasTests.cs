/*
 * Reads the string literals out of the built assemblies and fails if one of them holds a character
 * that the font does not cover. Each failure names the character's code and the text it came from.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Vorlith.Engine;

namespace Vorlith.Tests.Presentation;

public sealed class FontAtlasTests
{
    // Every string literal of the game and its engine: the fixed texts the game can draw are among them.
    static IEnumerable<string> Literals(Assembly assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var metadata = pe.GetMetadataReader();
        var literals = new List<string>();
        // Offset 0 of the string heap holds the empty entry, so the walk starts at 1 and ends when
        // the next handle is nil.
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
            literals.Add(metadata.GetUserString(handle));
        return literals;
    }

    public static TheoryData<string> Assemblies => ["Vorlith", "Vorlith.Engine", "Vorlith.Rules"];

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_atlas_holds_every_character_of_the_game_s_fixed_texts(string name)
    {
        var literals = Literals(Assembly.Load(name)).ToList();
        // Guards against a read that finds nothing useful, which would otherwise pass with nothing
        // missing.
        Assert.Contains(literals, l => l.StartsWith("Level", StringComparison.Ordinal) || l.Length > 20);

        var missing = literals
            .SelectMany(l => l.Where(c => c is not ('\n' or '\r' or '\t') && !FontCharacters.Covers(c)).Select(c => (c, l)))
            .Select(m => $"U+{(int)m.c:X4} in \"{m.l}\"")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
