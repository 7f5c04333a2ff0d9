using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The progress towards the next player level. The bar is point-anchored and centred in its container,
/// so shrinking it and shifting it by half the loss keeps its left end in place.</summary>
public class LevelProgressBar : Singleton<LevelProgressBar>
{
    public UIImage? progressBarContainer;
    public UIImage? progressBar;
    public float m_initialWidth;

    protected override void Start() => Measure();

    /// <summary>Moves the bar to another track, such as the adventure goals panel's.</summary>
    public void Track(UIImage container, UIImage bar)
    {
        progressBarContainer = container;
        progressBar = bar;
        Measure();
    }

    void Measure()
    {
        m_initialWidth = progressBar?.Rect.Size.X ?? 0f;
        Log.Info("Progress bar initial width: " + m_initialWidth.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the bar to <paramref name="percentage"/> (0 to 100) shortly after the call.</summary>
    public void SetProgress(float percentage) => StartRoutine(SetProgressRoutine(percentage));

    IEnumerator SetProgressRoutine(float percentage)
    {
        yield return Wait.Seconds(0.01f);
        // Asked before the bar has measured itself: give it one frame.
        if (m_initialWidth < 1) yield return null;
        if (progressBar != null)
        {
            var rect = progressBar.Rect;
            rect.SizeDelta = new Vector2(percentage / 100f * m_initialWidth, rect.SizeDelta.Y);
            progressBar.LocalPosition = new Vector3(m_initialWidth * (percentage - 100f) * 0.5f / 100f, progressBar.LocalPosition.Y, 0);
        }
        yield return null;
    }
}
