using Dominoes.Engine;

namespace Dominoes;

/// <summary>The script of a placeholder scene: each button plays the tap and moves to its scene.</summary>
public class PlaceholderSceneScript : Component
{
    /// <summary>The buttons and the scenes they lead to.</summary>
    public List<(Button button, string scene)> exits = [];

    protected override void Start()
    {
        // The main menu's start makes the sound effects ready; these scenes stand in for it.
        SoundManager.Initialize();
        foreach (var (button, scene) in exits) button.onClick.AddListener(() => OnExit(scene));
    }

    private static void OnExit(string scene)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        // The quitting scene is loaded directly, as the game's own exit does.
        if (scene == GameScenes.QuittingScene) UIManager.LoadScene(scene, false, false);
        else UIManager.TransitionToScene(scene, true, false);
    }
}
