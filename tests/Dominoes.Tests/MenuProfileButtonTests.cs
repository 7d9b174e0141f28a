using Dominoes.Engine;

namespace Dominoes.Tests;

public class MenuProfileButtonTests
{
    public static TheoryData<string> Templates => ["FirstTimeGameTypeOptions", "GameIntroFtue", "StatisticsDialog", "InstructionsDialog"];

    private static Template Named(string name) => name switch
    {
        "FirstTimeGameTypeOptions" => MenuPageTemplates.FirstTimeSinglePlayer,
        "GameIntroFtue" => MenuPageTemplates.Intro,
        "StatisticsDialog" => StatisticsDialogTemplate.Template,
        _ => InstructionsDialogTemplate.Template,
    };

    /// <summary>Each menu's sign-in button shows the social and e-mail icons; the platform sign-ins of other systems are hidden.</summary>
    [Theory, MemberData(nameof(Templates))]
    public void TheSignInButtonsOfTheMenusShowOnlyTheSignInsOfThisPlatform(string template)
    {
        using var t = new MenuTestHost();
        t.LaunchReturning();
        var made = Named(template).Instantiate(t.Menu.gameObject);
        t.Host.Step(2);
        var button = Assert.Single(made.GetComponentsInChildren<PlayerProfileButton>(includeInactive: true));
        Assert.Equal("SignIn", button.name);
        // A dialog may keep the button hidden for a signed-in player; it is made when first shown.
        button.gameObject.SetActive(true);
        t.Host.Step();
        var icons = button.gameObject.Find("Icons")!.Children;
        Assert.Equal(["Social", "Email"], icons.Where(i => i.activeSelf).Select(i => i.name));
        Assert.False(button.gameCenterIcon!.activeSelf);
        Assert.False(button.appleIcon!.activeSelf);
        // The caption sits after the icons, inside the button.
        var text = button.gameObject.Find("Text")!.transform;
        float iconsRight = icons[1].transform.anchoredPosition.X + button.gameObject.Find("Icons")!.transform.anchoredPosition.X + 15;
        Assert.True(text.anchoredPosition.X - text.sizeDelta.X / 2 >= iconsRight, "the caption runs under the icons");
        Assert.True(text.anchoredPosition.X + text.sizeDelta.X / 2 <= button.transform.sizeDelta.X / 2, "the caption runs out of the button");
    }
}
