namespace Plovarin.Engine;

/// <summary>The kinds of value a data file holds.</summary>
internal enum DataKind : byte
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}

/// <summary>
/// One value of a parsed data file with the line it starts on, so that every error can name its
/// place. Object members keep the order of the file.
/// </summary>
internal sealed class DataNode
{
    // A scene's files hold tens of thousands of values, all read in its first load: the node is
    // kept small, and its members and items are arrays of their exact size.
    private static readonly KeyValuePair<string, DataNode>[] _noMembers = [];
    private static readonly DataNode[] _noItems = [];
    private static readonly int[] _noLines = [];

    private readonly object? _children;

    public DataNode(DataKind kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public DataKind Kind { get; }

    public bool Bool { get; init; }

    /// <summary>1-based line where the value starts.</summary>
    public int Line { get; }

    /// <summary>Text of a string, or the literal text of a number.</summary>
    public string Text { get; init; } = "";

    public double Number { get; init; }

    public KeyValuePair<string, DataNode>[] Members
    {
        get => _children as KeyValuePair<string, DataNode>[] ?? _noMembers;
        init => _children = value;
    }

    /// <summary>Lines of the member names, in member order.</summary>
    public int[] MemberLines { get; init; } = _noLines;

    public DataNode[] Items
    {
        get => _children as DataNode[] ?? _noItems;
        init => _children = value;
    }

    public bool IsObject => Kind == DataKind.Object;

    public bool IsArray => Kind == DataKind.Array;

    public bool IsString => Kind == DataKind.String;

    public bool IsNull => Kind == DataKind.Null;

    public DataNode? this[string name]
    {
        get
        {
            foreach (var m in Members)
            {
                if (m.Key == name)
                {
                    return m.Value;
                }
            }
            return null;
        }
    }

    /// <summary>The value as a short piece of text for error messages.</summary>
    public string Describe()
    {
        return Kind switch
        {
            DataKind.String => "the text \"" + Shorten(Text) + "\"",
            DataKind.Number => "the number " + Shorten(Text),
            DataKind.Bool => Bool ? "true" : "false",
            DataKind.Null => "null",
            DataKind.Array => Items.Length == 0 ? "an empty list" : $"a list of {Items.Length}",
            _ => "an object {...}",
        };
    }

    private static string Shorten(string s) => DataLimits.Short(s);
}
