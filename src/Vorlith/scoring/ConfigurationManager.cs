using System.Collections;
using Vorlith.Engine;

namespace Vorlith;

/// <summary>
/// The tuning of the three difficulties: built-in records, each replaced whole by its remote file
/// when that arrives intact. Readers ask at the moment of use, so a new record counts from the next read.
/// </summary>
public sealed class ConfigurationManager : Singleton<ConfigurationManager>
{
    public Configuration configurationEasy = Configuration.BuiltIn(Difficulty.Easy);
    public Configuration configurationNormal = Configuration.BuiltIn(Difficulty.Normal);
    public Configuration configurationHard = Configuration.BuiltIn(Difficulty.Hard);

    // Registered by the first Instance lookup; creation only starts the fetches.
    protected override void Awake()
    {
        // A game reads its board size as its scene starts, long before a fetch can answer, so a scene starts from
        // the files this run downloaded before; otherwise a served board size would never reach a game.
        foreach (var (difficulty, config) in App.Services.DownloadedConfigurations) Replace(difficulty, config);
        StartRoutine(GetRemoteConfigurationEasy());
        StartRoutine(GetRemoteConfigurationNormal());
        StartRoutine(GetRemoteConfigurationHard());
    }

    /// <summary>Easy and Hard by name; any other value is Normal.</summary>
    public Configuration GetConfig(Difficulty difficulty) => !EnumValue.IsNamed(difficulty) ? configurationNormal : difficulty switch
    {
        Difficulty.Easy => configurationEasy,
        Difficulty.Normal => configurationNormal,
        Difficulty.Hard => configurationHard,
    };

    public Configuration GetGameConfig() => GetConfig(GameManager.Instance.gameProperties.difficulty);

    public IEnumerator GetRemoteConfigurationEasy() => Fetch(Difficulty.Easy);

    public IEnumerator GetRemoteConfigurationNormal() => Fetch(Difficulty.Normal);

    public IEnumerator GetRemoteConfigurationHard() => Fetch(Difficulty.Hard);

    IEnumerator Fetch(Difficulty difficulty)
    {
        // An empty base URL gives a bare file name, which fails at once as a network error. Nothing goes out, not even
        // this request, until the player agreed to go online.
        var baseUrl = AppState.OnlineConsent() == true ? App.Settings.ConfigServerBaseUrl : "";
        var fileName = ConfigurationFile.FileName(difficulty);
        var url = baseUrl.Length == 0 ? fileName : baseUrl.TrimEnd('/') + "/" + fileName;
        var request = HttpRequest.Get(url);
        yield return Wait.Until(() => request.IsDone);
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info(request.Error);
            yield break;
        }
        if (ConfigurationFile.Parse(request.Text, difficulty) is not { } config) yield break;
        Replace(difficulty, config);
        App.Services.DownloadedConfigurations[difficulty] = config;
        Log.Info(ConfigurationFile.LoadedLine(difficulty));
    }

    void Replace(Difficulty difficulty, Configuration config)
    {
        switch (difficulty)
        {
            case Difficulty.Easy: configurationEasy = config; break;
            case Difficulty.Normal: configurationNormal = config; break;
            case Difficulty.Hard: configurationHard = config; break;
        }
    }
}
