/*
 * Shows one rules page at a time and handles the dialog's buttons. Start measures the content
 * area, opens the Block page and fills the labels; each tab handler then goes through
 * InstructionsSelected, which destroys the old page, builds the new one from its template and fits
 * the scroll content to it. The arrays selectedImages and pages are both indexed by the
 * InstructionsType value. Closing is left to the owner, which is told through DialogDone.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>
/// The rules and help dialog: one page per tab (the rules of each variant and the credits), the build version, the
/// social sign-in or sign-out button, and links to the support page and the privacy policy.
/// </summary>
public class InstructionsDialog : Component
{
    public const string SignOutText = "Sign Out";
    public const string SignInText = "Sign In";

    public event Action? DialogDone;

    public SceneObject?[] selectedImages = [];
    public Text? facebookLabel;
    public Template? facebookConnectPrefab;
    public SceneObject? changeButton;
    public ScrollRect? scrollRect;
    public RectTransform? contentPage;
    public Template?[] pages = [];
    public Text? versionLabel;
    public SceneObject? activePage;
    /// <summary>
    /// Height of the content area before any page is shown, used as the least height for every
    /// page.
    /// </summary>
    public float initialSize;

    protected override void Awake() => changeButton?.SetActive(false);

    protected override void Start()
    {
        // Must be read before the first InstructionsSelected call, which resizes contentPage;
        // measured later, it could hold a page's height instead.
        if (contentPage is not null) initialSize = contentPage.rect.height;
        // Takes the same path as a tab tap, so the tap sound plays on opening too.
        InstructionsSelected(InstructionsType.Block);
        if (versionLabel is not null) versionLabel.text = "Version: " + CurrentBundleVersion.version;
        if (facebookLabel is not null) facebookLabel.text = IsFacebook ? SignOutText : SignInText;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) DialogDone?.Invoke();
    }

    private static bool IsFacebook => PlayerManager.GetAccountType() == PlayerManager.AccountType.Facebook;

    public void InstructionsSelected(InstructionsType type)
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (activePage is not null) SceneObject.Destroy(activePage);
        activePage = null;
        // The highlight moves before the page is looked up, so a tab without a template is still
        // marked, with no page under it.
        for (int i = 0; i < selectedImages.Length; i++) selectedImages[i]?.SetActive(i == (int)type);
        int index = (int)type;
        if (contentPage is null || index < 0 || index >= pages.Length || pages[index] is not { } template) return;
        var page = template.Instantiate(contentPage.gameObject);
        page.SetActive(true);
        page.transform.localPosition = Vector3.Zero;
        activePage = page;
        var size = page.transform.rect.size;
        // With an initial height of 434, a page 900 high makes the content 900 high, while one 300
        // high leaves it at 434, so short pages still fill the view.
        if (size.Y > initialSize) contentPage.size = size;
        else contentPage.size = new Vector2(contentPage.rect.width, initialSize);
        // 1 is the top of the scroll range; without this a new page would open at the position the
        // last one was scrolled to.
        if (scrollRect is not null) scrollRect.verticalNormalizedPosition = 1f;
    }

    public void BlockSelected() => InstructionsSelected(InstructionsType.Block);
    public void DrawSelected() => InstructionsSelected(InstructionsType.Draw);
    public void AllThreesFivesSelected() => InstructionsSelected(InstructionsType.AllThreesAndFives);
    public void CrossSelected() => InstructionsSelected(InstructionsType.Cross);
    public void CreditsSelected() => InstructionsSelected(InstructionsType.Credits);

    public void DismissSelected()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        DialogDone?.Invoke();
    }

    public void FacebookConnectTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        if (IsFacebook)
        {
            PlayerManager.LogoutOfFacebook();
            // Set directly, without asking for the account type again after the logout call.
            if (facebookLabel is not null) facebookLabel.text = SignInText;
            return;
        }
        if (facebookConnectPrefab is null) return;
        var obj = facebookConnectPrefab.Instantiate(gameObject);
        if (obj.GetComponent<PlayerProfileAlert>() is not { } profile)
        {
            SceneObject.Destroy(obj);
            return;
        }
        profile.UpdateCurrency(false);
        profile.registrationSource = "Profile";
        profile.AlertDone += () =>
        {
            SceneObject.Destroy(obj);
            // The alert can also end without a sign-in, so the account type is read again and the
            // label changes only if it is now Facebook.
            if (IsFacebook && facebookLabel is not null) facebookLabel.text = SignOutText;
        };
    }

    public void ContactUsTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchContactPage();
    }

    public void PrivacyButtonTapped()
    {
        SoundManager.PlaySound(Sounds.ButtonTap);
        ReviewManager.LaunchPrivacyPolicyLink();
    }

    public void ChangePrivacyTapped() => SoundManager.PlaySound(Sounds.ButtonTap);
}
