namespace Wolfwatch.Game.Platform;

/// <summary>
/// Every address the game may hand to the desktop, and the names that go with them, in one place: the privacy
/// pages, the store pages, the feedback mail and the cross-promotion icon's page. The scene builders copy them
/// into the components' settings; nothing else in the game writes an address of its own. The game is offline,
/// so the defaults point at a reserved domain that no one can register.
/// </summary>
public sealed class GameLinks
{
    public static GameLinks Default { get; } = new();

    /// <summary>Shown in the rating question and used in the feedback mail's subject.</summary>
    public string ApplicationName { get; init; } = "Wolfwatch";

    /// <summary>The store's identifier of this game, which follows <see cref="StoreAddress"/> to make its page.</summary>
    public string PackageIdentifier { get; init; } = "io.wolfwatch.game";

    /// <summary>The privacy page of this game; an empty one falls back to <see cref="DeveloperPrivacyPolicy"/>.</summary>
    public string PrivacyPolicy { get; init; } = "https://wolfwatch.invalid/privacy";

    /// <summary>The developer's general privacy page.</summary>
    public string DeveloperPrivacyPolicy { get; init; } = "https://studio.wolfwatch.invalid/privacy";

    /// <summary>The consent dialog's terms page.</summary>
    public string Terms { get; init; } = "https://wolfwatch.invalid/terms";

    /// <summary>The store's address for an application's page; the package identifier is appended.</summary>
    public string StoreAddress { get; init; } = "https://store.wolfwatch.invalid/app/";

    /// <summary>The store's page that lists the developer's other games ("more games").</summary>
    public string DeveloperPage { get; init; } = "https://store.wolfwatch.invalid/developer/wolfwatch-studio";

    public string SupportEmail { get; init; } = "support@wolfwatch.invalid";

    /// <summary>The page behind the cross-promotion icon of the main menu.</summary>
    public string IconAdTarget { get; init; } = "https://store.wolfwatch.invalid/app/io.wolfwatch.sheepdog";

    /// <summary>This game's own page in the store, where a player can rate it.</summary>
    public string StorePage => StoreAddress + PackageIdentifier;
}
