using System.ComponentModel.DataAnnotations;

namespace Kestrin.Server.Ads;

/// <summary>Where the pictures of the house ads are reached (settings section "Ads"): the public address in front
/// of the server, or else the host names (besides the loopback ones) whose requests may name it.</summary>
public sealed class AdsOptions : IValidatableObject
{
    public const string Section = "Ads";

    /// <summary>An absolute http or https address, or empty.</summary>
    public string PublicAddress { get; set; } = "";

    /// <summary>Host names separated by commas, semicolons or blanks.</summary>
    public string HostNames { get; set; } = "";

    public IReadOnlyList<string> HostNameList => HostNames.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries);

    public IEnumerable<ValidationResult> Validate(ValidationContext validationContext)
    {
        if (PublicAddress.Length > 0 && !(Uri.TryCreate(PublicAddress, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
            yield return new ValidationResult("not an http or https address", [nameof(PublicAddress)]);
    }
}
