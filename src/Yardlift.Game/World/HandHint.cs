using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// A pointing hand beside an on-screen control: it nudges towards the control and back while shown, so the
/// eye finds it. Runs on real time, so it keeps moving while the game is frozen behind a message.
/// </summary>
public class HandHint : Behaviour
{
    /// <summary>Which way the hand points, in screen units (x right, y up).</summary>
    public Vector2 direction = new(0.7f, -0.7f);
    public float amplitude = 14f;
    public float period = 0.8f;

    private RectTransform rt;
    private Vector2 restMin, restMax;

    public override void Awake()
    {
        rt = GetComponent<RectTransform>();
        restMin = rt.offsetMin;
        restMax = rt.offsetMax;
    }

    public override void OnDisable()
    {
        if (rt == null) return;
        rt.offsetMin = restMin;
        rt.offsetMax = restMax;
    }

    public override void Update()
    {
        float t = Time.realtimeSinceStartup;
        float k = (1f - MathF.Cos(t * MathF.Tau / period)) * 0.5f * amplitude;
        var d = Vector2.Normalize(direction) * k;
        rt.offsetMin = restMin + d;
        rt.offsetMax = restMax + d;
    }
}

/// <summary>A trigger that, when a vehicle tagged "Player" drives in, sends "DoActivateTrigger" to its target and the target's children.</summary>
public class ActivationTrigger : Behaviour
{
    public GameObject target;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player") && target != null) target.BroadcastMessage("DoActivateTrigger");
    }
}
