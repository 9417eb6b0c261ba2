using System.Reflection;

namespace Platform.Data;

/// <summary>One member a file may set: a public field, a public settable property or a [Field] private field.</summary>
internal sealed class MemberModel
{
    public required string Name { get; init; }
    public required Type Type { get; init; }
    public required Func<object, object?> Get { get; init; }
    public required Action<object, object?> Set { get; init; }
    /// <summary>Data fills it with a key of the strings tables (<see cref="Localization.TextKeyAttribute"/>).</summary>
    public bool IsTextKey { get; init; }
}

/// <summary>The members of a type that data may set and clones copy, cached per type.</summary>
internal sealed class TypeMembers
{
    static readonly Dictionary<Type, TypeMembers> Cache = new();

    readonly Dictionary<string, MemberModel> _byName = new(StringComparer.Ordinal);
    readonly List<MemberModel> _all = new();

    public IReadOnlyList<MemberModel> All => _all;

    public static TypeMembers Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var m)) Cache[type] = m = new TypeMembers(type);
            return m;
        }
    }

    TypeMembers(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member hiding a base one wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (!f.IsPublic && f.GetCustomAttribute<FieldAttribute>() == null) continue;
                Add(new MemberModel { Name = f.Name, Type = f.FieldType, Get = f.GetValue, Set = f.SetValue, IsTextKey = f.IsDefined(typeof(Localization.TextKeyAttribute)) });
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length > 0) continue;
                if (p.SetMethod is not { IsPublic: true } || p.GetMethod is not { IsPublic: true }) continue;
                Add(new MemberModel { Name = p.Name, Type = p.PropertyType, Get = p.GetValue, Set = p.SetValue, IsTextKey = p.IsDefined(typeof(Localization.TextKeyAttribute)) });
            }
        }
    }

    void Add(MemberModel m)
    {
        if (_byName.TryAdd(m.Name, m)) _all.Add(m);
    }

    public MemberModel? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A hint for an unknown name: the same name in other case, a near one, or the list of names.</summary>
    public string Hint(string name) => NameHint.For(name, _all.Select(m => m.Name).ToArray());
}
