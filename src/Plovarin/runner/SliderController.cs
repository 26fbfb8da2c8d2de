using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>The level progress bar: the straight-line share of the way from the start to the "Ending" object.</summary>
public sealed class SliderController : Behaviour
{
    public float distance;
    public Vector3 startPos;
    public Vector3 endpos;
    public GameObject? playerTrans;
    public Image? imgSlider;

    protected override void Start()
    {
        playerTrans = FindWithTag(ObjectTags.Player);
        if (playerTrans is not null)
        {
            startPos = playerTrans.Transform.Position;
        }
        if (FindWithTag(ObjectTags.Ending) is { } ending)
        {
            endpos = ending.Transform.Position;
        }
        distance = Vector3.Distance(startPos, endpos);
    }

    protected override void LateUpdate()
    {
        if (imgSlider is null || playerTrans is null || !playerTrans.IsAlive)
        {
            return;
        }
        // An "Ending" at the start gives no distance to measure: the bar then shows full.
        imgSlider.FillAmount = distance <= 0f ? 1f : Vector3.Distance(startPos, playerTrans.Transform.Position) / distance;
    }
}
