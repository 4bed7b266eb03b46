namespace Yardlift.Engine;

public enum SpinnerStyle { Large, InversedLarge, Small, InversedSmall }

public enum NetworkReachability { NotReachable, ViaCarrierDataNetwork, ViaLocalAreaNetwork }

/// <summary>The device services the game uses besides drawing, sound and input.</summary>
public interface IPlatformServices
{
    /// <summary>ISO language name of the user interface, for example "en" or "zh".</summary>
    string SystemLanguage { get; }
    int SystemMemoryMB { get; }
    NetworkReachability Reachability { get; }
    SpinnerStyle SpinnerStyle { get; set; }
    bool SpinnerVisible { get; }
    void StartSpinner();
    void StopSpinner();
    /// <summary>Opens an address with the desktop's URL handler; false when it could not be handed over.</summary>
    bool OpenUrl(string url);
    /// <summary>Whether the store application with that package name is installed.</summary>
    bool IsAppInstalled(string packageName);
    void Quit();
    bool QuitRequested { get; }
    /// <summary>A short rumble on devices that have one.</summary>
    void Vibrate(float seconds);
}

/// <summary>A quiet stand-in: English, 8 GB, no network, records what was asked.</summary>
public class NullPlatform : IPlatformServices
{
    public string SystemLanguage { get; set; } = "en";
    public int SystemMemoryMB { get; set; } = 8192;
    public NetworkReachability Reachability { get; set; } = NetworkReachability.NotReachable;
    public SpinnerStyle SpinnerStyle { get; set; }
    public bool SpinnerVisible { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool StoreAppInstalled { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public int VibrationCount { get; private set; }
    public void StartSpinner() => SpinnerVisible = true;
    public void StopSpinner() => SpinnerVisible = false;
    public virtual bool OpenUrl(string url) { OpenedUrls.Add(url); return true; }
    public virtual bool IsAppInstalled(string packageName) => StoreAppInstalled;
    public void Quit() => QuitRequested = true;
    public void Vibrate(float seconds) => VibrationCount++;
}
