namespace Plovarin.Engine;

/// <summary>Where a value being bound sits: for error messages.</summary>
internal readonly record struct BindPlace(string File, string? ObjectPath, string? Field)
{
    public BindPlace WithField(string field) => this with { Field = field };

    public SceneDataException Error(int line, string message) => SceneErrors.Make(File, line, ObjectPath, Field, message);

    public SceneDataException Expected(DataNode found, string expected, string hint = "") =>
        Error(found.Line, $"expected {expected}, found {found.Describe()}.{hint}");
}
