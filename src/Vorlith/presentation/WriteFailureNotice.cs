using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The small window that tells the player, once per spell of failures, that progress cannot be written: the
/// folder and the cause. Play goes on under it. After a failed write the writer keeps trying and saves again as soon
/// as it can; a copy that may not write never does, and says so. It also tells of a file whose every copy was damaged:
/// which one, that it starts afresh, and where the damaged copies are kept; a write failure waits until that is read.
/// </summary>
public sealed class WriteFailureNotice : Component
{
    public const string NotSavedTitle = "Not saved";
    public const string LostTitle = "Could not be read";

    public GameObject? window;
    public Label? title;
    public Label? text;

    /// <summary>The notice's own button, and the two it shows instead when the game is closing.</summary>
    public GameObject? okButton;
    public GameObject? retryButton;
    public GameObject? quitButton;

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

    /// <summary>What a close says when its last writes cannot be made.</summary>
    public static string ClosingMessage(WriteFailure failure) =>
        "Your last changes could not be saved.\nFolder: " + failure.Folder + "\nCause: " + Reason(failure.Cause)
        + "\nFree some space and try again, or quit without them.";

    public static string Message(LostFile lost) =>
        Path.GetFileName(lost.Path) + " could not be read, nor its backup, so it starts afresh.\n"
        + (lost.Kept.Count > 0 ? "The damaged copies are kept, ending in .corrupt, in\n" : "Nothing of it could be kept, in\n")
        + Path.GetDirectoryName(lost.Path);

    public bool IsShown => window != null && window.LocalPosition == WindowPlaces.Shown;

    WriteFailure? _shown;
    LostFile? _shownLost;
    bool _closing;

    /// <summary>Holds the close that could not write its files: says so, with a retry and a way to quit without them.</summary>
    public bool HoldClose(WriteFailure failure)
    {
        // This notice tells of the failure; the ordinary one must not follow it.
        App.Services.TakeUntoldWriteFailure();
        Log.Warning("Closing held: " + failure.Folder + ": " + failure.Cause);
        _closing = true;
        Show(NotSavedTitle, ClosingMessage(failure));
        return true;
    }

    /// <summary>The retry button: the files that failed are tried again now, and the close with them.</summary>
    public void RetryClose()
    {
        Hide();
        App.Services.Writer.RetryNow();
        GameHost.Current.AskToClose();
    }

    /// <summary>The quit button: the game ends without what it could not write, which the log names.</summary>
    public void QuitWithoutSaving()
    {
        Hide();
        GameHost.Current.Quit();
    }

    protected override void Update()
    {
        if (IsShown && (_shownLost is not null || _closing)) return;
        if (App.Services.TakeUntoldWriteFailure() is { } failure)
        {
            _shown = failure;
            Show(NotSavedTitle, Message(failure));
        }
        else if (!IsShown && App.Services.Lost.TryTake(out var lost))
        {
            _shownLost = lost;
            Show(LostTitle, Message(lost));
        }
    }

    void Show(string heading, string message)
    {
        if (title != null) title.Text = heading;
        if (text != null) text.Text = message;
        okButton?.SetActive(!_closing);
        retryButton?.SetActive(_closing);
        quitButton?.SetActive(_closing);
        if (window != null) window.LocalPosition = WindowPlaces.Shown;
    }

    public void Hide()
    {
        _shown = null;
        _shownLost = null;
        _closing = false;
        if (window != null) window.LocalPosition = WindowPlaces.Hidden;
    }

    // The menu opens a game in progress at once: a notice it showed for a frame is told again in the next scene.
    protected override void OnDestroy()
    {
        if (!IsShown) return;
        if (_shown is { } failure) App.Services.TellAgain(failure);
        if (_shownLost is { } lost) App.Services.Lost.Add(lost);
    }
}
