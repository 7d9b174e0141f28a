using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The effect templates of the themes, by their resource path: templates are built in code, so each theme's effects
/// are registered here under the path the catalogue names, in each world.
/// </summary>
public static class ThemeEffects
{
    private sealed class Registered
    {
        public readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    }

    private static Dictionary<string, Template> Templates => GameComposition.State<Registered>().templates;

    public static void Register(string path, Template template) => Templates[path] = template;

    public static Template? Load(string path) => Templates.GetValueOrDefault(path);

    /// <summary>Forgets every registration (tests).</summary>
    public static void Clear() => Templates.Clear();
}
