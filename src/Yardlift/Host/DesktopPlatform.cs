using Process = System.Diagnostics.Process;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;
using System.Globalization;
using Yardlift.Engine;
using Yardlift.Game;

namespace Yardlift.Host;

/// <summary>
/// The phone services on a desktop, the executable's side of the platform interface (the game and the engine
/// make no operating-system calls of their own): language from the environment, memory from the operating system,
/// links handed to the desktop's URL handler as a single argument (never through a shell).
/// </summary>
public sealed class DesktopPlatform : IPlatformServices
{
    private readonly string languageOverride;

    public DesktopPlatform(string languageOverride = null, bool storeAppPresent = true)
    {
        this.languageOverride = languageOverride;
        StoreAppPresent = storeAppPresent;
    }

    /// <summary>The desktop's services for a run with these options (links launched only with a window).</summary>
    public static DesktopPlatform For(GameOptions o) => new(o.Language, o.Ads != AdsMode.Off) { LaunchHandler = !o.Headless };

    public bool StoreAppPresent { get; set; }
    public string UrlHandler { get; set; } = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    public List<string> OpenedUrls { get; } = new();

    public string SystemLanguage => languageOverride ?? DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>LC_ALL, then LC_MESSAGES, then LANG, then the process's UI culture.</summary>
    public static string DetectLanguage(Func<string, string> env, CultureInfo ui)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = env(name);
            if (string.IsNullOrWhiteSpace(v) || v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            var lang = v.Split('.', '@')[0].Split('_', '-')[0].ToLowerInvariant();
            if (lang.Length >= 2) return lang;
        }
        var two = ui?.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(two) || two == "iv" ? "en" : two;
    }

    public int SystemMemoryMB
    {
        get
        {
            try
            {
                if (File.Exists("/proc/meminfo"))
                {
                    foreach (var line in File.ReadLines("/proc/meminfo"))
                        if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                            return (int)(long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024);
                }
            }
            catch { }
            return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        }
    }

    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
                    if (ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up &&
                        ni.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                        return NetworkReachability.ViaLocalAreaNetwork;
            }
            catch { }
            return NetworkReachability.NotReachable;
        }
    }

    public SpinnerStyle SpinnerStyle { get; set; }
    public bool SpinnerVisible { get; private set; }
    public void StartSpinner() => SpinnerVisible = true;
    public void StopSpinner() => SpinnerVisible = false;

    /// <summary>Only https addresses are opened; the address is one argument to the handler.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Debug.LogError($"store link refused, not an https address: {url}");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        if (!LaunchHandler) return true;
        try
        {
            var psi = new ProcessStartInfo(UrlHandler) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Debug.LogError($"could not open {uri.AbsoluteUri} with {UrlHandler}: {e.Message}");
            return false;
        }
    }

    /// <summary>Off in headless runs and tests: links are recorded, not launched.</summary>
    public bool LaunchHandler { get; set; } = true;

    public bool IsAppInstalled(string packageName) => StoreAppPresent;

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public int VibrationCount { get; private set; }
    public event Action<float> Vibrated;
    public void Vibrate(float seconds)
    {
        VibrationCount++;
        Vibrated?.Invoke(seconds);
    }
}
