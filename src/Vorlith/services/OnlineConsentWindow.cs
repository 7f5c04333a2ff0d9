using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// Asks once, the first time a server is configured, whether events and scores may go to it. Until the player
/// answers nothing is sent; the answer is kept in the preference store and can be changed in the settings.
/// </summary>
public sealed class OnlineConsentWindow : Component
{
    public GameObject? window;
    public Label? questionText;

    /// <summary>The hosts the game would send to; empty when no server is configured.</summary>
    public static IReadOnlyList<string> Hosts()
    {
        var settings = App.Settings;
        return [.. new[] { settings.EventLogBaseUrl, settings.ServerBaseUrl }
            .Where(url => url.Length > 0 && Uri.TryCreate(url, UriKind.Absolute, out _))
            .Select(url => new Uri(url).Host)
            .Distinct()];
    }

    protected override void Start()
    {
        var hosts = Hosts();
        if (hosts.Count == 0 || AppState.OnlineConsent() is not null) return;
        if (questionText != null)
            questionText.Text = "Send anonymous play events and Endless high scores to " + string.Join(", ", hosts) + "?\n\nThey carry no name and nothing about your computer but its type. You can change this in the settings.";
        window?.SetActive(true);
    }

    public void Answer(bool agreed)
    {
        Record(agreed);
        window?.SetActive(false);
    }

    /// <summary>Keeps the player's answer, from this window or the settings; a no drops whatever still waits to be sent.</summary>
    public static void Record(bool agreed)
    {
        AppState.OnlineConsent(agreed);
        if (!agreed)
        {
            App.Services.Events.Clear();
            App.Services.Server.Scores.Clear();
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
        if (toggle != null) toggle.OnValueChanged += OnlineConsentWindow.Record;
    }

    protected override void OnEnable()
    {
        toggle?.GameObject.SetActive(OnlineConsentWindow.Hosts().Count > 0);
        toggle?.SetIsOnWithoutNotify(AppState.OnlineConsent() == true);
    }
}
