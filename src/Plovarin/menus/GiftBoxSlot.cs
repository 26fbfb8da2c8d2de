using System.Collections;
using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// How one box of the gift-box scene looks: while closed it wiggles now and then to ask for a tap;
/// the moment the scene opens it (its box object goes), the lid flies off in a burst of sparks,
/// the amount rises over the open box and coins fly from it to the counter.
/// </summary>
public sealed class GiftBoxSlot : Behaviour
{
    /// <summary>The closed box that the scene hides when it opens it.</summary>
    public GameObject? box;

    /// <summary>The coins the box pays, shown as "+N".</summary>
    public int coins;

    /// <summary>The open box left behind.</summary>
    public GameObject? opened;

    /// <summary>The lid that flies off.</summary>
    public GameObject? lid;

    public Label? amount;

    /// <summary>Little pictures thrown out from the box.</summary>
    public GameObject?[] sparks = [];

    /// <summary>Flies coin pictures to the counter.</summary>
    public CoinManger? coinFlight;

    public int flyingCoins = 6;

    /// <summary>Seconds between two wiggles, and when this box first wiggles.</summary>
    public float wiggleEvery = 2.7f;
    public float wiggleOffset;

    [NonSerialized] private bool _played;

    protected override void Start()
    {
        opened?.SetActive(false);
        lid?.SetActive(false);
        amount?.GameObject.SetActive(false);
        foreach (var spark in sparks)
        {
            spark?.SetActive(false);
        }
        if (box is not null)
        {
            StartCoroutine(Wiggle(box.Transform));
        }
    }

    protected override void Update()
    {
        if (_played || box is null || box.ActiveSelf)
        {
            return;
        }
        _played = true;
        PlayOpening();
    }

    private IEnumerator Wiggle(Transform target)
    {
        yield return new WaitForSeconds(wiggleOffset);
        while (target.GameObject.ActiveSelf)
        {
            // A short shake about the box's base that dies away.
            const float Length = 0.55f;
            for (var t = 0f; t < Length && target.GameObject.ActiveSelf; t += Time.DeltaTime)
            {
                var angle = MathF.Sin(t * 38f) * 9f * (1f - (t / Length));
                target.LocalEulerAngles = new Vector3(0f, 0f, angle);
                yield return null;
            }
            target.LocalEulerAngles = Vector3.Zero;
            yield return new WaitForSeconds(wiggleEvery);
        }
    }

    private void PlayOpening()
    {
        var centre = Transform.Position;
        opened?.SetActive(true);
        if (opened is not null)
        {
            opened.Transform.LocalScale = new Vector3(0.8f);
            opened.Transform.ScaleTo(1f, 0.35f, Ease.OutBack);
        }
        if (lid is not null)
        {
            lid.SetActive(true);
            var start = lid.Transform.Position;
            lid.Transform.MoveTo(start + new Vector3(70f, 260f, 0f), 0.55f, Ease.OutQuad);
            lid.Transform.RotateTo(new Vector3(0f, 0f, -35f), 0.55f, Ease.OutQuad);
            foreach (var graphic in lid.GetComponentsInChildren<Graphic>())
            {
                graphic.FadeTo(0f, 0.35f, Ease.InQuad).SetDelay(0.25f);
            }
        }
        for (var i = 0; i < sparks.Length; i++)
        {
            if (sparks[i] is not { } spark)
            {
                continue;
            }
            spark.SetActive(true);
            var angle = (MathF.Tau * i / sparks.Length) + 0.3f;
            var t = spark.Transform;
            t.Position = centre;
            t.LocalScale = new Vector3(0.3f);
            t.MoveTo(centre + (new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 190f), 0.5f, Ease.OutCubic);
            t.ScaleTo(1.2f, 0.2f, Ease.OutQuad).OnComplete(() => t.ScaleTo(0f, 0.3f, Ease.InQuad));
        }
        if (amount is not null)
        {
            amount.Text = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
            amount.GameObject.SetActive(true);
            var t = amount.Transform;
            var start = t.Position;
            t.LocalScale = new Vector3(0.4f);
            t.ScaleTo(1f, 0.3f, Ease.OutBack);
            t.MoveTo(start + new Vector3(0f, 90f, 0f), 0.9f, Ease.OutQuad);
            amount.FadeTo(0f, 0.4f, Ease.InQuad).SetDelay(1f);
        }
        coinFlight?.animate(centre, flyingCoins);
    }
}
