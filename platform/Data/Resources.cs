using Platform.Data;

namespace Platform;

/// <summary>
/// Templates by resource path: "Prefabs/Button" is assets/Prefabs/Button.template.json. Load one here,
/// make copies of it with <see cref="Instantiation.Instantiate(Engine, Template, Transform?, bool)"/>.
/// </summary>
public static class Resources
{
    /// <summary>
    /// The template at the path (read once, then cached), or null with a log line when there is
    /// none. A template that exists but is written wrong throws <see cref="DataError"/>.
    /// </summary>
    public static Template? Load(Engine engine, string path)
    {
        var template = TemplateLibrary.Of(engine).Load(path);
        if (template == null) engine.Log.Error("no template at resource path \"" + path + "\" (" + path + Template.FileEnding + ")");
        return template;
    }
}
