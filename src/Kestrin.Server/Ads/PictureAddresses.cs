using System.Net;

namespace Kestrin.Server.Ads;

/// <summary>Where the pictures of an ad answer point: under the configured public address, or else under the
/// request's own host, but only when that host is a loopback one or one of the configured host names, so a
/// forged Host header can never put another site into the answer.</summary>
public sealed class PictureAddresses(string? publicAddress, IReadOnlyCollection<string> hostNames)
{
    private readonly string? root = string.IsNullOrWhiteSpace(publicAddress) ? null : publicAddress.Trim().TrimEnd('/') + HouseAdsEndpoints.ImagesPath;
    private readonly HashSet<string> hosts = new(hostNames.Select(h => h.Trim()).Where(h => h.Length > 0), StringComparer.OrdinalIgnoreCase);

    /// <summary>The address the picture ids follow, or none when the request's host may not be used.</summary>
    public string? RootFor(HttpRequest request)
    {
        if (root is not null) return root;
        var host = request.Host;
        if (!host.HasValue || !(IsLoopback(host.Host) || hosts.Contains(host.Host))) return null;
        return $"{request.Scheme}://{host.Value}{HouseAdsEndpoints.ImagesPath}";
    }

    private static bool IsLoopback(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) ||
        (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
