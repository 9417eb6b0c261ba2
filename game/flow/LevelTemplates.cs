using Platform;

namespace PuzzleSnacks;

/// <summary>
/// The levels are the files in assets/Level/: level N is the template "Level/Level" + N with its
/// scripted solution beside it. Their number is the number of templates there, which must run from
/// 1 without a gap; assets/Level/README.md states what a level template must hold.
/// </summary>
public static class LevelTemplates
{
    public const string Folder = "Level";
    const string Prefix = "Level";
    const string SolutionEnding = ".solution.json";

    /// <summary>The resource path of level N's template, e.g. "Level/Level7".</summary>
    public static string ResourcePath(int level) => Folder + "/" + Prefix + level;

    /// <summary>The file of level N's template under assets/, e.g. "Level/Level7.template.json".</summary>
    public static string TemplateFile(int level) => ResourcePath(level) + Template.FileEnding;

    /// <summary>The file of level N's scripted solution under assets/, e.g. "Level/Level7.solution.json".</summary>
    public static string SolutionFile(int level) => ResourcePath(level) + SolutionEnding;

    /// <summary>
    /// How many levels the assets hold. A template or solution whose name is not "Level" + a number
    /// from 1, a number past a gap, or a solution without its template stops the start with a
    /// <see cref="DataError"/> naming the file.
    /// </summary>
    public static int Count(AssetStore assets)
    {
        var templates = Numbered(assets, Template.FileEnding);
        for (int i = 0; i < templates.Count; i++)
        {
            if (templates[i].Level == i + 1) continue;
            throw new DataError(assets.DisplayName(templates[i].File), null, null,
                "there is no level " + (i + 1) + ": levels are numbered from 1 without gaps, one template each");
        }
        if (templates.Count == 0)
            throw new DataError(assets.DisplayName(Folder + "/"), null, null, "no level templates (Level1" + Template.FileEnding + ", ...)");
        foreach (var (level, file) in Numbered(assets, SolutionEnding))
            if (level > templates.Count)
                throw new DataError(assets.DisplayName(file), null, null, "a solution for level " + level + ", which has no template");
        return templates.Count;
    }

    /// <summary>The files of the level folder with this ending, by level number; a name that is not "Level" + a number is an error.</summary>
    static List<(int Level, string File)> Numbered(AssetStore assets, string ending)
    {
        var found = new List<(int Level, string File)>();
        foreach (var file in assets.FilesIn(Folder, ending))
        {
            var name = Path.GetFileName(file)[..^ending.Length];
            var digits = name.StartsWith(Prefix, StringComparison.Ordinal) ? name[Prefix.Length..] : "";
            if (digits.Length == 0 || digits[0] == '0' || !digits.All(char.IsAsciiDigit) || !int.TryParse(digits, out int level))
                throw new DataError(assets.DisplayName(file), null, null,
                    "a level file is named \"" + Prefix + "\" + its number from 1 (\"" + Prefix + "7" + ending + "\")");
            found.Add((level, file));
        }
        found.Sort((a, b) => a.Level.CompareTo(b.Level));
        return found;
    }
}
