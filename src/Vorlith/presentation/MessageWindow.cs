/*
 * Shows a text by filling the label and moving the window into place; hiding only moves the
 * window, so the label keeps its last text.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>A plain message box.</summary>
public class MessageWindow : Component
{
    public GameObject? messageWindow;
    public Label? messageWindowText;

    public void Show(string text)
    {
        if (messageWindowText != null) messageWindowText.Text = text;
        if (messageWindow != null) messageWindow.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        if (messageWindow != null) messageWindow.LocalPosition = WindowPlaces.Hidden;
    }
}
