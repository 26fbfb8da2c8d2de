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
    public const int ExtraKeys = 20;

    protected override void Update()
    {
        var n = Store.GetInt("soak.frame") + 1;
        Store.SetInt("soak.frame", n);
        Store.SetString("soak.check", string.Create(CultureInfo.InvariantCulture, $"{n}:{7L * n}"));
        for (var i = 0; i < ExtraKeys; i++)
        {
            Store.SetInt(KeyNames[i], n + i);
        }
        Log.Write(n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The extra keys' names.</summary>
    public static IReadOnlyList<string> KeyNames { get; } =
        Enumerable.Range(0, ExtraKeys).Select(i => "soak.k" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
}
