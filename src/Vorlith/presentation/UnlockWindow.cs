using Vorlith.Engine;

namespace Vorlith;

/// <summary>Tells the player that a difficulty or mode has been unlocked.</summary>
public class UnlockWindow : Singleton<UnlockWindow>
{
    public GameObject? unlockWindow;
    public Label? unlockText;

    public void Show(string text)
    {
        if (unlockText != null) unlockText.Text = text;
        if (unlockWindow != null) unlockWindow.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        if (unlockWindow != null) unlockWindow.LocalPosition = WindowPlaces.HiddenFar;
    }
}
