namespace Tarlune.Engine.Platform;

/// <summary>
/// A request for an ad. The game asks without keywords, test devices or extras, so a request
/// carries nothing but its identity; each load is given its own.
/// </summary>
public sealed class AdRequest
{
}
