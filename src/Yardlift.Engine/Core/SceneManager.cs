namespace Yardlift.Engine;

/// <summary>Game-code access to scene loading by index.</summary>
public static class SceneManager
{
    /// <summary>Asks for the scene with that index; the load happens at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => Runtime.Current.RequestLoad(buildIndex);

    public static Scene GetActiveScene() => Runtime.Current.ActiveScene;
}

/// <summary>Game-code access to the device services.</summary>
public static class Application
{
    public static IPlatformServices Platform => Runtime.Current.Platform;
    public static void Quit() => Runtime.Current.Platform.Quit();
    public static void OpenURL(string url) => Runtime.Current.Platform.OpenUrl(url);
    public static NetworkReachability internetReachability => Runtime.Current.Platform.Reachability;
    public static string systemLanguage => Runtime.Current.Platform.SystemLanguage;
}
