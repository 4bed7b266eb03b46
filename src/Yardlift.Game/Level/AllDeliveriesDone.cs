using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.Level;

/// <summary>
/// The end of the game, in the last level's scene: once its completion panel has slid in, that panel gives way to a
/// final card (every delivery done, the levels finished, the way back to the menu) that pops up over falling confetti.
/// </summary>
public class AllDeliveriesDone : Behaviour
{
    public Lifter_LevelComplete complete;
    /// <summary>The full-screen layer with the card and the confetti; hidden until the end.</summary>
    public GameObject panel;
    public RectTransform card;
    public RectTransform[] confetti = Array.Empty<RectTransform>();
    public bool shown;

    /// <summary>Seconds the card takes to pop up.</summary>
    public const float PopSeconds = 0.45f;
    /// <summary>The height the confetti falls through, in UI units (the HUD's reference height).</summary>
    public const float FallHeight = 720f;

    private float since;
    private float[] speed = Array.Empty<float>(), sway = Array.Empty<float>(), phase = Array.Empty<float>();

    public override void Start()
    {
        panel.SetActive(false);
        int n = confetti.Length;
        speed = new float[n];
        sway = new float[n];
        phase = new float[n];
        // fixed per-piece numbers, so the shower looks the same on every run
        for (int i = 0; i < n; i++)
        {
            float k = (i * 0.6180339f) % 1f;
            speed[i] = 140f + 160f * k;
            sway[i] = 20f + 40f * ((i * 0.3819660f) % 1f);
            phase[i] = i * 1.7f;
        }
    }

    public override void Update()
    {
        if (!shown)
        {
            // the completion panel has been shown and its slide has ended
            if (complete == null || complete.trans == null || !complete.trans.gameObject.activeSelf) return;
            if (complete.GameManager != null && !complete.GameManager.levelFailed) return;
            if (complete.isPanelDisplayed) return;
            shown = true;
            since = 0f;
            complete.trans.gameObject.SetActive(false);
            panel.SetActive(true);
        }
        since += Time.unscaledDeltaTime;
        float t = MathF.Min(1f, since / PopSeconds);
        // a little overshoot, then settle
        float s = 1f + 0.12f * MathF.Sin(t * MathF.PI) - (1f - t) * (1f - t);
        card.localScale = new Vector3(s, s, 1f);

        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < confetti.Length; i++)
        {
            // each piece hangs from the bottom edge at its own x; it falls, sways, and starts again at the top
            var piece = confetti[i];
            var p = piece.anchoredPosition;
            float y = p.Y - speed[i] * dt;
            if (y < -40f) y += FallHeight + 80f;
            float x = p.X + MathF.Cos(since * 2.2f + phase[i]) * sway[i] * dt;
            piece.anchoredPosition = new Vector2(x, y);
            // tumbling: the piece turns its edge to the viewer and back
            float turn = MathF.Cos(since * (3f + i % 4) + phase[i]);
            piece.localScale = new Vector3(MathF.Max(0.1f, MathF.Abs(turn)), 1f, 1f);
        }
    }
}
