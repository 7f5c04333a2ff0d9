using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The small window that tells the player, once per spell of failures, that progress cannot be written: the
/// folder and the cause. Play goes on under it; the writer keeps trying and saves again as soon as it can.
/// </summary>
public sealed class WriteFailureNotice : Component
{
    public GameObject? window;
    public Label? text;

    public static string Message(WriteFailure failure) =>
        "Your progress cannot be saved right now.\nFolder: " + failure.Folder + "\nCause: " + failure.Cause
        + "\nThe game goes on and saves again as soon as it can.";

    public bool IsShown => window != null && window.LocalPosition == WindowPlaces.Shown;

    protected override void Update()
    {
        if (App.Services.TakeUntoldWriteFailure() is not { } failure) return;
        if (text != null) text.Text = Message(failure);
        if (window != null) window.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        if (window != null) window.LocalPosition = WindowPlaces.Hidden;
    }
}
