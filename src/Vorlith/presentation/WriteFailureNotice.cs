using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The small window that tells the player, once per spell of failures, that progress cannot be written: the
/// folder and the cause. Play goes on under it. After a failed write the writer keeps trying and saves again as soon
/// as it can; a copy that may not write never does, and says so.
/// </summary>
public sealed class WriteFailureNotice : Component
{
    public GameObject? window;
    public Label? text;

    public static string Message(WriteFailure failure) =>
        failure.Lasting
            ? "This copy of the game saves nothing.\nFolder: " + failure.Folder + "\nCause: " + failure.Cause
              + "\nYou can play, but nothing of this session is kept."
            : "Your progress cannot be saved right now.\nFolder: " + failure.Folder + "\nCause: " + failure.Cause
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
