namespace Yardlift.Game.Bridges;

/// <summary>The store addresses the game links to (configuration).</summary>
public static class StoreLinks
{
    public static string GamePage = "https://store.example.com/apps/yardlift";
    public static string MakerListing = "https://store.example.com/developers/yardlift-studio";
}
