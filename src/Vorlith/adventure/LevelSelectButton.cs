/*
 * Holds one row of the level list and paints its background from two inputs: the level status
 * picks the colour and the highlight picks the opacity. LevelPanelManager makes the row, fills it
 * through the setters and later switches highlights. A click goes back out through the stored
 * callback, which LevelSelectWindow supplies. While highlighted, the row pulses from frame to
 * frame.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>One panel of the level list: the level's number, its stars (0 to 3) and a background colour for its status.</summary>
public sealed class LevelSelectButton : Component
{
    public Label? levelNumberText;
    public Label? statusText;
    public LevelStatus levelStatus;
    public GameObject? leftStarFilled;
    public GameObject? middleStarFilled;
    public GameObject? rightStarFilled;
    public UIImage? background;
    public Color imageGreen;
    public Color imageYellow;
    public Color imageGrey;
    public int levelNumber;
    public Action<LevelSelectButton>? callback;
    public bool hilighted;
    /// <summary>
    /// Zero-based place in LevelPanelManager's list, used for highlighting; levelNumber counts from
    /// 1.
    /// </summary>
    public int index;
    public float dimAlpha = 0.5f;
    public float brightAlpha = 0.8f;

    public void SetLevel(int level)
    {
        levelNumber = level;
        if (levelNumberText != null) levelNumberText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetNumStars(int n)
    {
        leftStarFilled?.SetActive(n >= 1);
        middleStarFilled?.SetActive(n >= 2);
        rightStarFilled?.SetActive(n >= 3);
    }

    public void SetStatus(LevelStatus status)
    {
        levelStatus = status;
        if (statusText != null) statusText.Text = status switch
        {
            LevelStatus.Available => "Play",
            LevelStatus.Unavailable => "Locked",
            LevelStatus.Completed => "",
        };
        SetAlpha(hilighted ? brightAlpha : dimAlpha);
    }

    public void SetHilight(bool h)
    {
        hilighted = h;
        SetAlpha(h ? brightAlpha : dimAlpha);
    }

    public void SetCallback(Action<LevelSelectButton> handler) => callback = handler;

    public void ClickButton() => callback?.Invoke(this);

    protected override void Update()
    {
        // With brightAlpha at 0.8 the alpha swings between 0.6 and 1.0 about every 0.79 seconds. A
        // row that loses its highlight is not repainted here, so SetHilight sets the dim alpha
        // itself.
        if (hilighted) SetAlpha(brightAlpha + 0.2f * MathF.Sin(8f * (float)Time.TimeSinceStart));
    }

    void SetAlpha(float alpha)
    {
        if (background == null) return;
        var colour = levelStatus switch
        {
            LevelStatus.Completed => imageGreen,
            LevelStatus.Available => imageYellow,
            LevelStatus.Unavailable => imageGrey,
        };
        background.Color = colour with { A = Math.Clamp(alpha, 0f, 1f) };
    }
}
