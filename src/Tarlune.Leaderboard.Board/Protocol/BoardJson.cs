using System.Text.Json.Serialization;

namespace Tarlune.Leaderboard.Board.Protocol;

/// <summary>The board's JSON, field names in camelCase, shared by the server and the game's client so both speak the same shapes.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(ScoreRequest))]
[JsonSerializable(typeof(ScoreResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(ScoreRefusal))]
[JsonSerializable(typeof(List<BoardRow>))]
[JsonSerializable(typeof(PlayerStanding))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(DailyTodayResponse))]
public sealed partial class BoardJson : JsonSerializerContext
{
}
