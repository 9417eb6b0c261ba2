namespace Platform.Localization;

/// <summary>
/// Marks a string field or property that data fills with a key of the strings tables ("menu.play"), not
/// with a text: a scene or template naming a key the tables do not have fails to load, with file, object and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextKeyAttribute : Attribute { }
