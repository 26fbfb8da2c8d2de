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
            coin.Transform.MoveTo(targetPosition, duration, easeType).OnComplete(() =>
            {
                coin.SetActive(false);
                coinsQueue.Enqueue(coin);
                Coins++;
            });
        }
    }
}
