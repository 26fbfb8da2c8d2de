namespace Plovarin.Engine;

/// <summary>
/// Bounds on the data files the loader reads. No designer comes near them (the largest level is a
/// few tens of kilobytes, a few hundred objects, nesting under twenty); a damaged or hostile file
/// meets one at once and is refused with an error naming the limit, in time and memory that grow
/// with the file and no faster.
/// </summary>
public static class DataLimits
{
    /// <summary>Largest scene, prefab, asset or build file, in bytes.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Deepest nesting of lists and objects in a file.</summary>
    public const int MaxNesting = 64;

    /// <summary>Most values (numbers, texts, lists, objects...) in one file.</summary>
    public const int MaxValuesPerFile = 500_000;

    /// <summary>Most keys of one object of a file (an object's settings, a component's fields).</summary>
    public const int MaxFieldsPerObject = 1_000;

    /// <summary>Longest key of an object.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Longest text value (a label's text, a name, a reference).</summary>
    public const int MaxTextLength = 16 * 1024;

    /// <summary>Longest object name or tag.</summary>
    public const int MaxNameLength = 256;

    /// <summary>Longest object id.</summary>
    public const int MaxIdLength = 64;

    /// <summary>Most components on one object (the busiest object of the game has eight).</summary>
    public const int MaxComponentsPerObject = 100;

    /// <summary>Most objects one scene load may build, prefab instances' objects included (the largest level builds about 1,100).</summary>
    public const int MaxObjectsPerScene = 10_000;

    /// <summary>Deepest chain of parents of an object (the root is at depth 1).</summary>
    public const int MaxParentDepth = 100;

    /// <summary>Most faults one scene load reports before it stops looking.</summary>
    public const int MaxFaultsPerScene = 200;

    /// <summary>Largest magnitude of a number that sets a decimal field (positions, speeds, sizes).</summary>
    public const double MaxDecimal = 1_000_000;

    /// <summary>How much of an offending text an error quotes.</summary>
    public const int QuotedPrefix = 60;

    /// <summary>A text for an error message: at most a short prefix, with control characters escaped.</summary>
    public static string Short(string? text) => LogText.Quote(text, QuotedPrefix);
}
