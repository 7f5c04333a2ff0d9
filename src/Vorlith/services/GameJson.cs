using System.Text.Json.Serialization;

namespace Vorlith;

/// <summary>The generated contracts of the game's own records: the leaderboard, the send queues and the server's requests.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(LocalLeaderboard.Board))]
[JsonSerializable(typeof(SendQueue.Stored))]
[JsonSerializable(typeof(GameServer.RefreshRequest))]
[JsonSerializable(typeof(GameServer.DeviceRequest))]
[JsonSerializable(typeof(GameServer.NameRequest))]
[JsonSerializable(typeof(GameServer.QueuedGame))]
[JsonSerializable(typeof(GameServer.GameRequest))]
sealed partial class GameJson : JsonSerializerContext;
