/*
 * Displays a text either at a fixed place until hidden, or for a set time as a coroutine. The
 * timed way sets text and font size once, then moves the window and fades the label on each frame,
 * and ends by calling Hide. Both ways work on the same window and label.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The points of a move, sliding down while fading in and out; bigger moves get a bigger font.</summary>
public class ScoreIncreaseWindow : Component
{
    public static readonly Vector3 ShownPosition = new(-300, 600, 0);

    public GameObject? scoreIncreaseWindow;
    public Label? scoreIncreaseWindowText;
    public Vector3 startPosition = new(-300, 650, 0);
    public Vector3 endPosition = new(-300, 550, 0);
    public float fontSize = 80f;
    /// <summary>
    /// With the default font size the cap is reached at scale 1.5 (80 * 1.5 = 120).
    /// </summary>
    public int maxFontSize = 120;

    public void Show(string text)
    {
        if (scoreIncreaseWindowText != null) scoreIncreaseWindowText.Text = text;
        if (scoreIncreaseWindow != null) scoreIncreaseWindow.LocalPosition = ShownPosition;
    }

    public void Hide()
    {
        if (scoreIncreaseWindow != null) scoreIncreaseWindow.LocalPosition = WindowPlaces.Hidden;
    }

    /// <summary>The font size for a scale: truncated toward zero, at most <see cref="maxFontSize"/>.</summary>
    public int FontSizeFor(float scale) => Math.Min((int)(fontSize * scale), maxFontSize);

    public void ShowForSeconds(string text, float duration, float scale) => StartRoutine(ShowForSecondsRoutine(text, duration, scale));

    IEnumerator ShowForSecondsRoutine(string text, float duration, float scale)
    {
        var label = scoreIncreaseWindowText;
        // Read once per showing; the loop replaces only its alpha.
        var color = label?.Color ?? Color.White;
        if (label != null)
        {
            label.Text = text;
            label.FontSize = FontSizeFor(scale);
        }
        Log.Info("Showing score increase (" + text + "): " + scale.ToString(CultureInfo.InvariantCulture) + " * "
            + fontSize.ToString(CultureInfo.InvariantCulture));
        var time = 0f;
        // Hidden on the frame after the one that reaches the end.
        do
        {
            time += Time.DeltaTime;
            // Halfway through, t is 0.5 and the default path is at y = 600. A duration of zero
            // jumps to the end position.
            var t = duration > 0 ? Math.Clamp(time / duration, 0f, 1f) : 1f;
            if (scoreIncreaseWindow != null) scoreIncreaseWindow.LocalPosition = startPosition + (endPosition - startPosition) * t;
            // Half a sine wave: 0 at the start, 1 at half the duration, 0 at the end. The clamp
            // stops a last frame that overshoots from giving a negative alpha.
            var alpha = duration > 0 ? Math.Clamp(MathF.Sin(time * MathF.PI / duration), 0f, 1f) : 0f;
            if (label != null) label.Color = color.WithAlpha(alpha);
            yield return null;
        }
        while (time < duration);
        Hide();
    }
}
