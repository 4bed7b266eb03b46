using System.Collections;
using System.Numerics;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>
/// A guidance arrow that bobs up and down in 0.6-unit steps and turns 10 degrees per step.
/// The sequence starts once, at the arrow's first frame; hiding the arrow ends it for good.
/// </summary>
public class ArrowController : Behaviour
{
    public int maxArrowDistance = 5;
    public float ArrowUpDownDuration = 0.1f;

    private int y_default;
    private int minArrowDistance;
    private bool dec = true;

    public const float StepHeight = 0.6f;
    public const float StepTurn = 10f;

    /// <summary>Net steps below (negative) or above (positive) the starting height.</summary>
    public int StepCounter => y_default;

    public override void Start()
    {
        dec = true;
        y_default = 0;
        minArrowDistance = -maxArrowDistance;
        StartCoroutine(ArrowTrans());
    }

    private IEnumerator ArrowTrans()
    {
        while (true)
        {
            yield return new WaitForSeconds(ArrowUpDownDuration);
            var p = transform.localPosition;
            if (dec)
            {
                y_default--;
                transform.localPosition = new Vector3(p.X, p.Y - StepHeight, p.Z);
                if (y_default < minArrowDistance) dec = false;
            }
            else
            {
                y_default++;
                transform.localPosition = new Vector3(p.X, p.Y + StepHeight, p.Z);
                if (y_default > maxArrowDistance) dec = true;
            }
            transform.localEulerAngles += new Vector3(0, StepTurn, 0);
        }
    }
}
