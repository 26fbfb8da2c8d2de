using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// Store sandbox: every frame, bumps a counter in the store, writes a set of keys that must stay
/// consistent with it, and logs the counter. A store file read back after the process is killed
/// must hold one whole frame's values: "soak.frame" = n, "soak.check" = "n:7n", "soak.k0".."soak.k19" = n + i.
/// </summary>
public sealed class StoreSoak : Behaviour
{
    /// <summary>How many extra keys move with the counter.</summary>
    public static int ExtraKeys => StoreKeys.SoakExtras.Count;

    protected override void Update()
    {
        var n = Store.Get(StoreKeys.SoakFrame) + 1;
        Store.Set(StoreKeys.SoakFrame, n);
        Store.Set(StoreKeys.SoakCheck, string.Create(CultureInfo.InvariantCulture, $"{n}:{7L * n}"));
        for (var i = 0; i < ExtraKeys; i++)
        {
            Store.Set(StoreKeys.SoakExtras[i], n + i);
        }
        Log.Write(n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The extra keys' names.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = StoreKeys.SoakExtras.Select(k => k.ToString()).ToArray();
}
