namespace Marksman.Platform.Desktop;

/// <summary>
/// The only kind of address the game hands to the system: absolute http or https. Anything else
/// (file:, javascript:, a path, a command line) could make the system open or run something else.
/// </summary>
public static class WebAddress
{
    public static bool IsWeb(Uri address) =>
        address.IsAbsoluteUri && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps) && address.Host.Length > 0;

    /// <summary>Reads <paramref name="text"/> as an absolute http or https address.</summary>
    public static bool TryParse(string? text, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed) || !IsWeb(parsed)) return false;
        address = parsed;
        return true;
    }
}
