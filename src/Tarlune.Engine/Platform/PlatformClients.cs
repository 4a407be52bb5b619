using Tarlune.Engine.Hosting;

namespace Tarlune.Engine.Platform;

/// <summary>The platform services a host offers the game.</summary>
public sealed class PlatformClients
{
    /// <summary>Scriptable fakes whose callbacks arrive later on the main thread.</summary>
    public static PlatformClients Fakes(GameHost host)
    {
        _ = host;
        return new PlatformClients();
    }
}
