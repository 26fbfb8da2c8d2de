using System.Numerics;
using Plovarin.Engine;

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

    private readonly Stack<GameObject> _sparePopups = new();
    private Action<GameObject>? _keepPopup;

    /// <summary>A score popup at the screen point of a world position, on the level's UI layer.</summary>
    public void addScore(Vector3 position)
    {
        if (scorepopup is not null && MainCamera is { } camera)
        {
            var screen = camera.WorldToScreenPoint(position);
            var at = new Vector3(screen.X, screen.Y, 0f);
            // A popup that has risen its second comes back here for the next cube, so that a
            // run of cubes does not build one object after another.
            if (_sparePopups.TryPop(out var popup) && popup.IsAlive)
            {
                popup.Transform.Position = at;
                popup.Transform.Rotation = Quaternion.Identity;
                popup.Transform.SetAsLastSibling();
                popup.SetActive(true);
            }
            else
            {
                popup = Instantiate(scorepopup, at, Quaternion.Identity, Transform);
                popup.GetComponent<FloatUp>()?.ReturnTo(_keepPopup ??= _sparePopups.Push);
            }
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
