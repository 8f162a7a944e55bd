namespace Wolfwatch.Game.Platform;

/// <summary>
/// Builds "mailto:" links. The address must be a plain mailbox: anything that could add headers or recipients of
/// its own ('?', '&amp;', ',', spaces and the like) is refused, so a setting can never turn the mail into another one.
/// Subject and body are escaped with spaces as "%20", which every mail program reads.
/// </summary>
public static class MailLink
{
    public static bool IsPlainAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        int at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        foreach (char c in address)
        {
            bool ok = char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+';
            if (!ok) return false;
        }
        return !address.StartsWith('.') && !address.EndsWith('.');
    }

    /// <summary>The link, or null when the address is not a plain mailbox.</summary>
    public static string? Build(string address, string subject, string body)
    {
        if (!IsPlainAddress(address)) return null;
        return "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape(body);
    }

    /// <summary>Percent-escapes everything but the unreserved characters; a space becomes "%20", never "+".</summary>
    public static string Escape(string text) => Uri.EscapeDataString(text ?? "");
}
