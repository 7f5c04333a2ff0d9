using System.Text.Json.Serialization;
using Vorlith.Engine;

namespace Vorlith.WindowTests;

/// <summary>Generated contracts for the engine's files, whose own contracts are internal to it.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(PreferenceStore.StoredPreferences))]
sealed partial class TestJson : JsonSerializerContext;
