using Yardlift.Engine;

namespace Yardlift.Game.Bridges;

/// <summary>
/// The store addresses the game links to (configuration). A run may replace them for itself
/// (<see cref="Configure"/>); otherwise the defaults below are used.
/// </summary>
public static class StoreLinks
{
    public const string DefaultGamePage = "https://store.example.com/apps/yardlift";
    public const string DefaultMakerListing = "https://store.example.com/developers/yardlift-studio";

    /// <summary>The addresses of one run.</summary>
    public sealed class Config
    {
        public string GamePage = DefaultGamePage;
        public string MakerListing = DefaultMakerListing;
    }

    /// <summary>The game's page in the app store.</summary>
    public static string GamePage => Runtime.Current?.GetService<Config>()?.GamePage ?? DefaultGamePage;

    /// <summary>The maker's listing in the app store.</summary>
    public static string MakerListing => Runtime.Current?.GetService<Config>()?.MakerListing ?? DefaultMakerListing;

    /// <summary>Sets the addresses for the runs of <paramref name="runtime"/>.</summary>
    public static void Configure(Runtime runtime, string gamePage = null, string makerListing = null) =>
        runtime.SetService(new Config { GamePage = gamePage ?? DefaultGamePage, MakerListing = makerListing ?? DefaultMakerListing });

    /// <summary>
    /// Hands an address to the URL handler. A refused address or a failing handler is logged (the platform
    /// logs its own refusals) and the game goes on.
    /// </summary>
    public static bool Open(string url)
    {
        try
        {
            bool ok = Runtime.Current?.Platform.OpenUrl(url) ?? false;
            if (!ok) Debug.Log($"store link not opened: {url}");
            return ok;
        }
        catch (Exception e)
        {
            Debug.LogError($"store link {url} failed: {e.Message}");
            return false;
        }
    }
}
