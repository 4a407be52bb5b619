using System.Net;
using System.Net.Sockets;

namespace Tarlune.Leaderboard.Limits;

/// <summary>
/// Who a request comes from, as far as limits go: the connection's address (or, behind a trusted
/// proxy, the address the proxy forwarded). An IPv6 client is its /64, the block one household or
/// one server is given, or it could take a new address for every request.
/// </summary>
public static class ClientAddress
{
    /// <summary>The key of a request without an address of its own (a test host, a Unix socket).</summary>
    public const string Unknown = "unknown";

    public static string Of(HttpContext context) => Key(context.Connection.RemoteIpAddress);

    public static string Key(IPAddress? address)
    {
        if (address is null)
        {
            return Unknown;
        }
        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return address.ToString();
        }
        Span<byte> bytes = stackalloc byte[16];
        address.TryWriteBytes(bytes, out _);
        bytes[8..].Clear();
        return new IPAddress(bytes).ToString() + "/64";
    }
}
