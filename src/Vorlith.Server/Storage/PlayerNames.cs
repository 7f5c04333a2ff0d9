using System.Text;
using Dapper;
using Vorlith.Server.Features;

namespace Vorlith.Server.Storage;

/// <summary>Players' chosen names and the operator's words no name may hold, both kept in the database.</summary>
public sealed class PlayerNames(Database db)
{
    public const int MaxWordLength = 40;

    /// <summary>The name the board shows: the chosen one, else the player's default.</summary>
    public static string Shown(string playerId, string? chosen) => chosen ?? NameRules.DefaultName(playerId);

    /// <summary>Gives the player <paramref name="name"/>; the reason when it is not a name or holds a filtered word.</summary>
    public string? Choose(string playerId, string name)
    {
        name = name.Trim().Normalize(NormalizationForm.FormC);
        if (NameRules.Problem(name) is { } problem) return problem;
        var folded = NameRules.Folded(name);
        using var connection = db.Open();
        if (connection.Query<string>("SELECT word FROM name_words").Any(word => folded.Contains(word, StringComparison.Ordinal)))
            return "that name is not allowed";
        using var turn = db.WriteTurn();
        connection.Execute("UPDATE players SET name = @name WHERE id = @playerId", new { playerId, name });
        return null;
    }

    /// <summary>Puts the player back to its default name; false when there is no such player.</summary>
    public bool Reset(string playerId)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        return connection.Execute("UPDATE players SET name = NULL WHERE id = @playerId", new { playerId }) == 1;
    }

    public string? Chosen(string playerId)
    {
        using var connection = db.Open();
        return connection.QuerySingleOrDefault<string?>("SELECT name FROM players WHERE id = @playerId", new { playerId });
    }

    public IReadOnlyList<string> Words()
    {
        using var connection = db.Open();
        return connection.Query<string>("SELECT word FROM name_words ORDER BY word").AsList();
    }

    /// <summary>Adds a word to the filter, as the filter reads names; the reason when nothing of it is left to match.</summary>
    public string? AddWord(string word)
    {
        var folded = NameRules.Folded(word);
        if (folded.Length is 0 or > MaxWordLength) return $"a word needs 1 to {MaxWordLength} letters";
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        connection.Execute("INSERT INTO name_words (word) VALUES (@folded) ON CONFLICT (word) DO NOTHING", new { folded });
        return null;
    }

    public bool RemoveWord(string word)
    {
        using var turn = db.WriteTurn();
        using var connection = db.Open();
        return connection.Execute("DELETE FROM name_words WHERE word = @folded", new { folded = NameRules.Folded(word) }) == 1;
    }
}
