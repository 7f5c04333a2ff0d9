/*
 * Shows or hides a hint by moving its panel between two fixed places; a missing panel or label
 * just skips its own step.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>The panel that shows one hint.</summary>
public class HintWindow : Component
{
    public GameObject? hintWindow;
    public Label? hintWindowText;

    public void Show(string text)
    {
        if (hintWindowText != null) hintWindowText.Text = text;
        if (hintWindow != null) hintWindow.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        if (hintWindow != null) hintWindow.LocalPosition = WindowPlaces.Hidden;
    }
}
