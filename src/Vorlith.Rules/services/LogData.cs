namespace Vorlith;

/// <summary>An event's own data; a sender fills only the fields its event uses. Keys are the field names, in order.</summary>
public sealed class LogData
{
    public int level;
    public int score;
    public int num_stars;
    public int num_moves;
    public int value;
    public int old_level;
    public int new_level;
    public int coins;
    public string operation = "";
    public string type = "";
}
