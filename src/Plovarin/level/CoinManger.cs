using System.Numerics;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The coin fly animation: a fixed pool of coin pictures made when the component comes alive,
/// flown from a point to the coin counter and recycled. No picture is made or destroyed per coin.
/// </summary>
public sealed class CoinManger : Behaviour
{
    public GameObject? animateCoinPrefab;
    public GameObject? target;
    public int maxCoin;
    public Queue<GameObject> coinsQueue = new();
    public float minDuration;
    public float maxDuration;
    public Ease easeType = Ease.OutQuad;
    public Vector3 targetPosition;
    public int Coins;

    protected override void Awake()
    {
        if (target is not null)
        {
            targetPosition = target.Transform.Position;
        }
        prepareCoin();
    }

    public void prepareCoin()
    {
        if (animateCoinPrefab is null)
        {
            return;
        }
        for (var i = 0; i < maxCoin; i++)
        {
            var coin = Instantiate(animateCoinPrefab);
            coin.Transform.SetParent(Transform, true);
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
        }
    }

    public void animate(Vector3 colectedCoinPos, int ammount)
    {
        for (var i = 0; i < ammount; i++)
        {
            if (!coinsQueue.TryDequeue(out var coin))
            {
                continue;
            }
            coin.SetActive(true);
            coin.Transform.Position = colectedCoinPos;
            var duration = Random.Range(minDuration, maxDuration);
            _flights.Add(new Flight(coin, targetPosition, float.IsFinite(duration) ? Math.Max(0f, duration) : 0f, easeType, Time.FrameCount));
        }
    }

    // The coins in the air, flown here rather than by a tween each, so that a coin picked up in
    // play builds nothing. They keep a tween's timing: a coin sent off in a frame first moves in
    // the next, starts from where it stands then, lands (and is counted) in the frame its time is
    // up, after the frame's updates, and is dropped if it is gone meanwhile.
    private readonly List<Flight> _flights = new();

    private const float LandingSlack = 1e-5f;

    private struct Flight(GameObject coin, Vector3 to, float duration, Ease ease, int sentInFrame)
    {
        public readonly GameObject Coin = coin;
        public readonly Vector3 To = to;
        public readonly float Duration = duration;
        public readonly Ease Ease = ease;
        public readonly int SentInFrame = sentInFrame;
        public Vector3 From;
        public float Elapsed;
        public bool Started;
    }

    protected override void LateUpdate()
    {
        var kept = 0;
        for (var i = 0; i < _flights.Count; i++)
        {
            var f = _flights[i];
            if (Fly(ref f))
            {
                _flights[kept++] = f;
            }
        }
        if (kept < _flights.Count)
        {
            _flights.RemoveRange(kept, _flights.Count - kept);
        }
    }

    // One frame of a coin's flight; false once it has landed or is gone.
    private bool Fly(ref Flight f)
    {
        var coin = f.Coin;
        if (!coin.IsAlive)
        {
            return false;
        }
        if (f.SentInFrame == Time.FrameCount)
        {
            return true;
        }
        f.Elapsed += Time.DeltaTime;
        if (!f.Started)
        {
            f.Started = true;
            f.From = coin.Transform.Position;
        }
        if (f.Elapsed >= f.Duration - LandingSlack)
        {
            coin.Transform.Position = f.To;
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
            Coins++;
            return false;
        }
        coin.Transform.Position = f.From + ((f.To - f.From) * Easing.Evaluate(f.Ease, f.Elapsed / f.Duration));
        return true;
    }
}
