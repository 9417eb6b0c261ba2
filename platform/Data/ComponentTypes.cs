using System.Reflection;

namespace Platform.Data;

/// <summary>
/// Component classes by simple name ("Image") or full name ("Platform.UI.Image"), across the
/// platform and every loaded assembly that builds on it. Names are only ambiguous when looked up.
/// </summary>
internal static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Scanned = new();
    static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    static int _assemblyCount;

    /// <summary>The component type of that name, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (assemblies.Length != _assemblyCount) Scan(assemblies);
            error = null;
            if (ByName.TryGetValue(name, out var types))
            {
                if (types.Count == 1) return types[0];
                error = "ambiguous component \"" + name + "\": " + string.Join(", ", types.Select(t => t.FullName)) + " (write the full name)";
                return null;
            }
            error = "unknown component \"" + name + "\"";
            return null;
        }
    }

    // Only an assembly that references this one can define components. A natively compiled program (it can be
    // published so, though the packages are not) keeps no reference tables: there every assembly is looked through.
    static bool MayHoldComponents(Assembly asm, string? platformName)
    {
        try { return asm.GetReferencedAssemblies().Any(a => a.Name == platformName); }
        catch (PlatformNotSupportedException) { return true; }
    }

    static void Scan(Assembly[] assemblies)
    {
        _assemblyCount = assemblies.Length;
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic || !Scanned.Add(asm)) continue;
            if (asm != platform && !MayHoldComponents(asm, platformName)) continue;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                AddName(t.Name, t);
                if (t.FullName != null) AddName(t.FullName.Replace('+', '.'), t);
            }
        }
    }

    static void AddName(string name, Type t)
    {
        if (!ByName.TryGetValue(name, out var list)) ByName[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
