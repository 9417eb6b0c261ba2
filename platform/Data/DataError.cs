namespace Platform;

/// <summary>
/// A scene or template file that cannot be loaded as written. The message names the file, the
/// object path and the field, e.g. <c>assets/Prefabs/Panel.template.json: Panel/Icon: Image.Sprite: missing asset "art/x.svg"</c>.
/// </summary>
public sealed class DataError : Exception
{
    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    public DataError(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var s = file + ": ";
        if (!string.IsNullOrEmpty(objectPath)) s += objectPath + ": ";
        if (!string.IsNullOrEmpty(field)) s += field + ": ";
        return s + problem;
    }
}
