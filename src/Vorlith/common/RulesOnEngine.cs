using Vorlith.Engine;

namespace Vorlith;

/// <summary>Connects the rules to the running game: their lines go to the game's log, and what they ask of the app is answered from it.</summary>
public static class RulesOnEngine
{
    public static void Install()
    {
        RuleLog.Sink = EngineLogSink.Instance;
        Goal.ColorBlindMode = static () =>
            GameHost.HasCurrent && GameHost.Current.Services.Find<AppServices>() != null && AppState.GetInt(AppState.ColorBlindModeKey, 0) == 1;
        ScoreCalculator.ConfigurationInForce = static difficulty => ConfigurationManager.Instance.GetConfig(difficulty);
    }

    sealed class EngineLogSink : IRuleLogSink
    {
        public static readonly EngineLogSink Instance = new();

        public bool Listening => Log.Listening;

        public void Write(RuleLogLevel level, ReadOnlySpan<char> text) =>
            Log.Write(level == RuleLogLevel.Error ? LogLevel.Error : level == RuleLogLevel.Warning ? LogLevel.Warning : LogLevel.Info, text);
    }
}
