using System.Text.Json.Serialization;

namespace Vorlith.Tests;

/// <summary>Generated contracts for what tests compare as JSON beyond the game's own records.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(List<PieceData>))]
sealed partial class TestJson : JsonSerializerContext;
