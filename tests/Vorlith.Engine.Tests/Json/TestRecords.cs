using System.Text.Json.Serialization;

namespace Vorlith.Tests.Engine;

/// <summary>The generated contracts of the test records, made the way the game's own are.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(JsonRecordsTests.Sample))]
[JsonSerializable(typeof(JsonRecordsTests.Cell))]
[JsonSerializable(typeof(List<JsonRecordsTests.Cell>))]
[JsonSerializable(typeof(JsonRecordsTests.Nest))]
[JsonSerializable(typeof(JsonRecordsTests.FloatBox))]
[JsonSerializable(typeof(JsonRecordsTests.Stored))]
[JsonSerializable(typeof(AtomicFileTests.Counter))]
[JsonSerializable(typeof(PlainFileTests.Counter), TypeInfoPropertyName = "PlainCounter")]
sealed partial class TestRecords : JsonSerializerContext;
