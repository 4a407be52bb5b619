using System.Text.Json.Serialization;

namespace Tarlune.Desktop.Hosting;

/// <summary>
/// The writer of a run's one-line summary, made at build time: a name for each figure and a value
/// of one of the kinds the game and its reporters give (whole numbers, decimals, text, yes or no).
/// </summary>
[JsonSerializable(typeof(Dictionary<string, object?>))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
internal sealed partial class SummaryJson : JsonSerializerContext;
