/*
 * Builds the object trees for the online pages and cards out of code instead of scene assets. Each
 * public Template pairs a name with a private builder that fills the root object it receives.
 * BuildPage and BuildFirstTime both attach OnlineMenuOptions, and isFirstTime tells the two kinds
 * of page apart. The card builders set the card component's type, draw the face, wire it to
 * CardTapped and hand over the child objects that the component changes later. BuildPage passes
 * the card templates to the page without building any card itself.
 */
using System.Numerics;
using Dominoes.Engine;

namespace Dominoes;

/// <summary>The online side's pages (the strip and its two first-time forms) and the cards only the strip places.</summary>
public static class OnlineMenuTemplates
{
    /// <summary>
    /// With slot true the main button leads to SlotMachineSelected, while OnlineIntro below uses
    /// the same builder with slot false to reach OnlineBetSelected.
    /// </summary>
    public static readonly Template SlotIntro = new("OnlineSlotIntro", root => BuildFirstTime(root, "Free Chips!",
        "Online games are played for chips. Spin the daily slot machine for your first chips.", slot: true));

    public static readonly Template OnlineIntro = new("OnlineIntro", root => BuildFirstTime(root, "Play Online",
        "Play a real opponent for a stake of chips. The winner takes the pot.", slot: false));

    public static readonly Template OnlinePage = new("OnlineMenuOptions", BuildPage);

    public static readonly Template SlotMachineCard = new("SlotMachineMenuCard", BuildSlotMachineCard);
    public static readonly Template BetCard = new("OnlineBetMenuCard", BuildBetCard);
    /// <summary>
    /// Shares BuildModeCard with FriendCard; the lambda binds the game type, art, icon and wording
    /// because a builder receives only the root.
    /// </summary>
    public static readonly Template SinglePlayerCard = new("SinglePlayerMenuCard", root => BuildModeCard(root, GameType.Single,
        "single", "gamepad", "Single Player", "Play the computer"));
    public static readonly Template FriendCard = new("FriendMenuCard", root => BuildModeCard(root, GameType.Friendly,
        "friendly", "friends", "Play a Friend", "No stake, share a code"));

    /// <summary>Room kept at the page's right for the weekly leaderboard card.</summary>
    private const float LeaderboardWidth = 460f;

    /// <summary>
    /// Static initialisers run in textual order, so this is set after the templates above. That
    /// works as long as their builders run later; one run during that initialisation would read a
    /// zero size.
    /// </summary>
    private static readonly Vector2 SmallSize = MenuCardTemplates.SmallCardSize;

    private static void BuildPage(SceneObject root)
    {
        var page = root.AddComponent<OnlineMenuOptions>();
        var t = root.transform;
        // Anchors from (0,0) to (1,1) with a zero sizeDelta make the page fill its parent at
        // whatever size the parent has.
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;

        var strip = new SceneObject("Strip", root);
        var (scroll, content) = MenuPageTemplates.Strip(strip);
        // On stretched anchors a negative sizeDelta is an inset: under a parent 1920 wide the
        // strip becomes 1920 - 460 = 1460 wide.
        strip.transform.sizeDelta = new Vector2(-LeaderboardWidth, 0f);
        // The inset alone would take 230 from both sides. Moving the centre left by half the
        // reserved width keeps the left edge in place and leaves the whole 460 free on the right.
        strip.transform.anchoredPosition = new Vector2(-LeaderboardWidth / 2f, 0f);
        // Cards scrolled past the strip's edge would otherwise slide under the leaderboard card.
        strip.AddComponent<Mask>().showMaskGraphic = false;
        page.scrollRect = scroll;
        page.contentTransform = content;

        // Anchored to the middle of the right edge and moved 230 left, which centres the slot in
        // the reserved 460 band. Changing LeaderboardWidth moves the strip and this slot together.
        MenuKit.Anchored(root, "LeaderboardSlot", new Vector2(1f, 0.5f), MenuCardTemplates.CardSize, new Vector2(-LeaderboardWidth / 2f, 0f));

        page.dualMenuCard = MenuCardTemplates.DualCard;
        page.slotMachineMenuCard = SlotMachineCard;
        page.friendMenuCard = FriendCard;
        page.onlineBetMenuCard = BetCard;
        page.gameTypeCard = SinglePlayerCard;
        page.promoMenuCard = MenuCardTemplates.PromoCard;
        page.promoMenuCardBig = MenuCardTemplates.PromoCardBig;
        page.leaderboardCard = LeaderboardCardTemplate.Template;
    }

    /// <summary>
    /// Sets neither the scroll references nor the card templates that BuildPage fills in, so code
    /// in OnlineMenuOptions that uses them has to allow for null when isFirstTime is true.
    /// </summary>
    private static void BuildFirstTime(SceneObject root, string title, string text, bool slot)
    {
        var page = root.AddComponent<OnlineMenuOptions>();
        page.isFirstTime = true;
        var panel = MenuPageTemplates.Panel(root, new Vector2(1100, 600), title, new Vector2(0, -40));
        MenuKit.Icon(panel, "Globe", "online", 150, new Vector2(0, 110), MenuKit.Online);
        MenuKit.Label(panel, "Text", text, 30, MenuKit.Cream, new Vector2(900, 100), new Vector2(0, -30));
        // One choice fixes the button's name, caption, skin and action together, so they can't get
        // out of step. The Action cast gives the tuple's last element a delegate type to which the
        // other branch's method also converts.
        var (name, caption, skin, tap) = slot
            ? ("SlotMachine", "Daily Bonus", "gold", (Action)page.SlotMachineSelected)
            : ("Play", "Play Online", "green", page.OnlineBetSelected);
        // The two buttons are 310 wide with centres at 170 and -170, so they stand 340 apart and
        // leave a gap of 30.
        MenuKit.Button(panel, name, caption, skin, new Vector2(310, 100), new Vector2(170, -190), tap, 34);
        MenuKit.Button(panel, "Back", "Single Player", "blue", new Vector2(310, 100), new Vector2(-170, -190), page.BackOptionSelected, 34);
    }

    private static void BuildSlotMachineCard(SceneObject root)
    {
        root.transform.sizeDelta = MenuCardTemplates.CardSize;
        var card = root.AddComponent<SlotMachineMenuCard>();
        card.type = MenuCardType.SlotMachine;
        var face = MenuKit.Picture(root, MenuKit.Art("Menu/card-slot"), MenuKit.Hex(0x8E5BE0));
        MenuKit.Tappable(root, face, card.CardTapped);
        MenuKit.Label(root, "Name", "Daily Bonus", 46, Color.white, new Vector2(340, 70), new Vector2(0, 212), bold: true);
        MenuKit.Icon(root, "Chip", "chip", 210, new Vector2(0, 50), MenuKit.GoldLight);
        MenuKit.Label(root, "Subtitle", "A free spin every day", 26, MenuKit.Cream, new Vector2(340, 40), new Vector2(0, -100));

        // Occupies the same spot as the timer below, at y -180, so only one of the two may be
        // active. SlotMachineMenuCard.Refresh keeps them opposite through dailyTransform and
        // timerTransform.
        var daily = MenuKit.Node(root, "Daily", new Vector2(260, 84), new Vector2(0, -180));
        card.dailyTransform = daily;
        // Only looks like a button: no tap is wired here, since the card's whole face already
        // calls CardTapped.
        MenuKit.Picture(daily, MenuKit.Art("Buttons/button-green"), MenuKit.Won);
        MenuKit.Label(daily, "Text", "Spin Now!", 34, Color.white, new Vector2(240, 64), new Vector2(0, 4), bold: true);

        var timer = MenuKit.Inset(root, "Timer", new Vector2(320, 100), new Vector2(0, -180));
        card.timerTransform = timer;
        MenuKit.Label(timer, "Caption", "Next free spin in", 22, MenuKit.Cream, new Vector2(300, 30), new Vector2(0, 24));
        // The text is a placeholder that Refresh overwrites while the spin is not yet due.
        card.timerLabel = MenuKit.Label(timer, "Time", "00:00:00", 36, MenuKit.Score, new Vector2(300, 46), new Vector2(0, -16), bold: true);
        // Hidden from the start so that both boxes don't show at once before the card's first
        // Refresh.
        timer.SetActive(false);
    }

    private static void BuildBetCard(SceneObject root)
    {
        root.transform.sizeDelta = SmallSize;
        var card = root.AddComponent<OnlineBetMenuCard>();
        card.type = MenuCardType.OnlineBet;
        // One face per bet level, indexed from 0, so level 0 takes "Menu/card-stake-0". Raising
        // BetLevels calls for another picture, and it must be at least 1 because element 0 is read
        // next.
        card.baseSprites = [.. Enumerable.Range(0, OnlineMenuOptions.BetLevels).Select(l => MenuKit.Art("Menu/card-stake-" + l))];
        card.baseImage = MenuKit.Picture(root, card.baseSprites[0], MenuKit.NavyLight);
        card.tapButton = MenuKit.Tappable(root, card.baseImage, card.CardTapped);

        var chip = MenuKit.Node(root, "Chip", new Vector2(150, 150), new Vector2(-105, 0));
        // Repeat puts the same sprite in each slot: the chip looks alike at all levels, yet the
        // array can still be indexed by level. The badge sprites below work the same way.
        card.chipSprites = [.. Enumerable.Repeat(MenuKit.Art("Icons/chip"), OnlineMenuOptions.BetLevels)];
        card.chipImage = MenuKit.Picture(chip, card.chipSprites[0], Color.clear);
        // Must follow Picture, since it reads the sprite set there. Without chip art the image
        // stays transparent instead of showing as a plain gold square.
        card.chipImage.color = card.chipImage.sprite is null ? Color.clear : MenuKit.GoldLight;
        card.chipImage.preserveAspect = true;

        var bet = MenuKit.Node(root, "Bet", new Vector2(190, 70), new Vector2(80, 50));
        card.labelSprites = [.. Enumerable.Repeat(MenuKit.Art("Menu/badge-price"), OnlineMenuOptions.BetLevels)];
        card.labelImage = MenuKit.Picture(bet, card.labelSprites[0], MenuKit.NavyDark);
        MenuKit.Label(bet, "Caption", "Bet", 20, MenuKit.Cream, new Vector2(60, 30), new Vector2(-52, 2));
        // Kept on the card, like winLabel, so the amount can be replaced; the "Bet" and "Win"
        // captions are fixed text and are not kept.
        card.betLabel = MenuKit.Label(bet, "Amount", "0", 30, MenuKit.Score, new Vector2(110, 50), new Vector2(30, 2), bold: true);

        MenuKit.Label(root, "WinCaption", "Win", 24, Color.white, new Vector2(190, 30), new Vector2(80, -22));
        card.winLabel = MenuKit.Label(root, "Win", "0", 40, MenuKit.GoldLight, new Vector2(190, 50), new Vector2(80, -62), bold: true);
    }

    /// <summary>
    /// The art argument is only the end of a picture name, so "single" loads
    /// "Menu/card-small-single", whereas icon is passed on whole.
    /// </summary>
    private static void BuildModeCard(SceneObject root, GameType type, string art, string icon, string title, string subtitle)
    {
        root.transform.sizeDelta = SmallSize;
        var card = root.AddComponent<GameTypeMenuCard>();
        card.type = MenuCardType.GameMode;
        card.gameType = type;
        var face = MenuKit.Picture(root, MenuKit.Art("Menu/card-small-" + art), MenuKit.NavyLight);
        MenuKit.Tappable(root, face, card.CardTapped);
        MenuKit.Icon(root, "Icon", icon, 140, new Vector2(-105, 0), Color.white);
        MenuKit.Label(root, "Name", title, 34, Color.white, new Vector2(200, 90), new Vector2(80, 30), bold: true);
        MenuKit.Label(root, "Subtitle", subtitle, 22, MenuKit.Cream, new Vector2(200, 60), new Vector2(80, -50));
    }
}
