/*
 * Takes the real window through launch to the main menu once per picture, opens the profile dialog
 * there and saves what is drawn. Shoot starts a WindowHost for 90 frames and plants a Director
 * that outlives scene loads; its Update waits for the menu, runs the optional setup, creates the
 * dialog and, a few updates later, puts it on the wanted page. Launch, setup and arranging must
 * all fit in the 90 frames, as the host's count ends the run.
 */
using Dominoes.Engine;
using Dominoes.Engine.Raylib;

namespace Dominoes.Desktop.Tests;

/// <summary>Each page of the profile dialog drawn over the main menu in the real window, kept under "screenshots".</summary>
public sealed class ProfileScreenshotTests : WindowPictureTest
{
    /// <summary>Opens the dialog once the menu is up and brings it to the page the picture needs.</summary>
    private sealed class Director : Component
    {
        public Action<PlayerProfileAlert>? arrange;
        public Action? before;
        private int frames;
        private PlayerProfileAlert? dialog;

        /// <summary>
        /// Polls until the menu exists, then creates the dialog once. With the dialog made in
        /// update N, arrange runs in update N+3 and not again.
        /// </summary>
        protected override void Update()
        {
            if (dialog is null)
            {
                if (SceneObject.FindObjectOfType<MainMenuScript>() is not { currentMenu: not null } menu) return;
                // Runs ahead of Instantiate so that the dialog is built with the player profile
                // this sets up.
                before?.Invoke();
                dialog = ProfileDialogTemplate.Template.Instantiate(menu.gameObject).GetComponent<PlayerProfileAlert>();
                dialog!.UpdateCurrency(true);
            }
            else if (++frames == 3) arrange?.Invoke(dialog);
        }
    }

    private void Shoot(string name, Action<PlayerProfileAlert> arrange, Action? before = null)
    {
        string shot = BeginPicture(name);
        Scenes.Clear();
        GameScenes.RegisterAll();
        var host = new WindowHost(new WindowOptions { Width = 1280, Height = 800, ScreenshotPath = shot, Frames = 90, Audio = false });
        int code = host.Run(() =>
        {
            var director = new SceneObject("Director");
            // Loading the launch scene and then the menu would otherwise remove the Director
            // before it could open the dialog.
            SceneObject.DontDestroyOnLoad(director);
            var d = director.AddComponent<Director>();
            d.arrange = arrange;
            d.before = before;
            Scenes.Load(GameScenes.Launch);
        });
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), $"no picture of {name}");
        // At 1280x800, 60 cells give steps of 21 and 13 pixels, so 61 x 62 = 3782 points are
        // sampled for the 40 colours.
        Assert.True(Screenshots.DistinctColours(shot, 60) >= 40, $"the picture of {name} is nearly blank");
    }

    [WindowFact]
    public void EveryPageOfTheProfileDialogIsDrawn()
    {
        Shoot("profile-save-progress", _ => { });
        Shoot("profile-login", d =>
        {
            d.DisplayLoginPage();
            d.loginEmailField!.text = "ann@example";
            d.loginPasswordField!.text = "secret";
            d.LoginButtonSelected();
        });
        Shoot("profile-register", d =>
        {
            d.DisplayCreateAccountPage();
            d.createNameField!.text = "Ann";
            d.createEmailField!.text = "ann@example.com";
            d.createPasswordField!.text = "secret-1";
            d.createPasswordConfirmField!.text = "secret-2";
            d.CreateAccountSelected();
        });
        Shoot("profile-processing-error", d =>
        {
            d.DisplayProcessingPage();
            d.DisplayError("That e-mail address is already taken.");
        });
        Action emailAccount = () =>
        {
            PlayerManager.UpdateEmailAccount("ann@example.com", "secret-1");
            PlayerManager.UpdatePlayerName("Ann Lee");
        };
        Shoot("profile-account", _ => { }, emailAccount);
        Shoot("profile-name-editor", d =>
        {
            d.EditNameSelected();
            d.accountNameField!.text = "";
            d.ConfirmNameEditSelected();
        }, emailAccount);
        Shoot("profile-account-notice", d => d.ShowNotice("Your first choice of name was taken, so your account is named 48213907-Ann Lee."), emailAccount);
        Shoot("profile-connect-alert", d =>
        {
            // The connect alert in place of the dialog, with its award badge.
            var menu = d.transform.parent!.gameObject;
            // The menu is read from the dialog before the dialog goes. The Director keeps its
            // reference, and its null test looks only at that, so no second dialog opens.
            SceneObject.Destroy(d.gameObject);
            FacebookEnableAlertTemplate.Template.Instantiate(menu).GetComponent<FacebookEnableAlert>()!.UpdateCurrency(true);
        });
        Shoot("profile-delete-check", d =>
        {
            d.DeleteAccountSelected();
            d.checkEnterPasswordField!.text = "wrong";
            d.DeleteAccountCheckEnterPasswordConfirmed();
        }, emailAccount);
    }
}
