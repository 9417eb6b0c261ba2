using Platform.Data;

namespace Platform;

/// <summary>Templates by resource path: "Level/Level3" is assets/Level/Level3.template.json.</summary>
public static class Resources
{
    /// <summary>
    /// The template at the path (read once, then cached), or null with a log line when there is
    /// none. A template that exists but is written wrong throws <see cref="DataError"/>.
    /// </summary>
    public static Template? Load(Engine engine, string path)
    {
        var template = TemplateLibrary.Of(engine).Load(path);
        if (template == null) engine.Log.Error("no template at resource path \"" + path + "\" (" + path + TemplateLibrary.Extension + ")");
        return template;
    }

    public static Template? LoadTemplate(this Engine engine, string path) => Load(engine, path);

    /// <summary>An instance of a template under a parent; see <see cref="Template.Instantiate"/>.</summary>
    public static GameObject Instantiate(Engine engine, Template template, Transform? parent = null, bool worldPositionStays = false) =>
        engine.Instantiate(template, parent, worldPositionStays);
}
