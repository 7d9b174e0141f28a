/*
 * Starts the game's launch scene in a real window once per picture and checks the image that comes
 * out. Shoot registers the scenes and gives the window host a callback that creates a Director and
 * loads the launch scene. The Director waits until the main menu has a current page, then calls
 * the delegate it was given, once. Shoot gets control back when the host returns, and checks the
 * exit code, the file and its colours.
 */
using Dominoes.Engine;
using Dominoes.Engine.Raylib;

namespace Dominoes.Desktop.Tests;

/// <summary>The house ads, the promotion alert and each prompt drawn over the main menu in the real window.</summary>
public sealed class EngagementScreenshotTests : WindowPictureTest
{
    /// <summary>Once the menu shows its first page, opens what the picture is of.</summary>
    private sealed class Director : Component
    {
        /// <summary>
        /// Must be set before the first update that finds the menu: that update sets done, so a
        /// delegate assigned later would not run.
        /// </summary>
        public Action<MainMenuScript>? open;
        private bool done;

        protected override void Update()
        {
            if (done || SceneObject.FindObjectOfType<MainMenuScript>() is not { currentMenu: not null } menu) return;
            done = true;
            open?.Invoke(menu);
        }
    }

    private void Shoot(string name, int frames, Action<MainMenuScript> open)
    {
        string shot = BeginPicture(name);
        Scenes.Clear();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.MainMenu, MainMenuTemplate.Build);
        var host = new WindowHost(new WindowOptions { Width = 1280, Height = 800, ScreenshotPath = shot, Frames = frames, Audio = false });
        int code = host.Run(() =>
        {
            var director = new SceneObject("Director");
            // The director is created before the launch scene loads and has to outlive that
            // change, or nobody would be left to open the picture's subject.
            SceneObject.DontDestroyOnLoad(director);
            director.AddComponent<Director>().open = open;
            Scenes.Load(GameScenes.Launch);
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), $"no picture of {name}");
        // An image file alone proves little, as an empty window gives one too; at least 40
        // distinct colours must be found.
        Assert.True(Screenshots.DistinctColours(shot, 60) >= 40, $"the picture of {name} is nearly blank");
    }

    [WindowFact]
    public void TheHouseAdsThePromotionAndThePromptsAreDrawn()
    {
        Shoot("ads-house-interstitial", 200, _ => HouseAdTemplates.Open(AdType.Interstitial));
        Shoot("ads-house-rewarded", 150, _ => HouseAdTemplates.Open(AdType.Rewarded));
        Shoot("promo-alert", 90, menu => PromoTemplates.CrossPromo.Instantiate(menu.gameObject));
        foreach (var (name, template) in new[]
        {
            ("prompt-rate-us", PromptTemplates.RateUs), ("prompt-update", PromptTemplates.UpdatePrompt),
            ("prompt-new-features", PromptTemplates.NewFeatures), ("prompt-follow-us", PromptTemplates.InstagramFollow),
            ("prompt-no-videos", PromptTemplates.NoVideos),
        })
            Shoot(name, 75, menu => template.Instantiate(menu.gameObject));
    }
}
