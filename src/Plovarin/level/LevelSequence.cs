using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The levels without an end. The build list holds the splash scene at build index 0 and the
/// hand-made levels "1" to "N" at the build index that is their name; every level past N is made
/// from a hand-made one: levels N+1 on walk through the later hand-made levels (those from
/// <see cref="FirstRemixed"/> on) in a shuffled order fixed by a seed, a fresh order for every
/// round through them, and each round runs a little faster than the one before. So every build
/// index from 1 on opens a level, the same level for the same index on every run. The other
/// scenes of the build (reward scenes, menus, sandboxes) are reached by name only: they stand
/// outside the numbered levels (build index -1), so no level number can ever name one of them.
/// </summary>
public sealed class LevelSequence : ISceneSource
{
    /// <summary>The first hand-made level that levels past the last one are made from.</summary>
    public const int FirstRemixed = 6;

    private const int Seed = 20261222;
    private const float SpeedStepPerRound = 0.06f;
    private const float MaxSpeedUp = 0.3f;

    private readonly ISceneSource _inner;
    private readonly int _handMade;
    private int _lastRound = -1;
    private int[]? _lastOrder;

    public LevelSequence(ISceneSource inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        var list = inner.BuildList;
        var n = 0;
        while (n + 1 < list.Count && list[n + 1] == Decimal(n + 1))
        {
            n++;
        }
        _handMade = n;
    }

    /// <summary>How many levels are made by hand: "1" to this one.</summary>
    public int HandMadeLevels => _handMade;

    public IReadOnlyList<string> BuildList => _inner.BuildList;

    public AssetCatalog? Catalog => _inner.Catalog;

    public bool Contains(string name) => _inner.Contains(name) || MadeLevel(name) > 0;

    public int BuildIndexOf(string name)
    {
        if (LevelNumber(name) is { } n and > 0 && (n <= _handMade || MadeLevel(name) > 0))
        {
            return n;
        }
        var list = _inner.BuildList;
        return list.Count > 0 && list[0] == name ? 0 : -1;
    }

    public string? SceneAt(int buildIndex)
    {
        if (buildIndex == 0)
        {
            return _inner.SceneAt(0);
        }
        return buildIndex > 0 && (buildIndex <= _handMade || _handMade >= FirstRemixed) ? Decimal(buildIndex) : null;
    }

    public void Build(string name, World world)
    {
        if (_inner.Contains(name) || MadeLevel(name) is not (> 0 and var n))
        {
            _inner.Build(name, world);
            return;
        }
        var (template, round) = TemplateOf(n);
        _inner.Build(Decimal(template), world);
        // The runner of the new scene is built but not yet awake: the round's pace goes in now.
        var factor = 1f + Math.Min(MaxSpeedUp, SpeedStepPerRound * (round + 1));
        if (world.FindObjectOfType<CharactereController>() is { } runner)
        {
            runner.speed *= factor;
        }
        // The hand-made level's hint speaks of that level ("The last tower..."): the road has its own.
        if (world.FindObjectOfType<GameManager>()?.idlePanel?.Transform.Find("Hint/Text")?.GameObject.GetComponent<Label>() is { } hint)
        {
            hint.Text = RoadHint(n, round, blob: world.FindObjectOfType<GameMg>() is not null);
        }
    }

    /// <summary>
    /// The idle screen's hint of a level past the hand-made ones: which round of the road it is on,
    /// and a tip that changes from level to level.
    /// </summary>
    public static string RoadHint(int level, int round, bool blob)
    {
        var tips = blob ? _blobTips : _towerTips;
        var tip = tips[(int)((uint)level % (uint)tips.Length)];
        return round == 0
            ? "On the road! " + tip
            : "Road, round " + Decimal(round + 1) + ": a little faster. " + tip;
    }

    private static readonly string[] _towerTips =
    [
        "Steer early, the track turns fast.",
        "Only your colour builds the tower.",
        "Keep cubes in hand for the walls.",
        "Coins on the way add up: grab them!",
        "A magnet pulls in every cube near you.",
        "Speed pads rush you: look ahead.",
    ];

    private static readonly string[] _blobTips =
    [
        "Every gate changes your colour.",
        "Grow on your colour, shrink on the rest.",
        "A big blob multiplies your coins.",
        "Steer early, the gates come fast.",
    ];

    /// <summary>The hand-made level a made level is built from, and its round (0 for the first pass).</summary>
    public (int Template, int Round) TemplateOf(int level)
    {
        if (level <= _handMade)
        {
            return (level, -1);
        }
        var pool = _handMade - FirstRemixed + 1;
        var k = level - _handMade - 1;
        var round = k / pool;
        return (FirstRemixed + Order(round)[k % pool], round);
    }

    // A made level: a level number past the hand-made ones, written as a plain decimal.
    private int MadeLevel(string name) =>
        _handMade >= FirstRemixed && LevelNumber(name) is { } n && n > _handMade ? n : 0;

    // "1" to "2147483647": plain decimals without a sign or leading zeros.
    private static int? LevelNumber(string name) =>
        name.Length is > 0 and <= 10 && name[0] != '0'
        && int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    // The order of one round, computed from the round number alone, so that any level number
    // opens as fast as the first one past the hand-made levels.
    private int[] Order(int round)
    {
        if (_lastOrder is { } cached && _lastRound == round)
        {
            return cached;
        }
        var order = Shuffled(round);
        var pool = order.Length;
        // Two rounds never meet at the same level.
        if (round > 0 && pool > 1 && order[0] == LastOf(round - 1))
        {
            (order[0], order[1]) = (order[1], order[0]);
        }
        _lastRound = round;
        _lastOrder = order;
        return order;
    }

    // The level a round ends on. The swap that keeps rounds apart touches the first two places
    // only, so with three or more levels in the pool the end is the shuffle's own; with two, every
    // round after the first ends where the first one did.
    private int LastOf(int round)
    {
        var pool = _handMade - FirstRemixed + 1;
        return pool == 2 ? Shuffled(0)[^1] : Shuffled(round)[^1];
    }

    /// <summary>Rounds shuffled on this thread so far: opening a level costs a few, whatever its number.</summary>
    [ThreadStatic]
    internal static long RoundsShuffled;

    private int[] Shuffled(int round)
    {
        RoundsShuffled++;
        var pool = _handMade - FirstRemixed + 1;
        var order = Enumerable.Range(0, pool).ToArray();
        // A small generator of our own, so that the order never depends on the runtime's.
        var state = unchecked((uint)(Seed + (round * 7919)));
        for (var i = pool - 1; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
