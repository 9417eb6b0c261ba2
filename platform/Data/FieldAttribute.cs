namespace Platform;

/// <summary>Lets scene and template files set (and clones copy) a private or protected field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldAttribute : Attribute { }
