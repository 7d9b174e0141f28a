using Dominoes.Engine;

namespace Dominoes.Desktop.Tests;

/// <summary>
/// A window test that starts the game in a data folder of its own and keeps its pictures under "screenshots" beside
/// the tests; disposing it puts the process's paths and preferences back and removes the folder.
/// </summary>
public abstract class WindowPictureTest : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "dominoes-window-" + Guid.NewGuid().ToString("N"));

    protected static string Shots => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>The path of the named picture, any earlier one removed, with the test's data folder opened.</summary>
    protected string BeginPicture(string name)
    {
        Directory.CreateDirectory(Shots);
        string shot = Path.Combine(Shots, name + ".png");
        if (File.Exists(shot)) File.Delete(shot);
        AppPaths.UseRoot(data);
        Preferences.Open();
        return shot;
    }

    public void Dispose()
    {
        AppPaths.UseRoot(null);
        Preferences.Store = new PreferenceStore();
        GameServices.Reset();
        Scenes.Clear();
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        GC.SuppressFinalize(this);
    }
}
