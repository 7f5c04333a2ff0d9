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
            ? "This copy of the game saves nothing.\nFolder: " + failure.Folder + "\nCause: " + Reason(failure.Cause)
              + "\nYou can play, but nothing of this session is kept."
            : "Your progress cannot be saved right now.\nFolder: " + failure.Folder + "\nCause: " + Reason(failure.Cause)
              + "\nThe game goes on and saves again as soon as it can.";

    /// <summary>
    /// The cause without the file's path that .NET on Unix puts after it (" : '/path'"): the folder is named above,
    /// and a long path, which has nowhere to wrap, would run out of the window.
    /// </summary>
    static string Reason(string cause)
    {
        var path = cause.LastIndexOf(" : '", StringComparison.Ordinal);
        return path > 0 && cause.EndsWith('\'') ? cause[..path] : cause;
    }

    public bool IsShown => window != null && window.LocalPosition == WindowPlaces.Shown;

    WriteFailure? _shown;

    protected override void Update()
    {
        if (App.Services.TakeUntoldWriteFailure() is not { } failure) return;
        _shown = failure;
        if (text != null) text.Text = Message(failure);
        if (window != null) window.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        _shown = null;
        if (window != null) window.LocalPosition = WindowPlaces.Hidden;
    }

    // The menu opens a game in progress at once: a notice it showed for a frame is told again in the next scene.
    protected override void OnDestroy()
    {
        if (_shown is { } failure && IsShown) App.Services.TellAgain(failure);
    }
}
