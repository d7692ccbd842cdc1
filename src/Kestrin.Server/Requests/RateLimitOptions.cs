using System.ComponentModel.DataAnnotations;

namespace Kestrin.Server.Requests;

/// <summary>How many requests one address may send: a bucket of <see cref="Burst"/> requests refilled by
/// <see cref="PermitsPerSecond"/> each second (settings section "RateLimit", RateLimit__PermitsPerSecond=…).</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimit";

    [Range(1, int.MaxValue)]
    public int PermitsPerSecond { get; set; } = 50;

    [Range(1, int.MaxValue)]
    public int Burst { get; set; } = 100;
}
