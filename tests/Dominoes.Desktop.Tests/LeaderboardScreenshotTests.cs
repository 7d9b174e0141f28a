/*
 * Drives the main menu against a fake backend so that the signed-in online page can be drawn
 * without a server. Board fills the fake with ten players, and Shoot installs it as the backend
 * client before loading the launch scene. From then on the Director answers the fake's calls and
 * moves through its stages: sign in, open the online side and, if asked, open the prize table.
 * Shoot finally checks the exit code and the picture.
 */
using Dominoes.Engine;
using Dominoes.Engine.Raylib;
using Dominoes.Services;
using Dominoes.Services.Fakes;
using Dominoes.Services.Wire;
using Microsoft.Extensions.DependencyInjection;

namespace Dominoes.Desktop.Tests;

/// <summary>The online side of the main menu with the weekly tournament card and its prize table, drawn in the real window.</summary>
public sealed class LeaderboardScreenshotTests : WindowPictureTest
{
    /// <summary>Answers the fake's calls once a frame, signs in once the menu is up, then opens the online side.</summary>
    private sealed class Director : Component
    {
        public FakeBackendClient? fake;
        public bool prizes;
        /// <summary>
        /// The next step to take, from 0 to 3. It only rises, and by one step per update at most,
        /// so each action runs once.
        /// </summary>
        private int stage;

        protected override void Update()
        {
            // Comes before the menu check, so calls made during the start-up are answered as well.
            fake!.Calls.Frame();
            if (SceneObject.FindObjectOfType<MainMenuScript>() is not { currentMenu: not null } menu) return;
            if (stage == 0)
            {
                stage = 1;
                // The flags are set before the sign-in so that the introductions count as already
                // shown when the online side opens.
                StorageManager.SetLocalFlag(MainMenuScript.DisplayedMainFTUEFlag, true);
                StorageManager.SetLocalFlag(MainMenuScript.DisplayedSlotFTUEFlag, true);
                StorageManager.SetLocalFlag(MainMenuScript.DisplayedFTUEFlag, true);
                PlayerManager.UpdatePlayerName("Ann");
                PlayerManager.LoginWithEmail("ann@example.org", "Secret1", null);
            }
            else if (stage == 1 && PlayFabManager.CurrentState == PlayFabManager.State.Ready && PlayFabManager.ActionQueueEmpty)
            {
                // The login does not finish in the frame that asks for it, so this stage is
                // reached only when the backend is ready and its queue is empty.
                stage = 2;
                menu.GameTypeSelected(GameType.Online);
            }
            else if (stage == 2 && prizes && PlayFabManager.WeeklyTournament is not null)
            {
                // Without prizes the director rests at stage 2 and the online page stays as it is.
                stage = 3;
                menu.DisplayTournamentPrizes();
            }
        }
    }

    private static FakeBackendClient Board()
    {
        var fake = new FakeBackendClient { DisplayName = "412-Ann" };
        string[] names = ["Marguerite", "Tom", "Sofia", "Kwame", "Ann", "Lena", "Oskar", "Priya", "Diego", "Yuki"];
        for (int i = 0; i < names.Length; i++)
        {
            string id = names[i] == "Ann" ? "FAKE000000000001" : "P" + i;
            // Entries are added from the highest score down: index 0 gets 48,500, index 1
            // "137-Tom" with 44,850, and index 9 ends at 15,650.
            fake.Leaderboard.Add(new LeaderboardEntry(id, (100 + i * 37) + "-" + names[i], 48_500 - i * 3_650, 30 + i));
        }
        // Counted from now, so the reset lies in the future whenever the test runs.
        fake.NextReset = DateTimeOffset.UtcNow.AddDays(3).AddHours(4).AddMinutes(5);
        return fake;
    }

    private void Shoot(string name, bool prizes)
    {
        string shot = BeginPicture(name);
        Scenes.Clear();
        GameScenes.RegisterAll();
        Scenes.Register(GameScenes.MainMenu, MainMenuTemplate.Build);
        var fake = Board();
        // The 110 frames have to cover the start-up, the sign-in and the page changes, as the
        // picture is taken at their end.
        var host = new WindowHost(new WindowOptions { Width = 1280, Height = 800, ScreenshotPath = shot, Frames = 110, Audio = false });
        int code = host.Run(() =>
        {
            GameComposition.Install(World.Current, s => s.AddSingleton<IBackendClient>(fake));
            var director = new SceneObject("Director");
            SceneObject.DontDestroyOnLoad(director);
            var d = director.AddComponent<Director>();
            d.fake = fake;
            d.prizes = prizes;
            Scenes.Load(GameScenes.Launch);
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), $"no picture of {name}");
        Assert.True(Screenshots.DistinctColours(shot, 60) >= 40, $"the picture of {name} is nearly blank");
    }

    [WindowFact]
    public void TheLeaderboardCardAndThePrizeTableAreDrawn()
    {
        Shoot("menu-leaderboard", prizes: false);
        Shoot("online-page", prizes: false);
        Shoot("menu-prize-table", prizes: true);
    }
}
