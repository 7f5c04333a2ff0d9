using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Asks once, the first time a server is configured, whether the game may go online: download its tuning, and send
/// events and scores. Until the player answers nothing is sent and nothing fetched; the answer is kept in the
/// preference store and can be changed in the settings.
/// </summary>
public sealed class OnlineConsentWindow : Component
{
    public GameObject? window;
    public Label? questionText;

    /// <summary>The hosts the game would send to; empty when no server is configured.</summary>
    public static IReadOnlyList<string> Hosts()
    {
        var settings = App.Settings;
        return [.. new[] { settings.ConfigServerBaseUrl, settings.EventLogBaseUrl, settings.ServerBaseUrl }
            .Where(url => url.Length > 0 && Uri.TryCreate(url, UriKind.Absolute, out _))
            .Select(url => new Uri(url).Host)
            .Distinct()];
    }

    protected override void Start()
    {
        var hosts = Hosts();
        if (hosts.Count == 0 || AppState.OnlineConsent() is not null) return;
        if (questionText != null) questionText.Text = Question(hosts);
        window?.SetActive(true);
    }

    /// <summary>What going online would do, for the servers that are configured.</summary>
    static string Question(IReadOnlyList<string> hosts)
    {
        var settings = App.Settings;
        var sends = settings.EventLogBaseUrl.Length + settings.ServerBaseUrl.Length > 0;
        var fetches = settings.ConfigServerBaseUrl.Length > 0;
        var does = fetches && sends ? "download its tuning and send anonymous play events and Endless high scores"
            : fetches ? "download its tuning, and send nothing about you"
            : "send anonymous play events and Endless high scores";
        return "Go online with " + string.Join(", ", hosts) + "? The game would " + does + ".\n\n"
               + (sends ? "They carry no name and nothing about your computer but its type. " : "") + "You can change this in the settings.";
    }

    public void Answer(bool agreed)
    {
        Record(agreed, this);
        window?.SetActive(false);
    }

    /// <summary>
    /// Keeps the player's answer, from this window or the settings. A yes signs in at once, on <paramref name="host"/>,
    /// so what waits is sent without a visit to the menu first; a no drops whatever still waits and the session.
    /// </summary>
    public static void Record(bool agreed, Component host)
    {
        AppState.OnlineConsent(agreed);
        if (agreed) host.StartRoutine(CloudSignIn.SignIn());
        else
        {
            App.Services.Events.Clear();
            App.Services.Server.Scores.Clear();
            App.Services.Server.SignOut();
        }
        Log.Info(agreed ? "Online events switched on by the player" : "Online events switched off by the player");
    }
}

/// <summary>The settings switch for going online: shown only when a server is configured, read afresh whenever the settings open.</summary>
public sealed class OnlineConsentToggle : Component
{
    public Toggle? toggle;

    protected override void Start()
    {
        if (toggle != null) toggle.OnValueChanged += agreed => OnlineConsentWindow.Record(agreed, this);
    }

    protected override void OnEnable()
    {
        toggle?.GameObject.SetActive(OnlineConsentWindow.Hosts().Count > 0);
        toggle?.SetIsOnWithoutNotify(AppState.OnlineConsent() == true);
    }
}
