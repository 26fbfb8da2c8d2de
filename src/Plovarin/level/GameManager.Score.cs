using System.Numerics;

namespace Plovarin;

public sealed partial class GameManager
{
    /// <summary>Coins of one picked-up coin.</summary>
    public const int CoinValue = 3;

    public void increementMoney()
    {
        currentScore = Coins.Add(currentScore, CoinValue);
        SetText(scoreText, currentScore);
    }

    /// <summary>A score popup at the screen point of a world position, on the level's UI layer.</summary>
    public void addScore(Vector3 position)
    {
        if (scorepopup is not null && MainCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(position);
            Instantiate(scorepopup, new Vector3(screen.X, screen.Y, 0f), Quaternion.Identity, Transform);
        }
        Log.Write("bvvhbhjjv");
    }

    public void winCoinAnimate()
    {
        coinGetSound?.Play();
        if (coinM is not null && coinT is not null)
        {
            coinM.animate(coinT.Transform.Position, 20);
        }
    }

    public void animateScore()
    {
        // Counts up within one call, so only the last value is ever drawn.
        for (var i = 0; i <= currentScore; i++)
        {
            SetText(finishScoreHolder, i);
        }
    }
}
