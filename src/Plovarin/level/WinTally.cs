using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The win card's sums. Its total is the coins the player will own after this level: it starts at
/// the coins owned before it and counts up as the level's coins fly into it (one share per landed
/// coin of the win animation, all of it once the flights are over). Its subtitle speaks of the
/// kind of level won, and after a colour-blob finale a line shows how the grade reached the coins
/// ("18 x 4 = 72").
/// </summary>
public sealed class WinTally : Behaviour
{
    /// <summary>How many coins the win animation sends (<c>winCoinAnimate</c>); each landing counts up a share.</summary>
    public const int FlyingCoins = 20;

    public GameManager? Manager;
    public Label? Total;
    public Label? Subtitle;

    /// <summary>The finale's sum; its object is shown only after a graded finale.</summary>
    public Label? Sum;

    public string TowerText = "Great stacking!";
    public string BlobText = "Big blob, big bonus!";

    /// <summary>Longest the count waits for the coins to land before it shows the whole total.</summary>
    public float CountTime = 2.5f;

    [NonSerialized] private int _landedBefore;
    [NonSerialized] private float _shownFor;
    [NonSerialized] private bool _counting;
    [NonSerialized] private (int, int, int) _sum = (-1, 0, 0);

    /// <summary>The total the card shows now.</summary>
    public int ShownTotal { get; private set; }

    protected override void OnEnable()
    {
        var manager = Manager ?? GameManager.Instance;
        _counting = false;
        _shownFor = 0f;
        ShownTotal = manager?.Totalscore ?? 0;
        WriteTotal();
        ShowKind(manager);
    }

    protected override void Update()
    {
        var manager = Manager ?? GameManager.Instance;
        if (manager is null)
        {
            return;
        }
        // The finale may grade the blob after the card is up (a celebration ends in a win too).
        ShowKind(manager);
        var flights = manager.coinM;
        // The count starts with the win animation: the next control shows then.
        if (!_counting && manager.nextButton is { ActiveSelf: true })
        {
            _counting = true;
            _landedBefore = flights?.Coins ?? 0;
        }
        var share = 0f;
        if (_counting)
        {
            _shownFor += Time.DeltaTime;
            var landed = (flights?.Coins ?? 0) - _landedBefore;
            share = flights is null || _shownFor >= CountTime ? 1f : Math.Clamp(landed / (float)FlyingCoins, 0f, 1f);
        }
        // Live: a reward that multiplies the level's coins on the card shows in the total at once.
        var counted = (int)Math.Clamp(Math.Round(manager.currentScore * (double)share), int.MinValue, int.MaxValue);
        ShownTotal = Coins.Add(manager.Totalscore, counted);
        WriteTotal();
    }

    private void ShowKind(GameManager? manager)
    {
        var blob = GameMg.instance is { IsAlive: true } b && b.World == World ? b : null;
        if (Subtitle is not null)
        {
            Subtitle.Text = blob is null ? TowerText : BlobText;
        }
        if (Sum is null)
        {
            return;
        }
        var graded = blob is { scoreBeforeGrade: >= 0 } && manager is not null;
        if (Sum.GameObject.ActiveSelf != graded)
        {
            Sum.GameObject.SetActive(graded);
        }
        var sum = graded ? (blob!.scoreBeforeGrade, blob.gradeFactor, manager!.currentScore) : (0, 0, 0);
        if (graded && sum != _sum)
        {
            _sum = sum;
            Sum.Text = string.Create(CultureInfo.InvariantCulture, $"Blob bonus: {sum.Item1} x {sum.Item2} = {sum.Item3}");
        }
    }

    private void WriteTotal()
    {
        if (Total is not null)
        {
            NumberText.Show(Total, ShownTotal);
        }
    }
}
