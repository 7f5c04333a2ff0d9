using System.Text.Json.Serialization;

namespace Vorlith;

/// <summary>The generated contracts of the rules' records: saved games, level files, the configuration and events.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(GameState))]
[JsonSerializable(typeof(AdventureConfig))]
[JsonSerializable(typeof(Configuration))]
[JsonSerializable(typeof(AppEventMessage))]
[JsonSerializable(typeof(LogData))]
public sealed partial class RulesJson : JsonSerializerContext;
