namespace Plovarin.Engine;

/// <summary>
/// Where a value being bound sits: for error messages. A field named as "Component.field" is
/// joined only when something asks for it, which is to say when there is a fault to report: a
/// scene sets thousands of values and has none.
/// </summary>
internal readonly record struct BindPlace(string File, string? ObjectPath)
{
    private string? FieldOwner { get; init; }

    private string? FieldMember { get; init; }

    public BindPlace(string file, string? objectPath, string? field)
        : this(file, objectPath)
    {
        FieldOwner = field;
    }

    /// <summary>The field's name as errors give it.</summary>
    public string? Field => FieldMember is null ? FieldOwner : FieldOwner + "." + FieldMember;

    public BindPlace WithField(string field) => this with { FieldOwner = field, FieldMember = null };

    /// <summary>The place of <paramref name="member"/> inside <paramref name="owner"/>: "owner.member".</summary>
    public BindPlace WithField(string owner, string member) => this with { FieldOwner = owner, FieldMember = member };

    public SceneDataException Error(int line, string message) => SceneErrors.Make(File, line, ObjectPath, Field, message);

    public SceneDataException Expected(DataNode found, string expected, string hint = "") =>
        Error(found.Line, $"expected {expected}, found {found.Describe()}.{hint}");
}
