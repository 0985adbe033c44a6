namespace Duskhouse.Online;

/// <summary>The check every address passes before it reaches the system: absolute, http or https, a host, nothing else.</summary>
public static class WebAddress
{
    /// <summary>The address in its normalised form, or null with the reason it was refused.</summary>
    public static Uri? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the address is empty";
            return null;
        }
        // Spaces and control characters have no place in an address and could split a command line.
        foreach (var c in text)
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                error = $"'{text}' contains spaces or control characters";
                return null;
            }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            error = $"'{text}' is not an absolute address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            error = $"'{text}' is not an http or https address";
            return null;
        }
        if (uri.HostNameType is UriHostNameType.Unknown || uri.Host.Length == 0 || uri.UserInfo.Length > 0)
        {
            error = $"'{text}' has no plain host";
            return null;
        }
        return uri;
    }
}
