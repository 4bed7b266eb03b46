namespace Yardlift.Host;

/// <summary>Where a remembered window may open: fitted to the monitor, and on a monitor at all.</summary>
public static class WindowPlacement
{
    /// <summary>A fitted window leaves this share of the monitor free around it (for the desktop's bars and the title).</summary>
    public const float FitShare = 0.9f;
    /// <summary>How much of a window's top edge must lie on a monitor for the player to reach its title bar.</summary>
    public const int GrabWidth = 64, GrabHeight = 32;

    /// <summary>
    /// A window size that fits a monitor of <paramref name="monitorW"/> x <paramref name="monitorH"/>: unchanged
    /// when it fits, otherwise scaled down with its shape kept to <see cref="FitShare"/> of the monitor.
    /// </summary>
    public static (int width, int height) Fit(int width, int height, int monitorW, int monitorH)
    {
        if (monitorW <= 0 || monitorH <= 0 || (width <= monitorW && height <= monitorH)) return (width, height);
        float s = MathF.Min(monitorW * FitShare / width, monitorH * FitShare / height);
        int w = Math.Clamp((int)MathF.Round(width * s), 1, monitorW);
        int h = Math.Clamp((int)MathF.Round(height * s), 1, monitorH);
        return (w, h);
    }

    /// <summary>
    /// The monitor holding most of the window's top edge at (x, y), <paramref name="width"/> wide, where enough of it
    /// lies to grab the title bar; -1 for none.
    /// </summary>
    public static int MonitorOf(int x, int y, int width, IReadOnlyList<(int x, int y, int w, int h)> monitors)
    {
        int best = -1, most = 0;
        for (int i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            int overlap = Math.Min(x + width, m.x + m.w) - Math.Max(x, m.x);
            bool rowInside = y >= m.y && y + GrabHeight <= m.y + m.h;
            if (rowInside && overlap >= Math.Min(GrabWidth, width) && overlap > most) { best = i; most = overlap; }
        }
        return best;
    }
}
