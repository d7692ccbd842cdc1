using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Kestrin.Server.Requests;

/// <summary>The reverse proxies whose X-Forwarded-For and X-Forwarded-Proto the server believes: only those named
/// in "ForwardedHeaders:KnownProxies" (addresses) and "ForwardedHeaders:KnownNetworks" (CIDR ranges). With none
/// named, no forwarded header is believed, not even from loopback, so a player cannot pick another's rate limit.</summary>
public static class ForwardedProxies
{
    public const string ProxiesKey = "ForwardedHeaders:KnownProxies";
    public const string NetworksKey = "ForwardedHeaders:KnownNetworks";

    public static void Configure(ForwardedHeadersOptions options, IConfiguration configuration)
    {
        options.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var text in List(configuration, ProxiesKey))
            options.KnownProxies.Add(IPAddress.TryParse(text, out var address) ? address : throw new ArgumentException($"{ProxiesKey}: '{text}' is not an address"));
        foreach (var text in List(configuration, NetworksKey))
            options.KnownIPNetworks.Add(System.Net.IPNetwork.TryParse(text, out var network) ? network : throw new ArgumentException($"{NetworksKey}: '{text}' is not a CIDR range"));
    }

    // a list in configuration: an array (KnownProxies:0, KnownProxies:1 …) or one text separated by commas
    public static IEnumerable<string> List(IConfiguration configuration, string key) =>
        (configuration.GetSection(key).Get<string[]>() ?? configuration[key]?.Split(',', ';') ?? [])
        .Select(t => t.Trim()).Where(t => t.Length > 0);
}
