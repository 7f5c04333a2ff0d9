/*
 * Shows and hides a confirmation window by moving it between two fixed places; with no window
 * assigned, both calls do nothing.
 */
using Vorlith.Engine;

namespace Vorlith;

/// <summary>A stand-alone confirmation before aborting the game.</summary>
public class AbortConfirmWindow : Component
{
    public GameObject? abortConfirmWindow;

    public void Show()
    {
        if (abortConfirmWindow != null) abortConfirmWindow.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        if (abortConfirmWindow != null) abortConfirmWindow.LocalPosition = WindowPlaces.Hidden;
    }
}
