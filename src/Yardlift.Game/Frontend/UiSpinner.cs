using Yardlift.Engine;

namespace Yardlift.Game.Frontend;

/// <summary>
/// A ring of dots whose brightness runs round the ring: the loading spinner drawn in the UI.
/// It runs on real time so it keeps turning whatever the game clock does.
/// </summary>
public class UiSpinner : Behaviour
{
    public Image[] dots = Array.Empty<Image>();
    public Color color = Color.white;
    /// <summary>Turns per second.</summary>
    public float speed = 1.1f;

    public override void Update()
    {
        int n = dots.Length;
        if (n == 0) return;
        float head = Time.realtimeSinceStartup * speed * n;
        for (int i = 0; i < n; i++)
        {
            if (dots[i] == null) continue;
            // how far this dot trails behind the bright head, 0..n
            float behind = ((head - i) % n + n) % n;
            float a = 0.2f + 0.8f * MathF.Max(0f, 1f - behind / (n * 0.6f));
            dots[i].color = color.WithAlpha(a);
        }
    }
}
