namespace Vorlith;

/// <summary>One adventure goal as saved, with the saved game's lower-case goal and colour words.</summary>
public sealed record GoalData
{
    public string goalType = "";
    public string matchValue = "";
    public int targetValue;
    public int currentValue;
    public string tag = "";
}
