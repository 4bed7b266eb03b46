using System.Collections;
using Yardlift.Engine;

namespace Yardlift.Game.World;

/// <summary>Flips the shown state of <see cref="red"/> and <see cref="green"/> every 0.5 s of game time.</summary>
public class DirectionSwitch : Behaviour
{
    public GameObject red;
    public GameObject green;

    public const float Interval = 0.5f;

    public override void Start() => StartCoroutine(Startit());

    private IEnumerator Startit()
    {
        while (true)
        {
            yield return new WaitForSeconds(Interval);
            // by the objects' own flags, whatever their parents show
            if (red != null) red.SetActive(!red.activeSelf);
            if (green != null) green.SetActive(!green.activeSelf);
        }
    }
}
