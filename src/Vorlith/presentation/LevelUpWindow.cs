using System.Collections;
using System.Numerics;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The level-up banner: fades in and out along a sine over two seconds.</summary>
public class LevelUpWindow : Component
{
    public const float Duration = 2f;
    public static readonly Vector3 ShownPosition = new(0, 400, 0);

    public GameObject? levelUpWindow;
    public Label? levelUpWindowText;

    /// <summary>From the banner's start to the end of its fade: nothing may cover it meanwhile.</summary>
    public bool Showing { get; private set; }

    // Recorded once: later showings fade from the full colours, not from where the last fade left them.
    bool _coloursRecorded;
    Color _imageColor;
    Color _textColor;

    public void Show(string text)
    {
        if (levelUpWindowText != null) levelUpWindowText.Text = text;
        if (levelUpWindow != null) levelUpWindow.LocalPosition = ShownPosition;
    }

    public void Hide()
    {
        Showing = false;
        if (levelUpWindow != null) levelUpWindow.LocalPosition = WindowPlaces.Hidden;
    }

    public void ShowForSeconds(int level) => StartRoutine(ShowForSecondsRoutine(level));

    IEnumerator ShowForSecondsRoutine(int level)
    {
        var image = levelUpWindow?.GetComponent<UIImage>();
        if (levelUpWindowText != null) levelUpWindowText.Text = "Level " + level;
        if (!_coloursRecorded)
        {
            _imageColor = image?.Color ?? Color.White;
            _textColor = levelUpWindowText?.Color ?? Color.White;
            _coloursRecorded = true;
        }
        Log.Info("Showing level up message (" + level + ")");
        Showing = true;
        if (levelUpWindow != null) levelUpWindow.LocalPosition = ShownPosition;
        var time = 0f;
        // Hidden on the frame after the one that reaches the end.
        do
        {
            time += Time.DeltaTime;
            var a = Math.Clamp(MathF.Sin(time * MathF.PI / Duration), 0f, 1f);
            if (image != null) image.Color = _imageColor.WithAlpha(a * _imageColor.A);
            if (levelUpWindowText != null) levelUpWindowText.Color = _textColor.WithAlpha(a * _textColor.A);
            yield return null;
        }
        while (time < Duration);
        Hide();
    }
}
