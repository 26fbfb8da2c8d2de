namespace Plovarin.Autoplay;

/// <summary>
/// Picks where across the track the runner should be. Every frame it tries a row of target
/// positions between the bounds; for each it follows the path the runner would take (a ramp from
/// where it is to the target, as fast as a hand drags) through what lies ahead, nearest first,
/// keeping count of the tower's height or the blob's colour and size on the way, and scores what
/// it would collect and lose. A path that loses the level scores far below any other.
/// </summary>
internal sealed class LanePlanner
{
    private const int Targets = 15;
    private const float Fatal = -1000f;

    // How fast a hand moves the runner across, in world units per second; kept below what the
    // pointer can really do, so that a planned move is always made in time.
    public float LateralSpeed { get; set; } = 8f;

    public float LookAhead { get; set; } = 18f;

    private float? _previous;

    public void Forget() => _previous = null;

    // Per thing ahead, what every target shares: where along the run it starts and ends (never
    // behind the runner) and how much it weighs. Filled once a frame, not once per target.
    private float[] _near = new float[16];
    private float[] _far = new float[16];
    private float[] _weight = new float[16];

    public float Choose(TrackView view)
    {
        var lateral = view.Lateral;
        var best = lateral;
        var bestScore = float.NegativeInfinity;
        var min = view.LateralMin + 0.02f;
        var max = view.LateralMax - 0.02f;
        Measure(view.Ahead);
        for (var i = 0; i < Targets; i++)
        {
            var target = min + ((max - min) * i / (Targets - 1));
            var score = Evaluate(view, lateral, target) - (0.08f * Math.Abs(target - lateral));
            if (_previous is { } p && Math.Abs(p - target) < 0.2f)
            {
                score += 0.25f;
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = target;
            }
        }
        _previous = best;
        return best;
    }

    private void Measure(List<Sighting> ahead)
    {
        if (_near.Length < ahead.Count)
        {
            var size = Math.Max(ahead.Count, _near.Length * 2);
            _near = new float[size];
            _far = new float[size];
            _weight = new float[size];
        }
        for (var k = 0; k < ahead.Count; k++)
        {
            var s = ahead[k];
            var near = Math.Max(s.Near, 0f);
            _near[k] = near;
            _far[k] = Math.Max(s.Far, near);
            _weight[k] = 1f - (0.5f * Math.Clamp(near / LookAhead, 0f, 1f));
        }
    }

    private float Evaluate(TrackView view, float from, float target)
    {
        var speed = Math.Max(view.Speed, 6f);
        var reach = Math.Abs(target - from) / LateralSpeed * speed;
        var half = view.HalfWidth;
        var height = view.TowerCubes;
        var colour = view.BlobColour;
        var size = view.BlobHeight;
        var score = 0f;
        var ahead = view.Ahead;
        for (var k = 0; k < ahead.Count; k++)
        {
            var s = ahead[k];
            var a = At(from, target, reach, _near[k]);
            var b = At(from, target, reach, _far[k]);
            var hazard = s.Kind is SightKind.Barrier or SightKind.Deadly or SightKind.Water
                || (s.Kind == SightKind.Cube && !s.Matches)
                || (s.Kind == SightKind.Pickup && s.Colour != colour);
            // Keep clear of hazards by a little more than the runner's width; count a pickup only
            // when the runner really crosses it.
            var margin = hazard ? 0.1f : -0.1f;
            var lo = Math.Min(a, b) - half - margin;
            var hi = Math.Max(a, b) + half + margin;
            if (s.RightEdge < lo || s.Left > hi)
            {
                continue;
            }
            var weight = _weight[k];
            switch (s.Kind)
            {
                case SightKind.Cube when s.Matches:
                    height += s.Count;
                    score += 2f * s.Count * weight;
                    break;
                case SightKind.Cube:
                    if (height <= 1)
                    {
                        return score + (Fatal * weight);
                    }
                    height--;
                    score -= 3f * weight;
                    break;
                case SightKind.Coin:
                    score += 0.6f * weight;
                    break;
                case SightKind.Magnet:
                    score += 1.5f * weight;
                    break;
                case SightKind.Barrier:
                    // The cubes below the barrier's top are knocked off; the character standing on
                    // the stack must be above it.
                    if (height < 0 || height <= s.Top + 0.05f)
                    {
                        return score + (Fatal * weight);
                    }
                    var lost = Math.Min(height, (int)Math.Ceiling(s.Top - 0.05f));
                    height -= lost;
                    score -= 1.5f * lost * weight;
                    break;
                case SightKind.Water:
                    if (height <= 0)
                    {
                        return score + (Fatal * weight);
                    }
                    break;
                case SightKind.Deadly:
                    return score + (Fatal * weight);
                case SightKind.Gate:
                    colour = s.Colour;
                    break;
                case SightKind.Pickup when s.Colour == colour:
                    size += 0.117f;
                    score += 1.2f * weight;
                    break;
                case SightKind.Pickup:
                    size -= 0.167f;
                    score -= 2.5f * weight;
                    if (size < 3.55f)
                    {
                        return score + (Fatal * weight);
                    }
                    break;
            }
        }
        return score;
    }

    private static float At(float from, float target, float reach, float distance) =>
        reach <= 1e-3f ? target : from + ((target - from) * Math.Clamp(distance / reach, 0f, 1f));
}
