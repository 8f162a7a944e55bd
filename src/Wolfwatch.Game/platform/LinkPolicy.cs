namespace Wolfwatch.Game.Platform;

/// <summary>Which addresses the game will hand to the desktop: web pages and mail only, never files or programs.</summary>
public static class LinkPolicy
{
    public static bool IsAllowed(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (address.Length > 2048 || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme is "http" or "https" or "mailto";
    }
}
