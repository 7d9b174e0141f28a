namespace Dominoes;

/// <summary>
/// Marks a class that may appear under its own type tag in a stored document. Stored documents name the class of
/// every object they hold, and only marked classes (and those registered with <see cref="TaggedJson.Register"/>) are
/// ever made from such a tag; an unknown tag is a reading error, never a type lookup.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class StoredTypeAttribute : Attribute
{
    /// <param name="tag">The tag written for the class; its simple name when none is given.</param>
    public StoredTypeAttribute(string? tag = null) => Tag = tag;

    public string? Tag { get; }
}
