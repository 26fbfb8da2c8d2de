namespace Plovarin.Engine;

/// <summary>
/// Two colliders that may touch, in a fixed order: <see cref="A"/> has the lower contact key.
/// A contact is known by its keys and kind, so it survives a collider being replaced on its object.
/// </summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;

    /// <summary>The bodies the colliders moved with when the pair was found; exits go to these.</summary>
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public long Key;
    public bool Trigger;
    public bool Dropped;

    public static ContactPair Of(Collider a, Collider b)
    {
        if (a._contactKey > b._contactKey)
        {
            (a, b) = (b, a);
        }
        return new ContactPair
        {
            A = a,
            B = b,
            BodyA = a._body,
            BodyB = b._body,
            Key = ((long)a._contactKey << 32) | (uint)b._contactKey,
            Trigger = a.IsTrigger || b.IsTrigger,
        };
    }

    public static int Compare(in ContactPair x, in ContactPair y)
    {
        var c = x.Key.CompareTo(y.Key);
        return c != 0 ? c : x.Trigger.CompareTo(y.Trigger);
    }
}
