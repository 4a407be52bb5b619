using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Tarlune.Leaderboard.Limits;

/// <summary>
/// The proxies whose X-Forwarded-For the server believes. None by default: without a proxy in
/// front, that header is whatever the client wrote, and believing it would let one client be as
/// many addresses as it likes.
/// </summary>
public static class TrustedProxies
{
    /// <summary>An address (127.0.0.1, ::1) or a network (10.0.0.0/8, fd00::/8).</summary>
    public static bool TryParse(string text, out System.Net.IPNetwork network)
    {
        text = text.Trim();
        if (IPAddress.TryParse(text, out var address) && !text.Contains('/', StringComparison.Ordinal))
        {
            network = new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
            return true;
        }
        return System.Net.IPNetwork.TryParse(text, out network);
    }

    /// <summary>Forwarded-header handling that trusts exactly these proxies (the framework's own default trusts loopback).</summary>
    public static ForwardedHeadersOptions Options(IEnumerable<string> proxies)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor,
            // Walk back through every trusted hop, and stop at the first address that is not one:
            // whatever a client wrote further left is not believed.
            ForwardLimit = null,
        };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            if (!TryParse(proxy, out var network))
            {
                throw new ArgumentException($"--trusted-proxy needs an address or a network such as 10.0.0.0/8, not '{proxy}'");
            }
            options.KnownIPNetworks.Add(network);
        }
        return options;
    }
}
