/*
 * Builds the scene objects of the rules dialog in code and wires them to an InstructionsDialog.
 * Build adds the component first, because the buttons need its methods as handlers, then makes the
 * tabs, the clipped scroll view and the bottom row of buttons, storing in the component the parts
 * it works with later. Each rules page gets its own template, which BuildPage fills with labels
 * from RulesText. Those labels are stacked and sized by InstructionsPageLayout, not here.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The rules dialog: tabs, the scrolling page, the build version, and the sign-in, contact and privacy buttons.</summary>
public static class InstructionsDialogTemplate
{
    public static readonly Template Template = new("InstructionsDialog", Build);

    /// <summary>The clear band above and below the scrolling text, inside the page's frame.</summary>
    private const float PageMargin = 18f;

    /// <summary>
    /// The order here is the order on screen and must match the taps array in Build, which is
    /// paired with it by position.
    /// </summary>
    private static readonly (InstructionsType type, string caption)[] Tabs =
    [
        (InstructionsType.Block, "Block"), (InstructionsType.Draw, "Draw"), (InstructionsType.AllThreesAndFives, "Threes & Fives"),
        (InstructionsType.Cross, "Cross"), (InstructionsType.Credits, "Credits"),
    ];

    private static void Build(SceneObject root)
    {
        var dialog = root.AddComponent<InstructionsDialog>();
        var (panel, _) = MenuKit.Dialog(root, new Vector2(1500, 920), "How to Play");
        MenuKit.RoundButton(panel, "Close", "close", "red", 96, new Vector2(680, 400), dialog.DismissSelected);

        var highlights = new SceneObject?[Tabs.Length];
        Action[] taps = [dialog.BlockSelected, dialog.DrawSelected, dialog.AllThreesFivesSelected, dialog.CrossSelected, dialog.CreditsSelected];
        for (int i = 0; i < Tabs.Length; i++)
        {
            // Centres run from -540 to 540 in steps of 270, so tabs 250 wide leave gaps of 20 and
            // the third stands in the middle.
            var tab = MenuKit.Node(panel, "Tab" + i, new Vector2(250, 80), new Vector2(-540 + i * 270, 290));
            MenuKit.Tappable(tab, MenuKit.Picture(tab, MenuKit.Art("Buttons/button-grey"), MenuKit.Slate), taps[i]);
            var selected = MenuKit.Fill(tab, "Selected");
            MenuKit.Picture(selected, MenuKit.Art("Buttons/button-gold"), MenuKit.Gold);
            selected.SetActive(false);
            // Stored by enum value and not by tab position, since the dialog compares the array
            // index with the selected type. The array has one slot per tab, so each type's value
            // must be below Tabs.Length.
            highlights[(int)Tabs[i].type] = selected;
            MenuKit.Label(tab, "Text", Tabs[i].caption, 28, Color.white, new Vector2(230, 60), new Vector2(0, 4), bold: true);
        }
        dialog.selectedImages = highlights;

        var view = MenuKit.Inset(panel, "Page", new Vector2(1320, 470), new Vector2(0, -10));
        view.GetComponent<Image>()!.raycastTarget = true;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = 60f;
        // The text is clipped inside the inset's frame, not at its outer edge, so no line is drawn across the border.
        var viewport = MenuKit.Node(view, "Viewport", new Vector2(1320, 470 - 2 * PageMargin));
        viewport.AddComponent<Mask>().showMaskGraphic = false;
        scroll.viewport = viewport.transform;
        var content = new SceneObject("Content", viewport).transform;
        // Anchored and pivoted at the top edge, so that when the dialog makes the content taller
        // it grows downward and its start stays at the top of the viewport.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        // The height equals the viewport's, 470 - 2 * 18 = 434, and is what the dialog measures in
        // Start as the least page height.
        content.sizeDelta = new Vector2(1260, 470 - 2 * PageMargin);
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        dialog.scrollRect = scroll;
        dialog.contentPage = content;
        // Enum.GetValues returns the values in ascending order and they run from 0 without gaps,
        // so each template lands at the index the dialog looks up with (int)type. A gap in the
        // enum would shift the later pages.
        dialog.pages = [.. Enum.GetValues<InstructionsType>().Select(t => new Template("Rules" + t, page => BuildPage(page, t)))];
        ScrollBar(view, scroll);

        dialog.versionLabel = MenuKit.Label(panel, "Version", "", 22, MenuKit.SlateLight, new Vector2(380, 36), new Vector2(-400, -300), TextAnchor.MiddleLeft);
        var signIn = MenuKit.Button(panel, "SignIn", "Sign In", "blue", new Vector2(240, 84), new Vector2(-20, -300), dialog.FacebookConnectTapped, 30);
        PlayerProfileButton.Decorate(signIn);
        // Relies on the button having a child named Text; the dialog rewrites that label as the
        // account state changes.
        dialog.facebookLabel = signIn.gameObject.Find("Text")!.GetComponent<Text>();
        MenuKit.Button(panel, "Contact", "Contact Us", "green", new Vector2(240, 84), new Vector2(240, -300), dialog.ContactUsTapped, 30);
        MenuKit.Button(panel, "Privacy", "Privacy", "grey", new Vector2(220, 84), new Vector2(490, -300), dialog.PrivacyButtonTapped, 30);
        // Stands at the same place as the Privacy button and is wider, so it would cover it if
        // shown; the dialog's Awake hides it through this field.
        dialog.changeButton = MenuKit.Button(panel, "ChangePrivacy", "Privacy Settings", "grey", new Vector2(280, 84), new Vector2(490, -300), dialog.ChangePrivacyTapped, 26).gameObject;
        dialog.facebookConnectPrefab = ProfileDialogTemplate.Template;
    }

    /// <summary>A bar at the page's right edge that shows a longer text scrolls, and how far down the view is.</summary>
    private static void ScrollBar(SceneObject view, ScrollRect scroll)
    {
        // The track is 434 - 20 = 414 high, which leaves 10 free at each end of the viewport, and
        // its centre is 16 inside the right edge of the page.
        var track = MenuKit.Node(view, "ScrollBar", new Vector2(10, 470 - 2 * PageMargin - 20), new Vector2(1320 / 2f - 16, 0));
        MenuKit.Picture(track, null, new Color(1f, 1f, 1f, 0.12f));
        var thumb = new SceneObject("Thumb", track).transform;
        // Hung from the top of the track, so the thumb's offset is measured from there.
        thumb.anchorMin = thumb.anchorMax = new Vector2(0.5f, 1f);
        thumb.pivot = new Vector2(0.5f, 1f);
        thumb.sizeDelta = new Vector2(10, 100);
        MenuKit.Picture(thumb.gameObject, null, MenuKit.GoldLight);
        var hint = view.AddComponent<ScrollHint>();
        hint.scrollRect = scroll;
        hint.track = track;
        hint.thumb = thumb;
    }

    private static void BuildPage(SceneObject page, InstructionsType type)
    {
        var t = page.transform;
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 1f);
        t.pivot = new Vector2(0.5f, 1f);
        var (heading, paragraphs) = RulesText.For(type);
        // Heading and paragraphs all start at the same spot with a provisional height. The layout
        // stacks children in the order they were added, so the heading must come first.
        MenuKit.Label(page, "Heading", heading, 44, MenuKit.GoldLight, new Vector2(1200, 60), Vector2.Zero, bold: true);
        for (int i = 0; i < paragraphs.Length; i++)
            MenuKit.Label(page, "Paragraph" + i, paragraphs[i], 30, MenuKit.Cream, new Vector2(1200, 60), Vector2.Zero, TextAnchor.UpperLeft);
        // Matches the content's width; less the layout's padding of 30 on each side it gives the
        // 1200 used for the labels above.
        page.AddComponent<InstructionsPageLayout>().width = 1260f;
    }
}
