using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The effect templates of the themes, by their resource path: templates are built in code, so each theme's effects
/// are registered here under the path the catalogue names.
/// </summary>
public static class ThemeEffects
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);

    public static void Register(string path, Template template) => Templates[path] = template;

    public static Template? Load(string path) => Templates.GetValueOrDefault(path);

    /// <summary>Forgets every registration (tests).</summary>
    public static void Clear() => Templates.Clear();
}
