using System.Text.Json.Serialization;

namespace Vorlith.Engine;

/// <summary>The generated contracts of the engine's own files: preferences and the window's place.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(PreferenceStore.StoredPreferences))]
[JsonSerializable(typeof(WindowPlacement.Stored))]
sealed partial class EngineJson : JsonSerializerContext;
