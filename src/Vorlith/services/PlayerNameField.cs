using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The player's name on the shared board, in the settings: shown while the game is signed in to a server the player
/// agreed to, filled with the name the server shows, and sent when the player ends the edit. The server's answer
/// (the name it keeps, or why it refused) shows below.
/// </summary>
public sealed class PlayerNameField : Component
{
    public TextInput? input;
    public Label? status;

    /// <summary>The request to the server under way or last made; null before the first.</summary>
    internal Task? Request { get; private set; }

    protected override void Start()
    {
        if (input != null) input.OnEndEdit += Choose;
    }

    protected override void OnEnable()
    {
        var server = App.Services.Server;
        var shown = server.Configured && AppState.OnlineConsent() == true && server.SignedIn;
        input?.GameObject.SetActive(shown);
        status?.GameObject.SetActive(shown);
        if (!shown) return;
        Say("");
        StartRoutine(Load());
    }

    IEnumerator Load()
    {
        var name = App.Services.Server.Name();
        Request = name;
        yield return Wait.For(name);
        if (TaskResults.OfCompleted(name) is { } shown) input?.SetTextWithoutNotify(shown);
    }

    void Choose(string text)
    {
        if (text.Trim().Length == 0) return;
        Say("…");
        StartRoutine(Send(text));
    }

    IEnumerator Send(string text)
    {
        var answer = App.Services.Server.ChooseName(text);
        Request = answer;
        yield return Wait.For(answer);
        if (TaskResults.OfCompleted(answer) is not { } result) yield break;
        if (result.Name is { } kept)
        {
            input?.SetTextWithoutNotify(kept);
            Say("Shown on the board as " + kept);
        }
        else Say(result.Refusal);
    }

    void Say(string text)
    {
        if (status != null) status.Text = text;
    }
}
