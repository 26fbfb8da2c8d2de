/*
 * Builds and runs the on-screen side of the simulated ad network: full-screen advert cards and
 * banner strips made of UI objects. Presenting an advert calls OpenCard, which adds an AdCard to
 * the shared list; each frame TickCards ages the cards, swaps the countdown for the close control
 * or closes a card whose time is up. However a card is closed, it goes through CloseCard, which
 * removes it and then raises the reward and the closed event through Deliver. Banners follow a
 * shorter path: ShowBanner builds a strip once the load succeeds and HideBanner destroys it on
 * release. Node, Fill and Text are the building blocks for both.
 */
using System.Globalization;
using System.Numerics;

namespace Plovarin.Engine;

// What the simulated network puts on screen: full-screen cards for shown adverts and the banner
// strip, built from the engine's UI objects so the window draws them like any other UI.
public sealed partial class SimulatedAdNetwork
{
    /// <summary>Canvas order of a full-screen advert: over every game canvas.</summary>
    public const int CardSortOrder = 1000;

    /// <summary>Canvas order of the banner: over the game, under full-screen adverts.</summary>
    public const int BannerSortOrder = 900;

    /// <summary>
    /// Served in this order and round again. The index is taken modulo the array length, so entries
    /// can be added or removed without touching OpenCard.
    /// </summary>
    private static readonly HouseAdvert[] _houseAdverts =
    [
        new("NEW TOWER LEVELS", "Pick up cubes of your colour, build the tallest tower and race to the finish!", "PLAY NOW", new Color(0.16f, 0.36f, 0.86f), Picture.Tower),
        new("MEET THE CREW", "Unlock special characters in the shop and show them off on every track.", "UNLOCK", new Color(0.62f, 0.22f, 0.72f), Picture.Character),
        new("COLOUR BLOB RUN", "Pass the gates, grow your blob and multiply your coins at the finale!", "PLAY NOW", new Color(0.05f, 0.58f, 0.52f), Picture.Blobs),
    ];

    /// <summary>
    /// Used for app-open adverts alone, which leave the rotation of the other adverts where it was.
    /// </summary>
    private static readonly HouseAdvert _welcomeBack =
        new("WELCOME BACK!", "Your tower is waiting. Today's coins are twice as shiny.", "CONTINUE", new Color(0.93f, 0.45f, 0.13f), Picture.Tower);

    /// <summary>
    /// Kept in opening order, so the last entry is the top card, the one CloseControl and
    /// ActionControl answer for.
    /// </summary>
    private readonly List<AdCard> _cards = new();
    /// <summary>
    /// Maps each displayed banner to its root canvas object, so that HideBanner can find what to
    /// destroy.
    /// </summary>
    private readonly Dictionary<BannerView, GameObject> _bannerStrips = new();
    private int _nextHouseAdvert;

    /// <summary>Full-screen adverts on screen now, the top one last.</summary>
    public int OpenCards => _cards.Count;

    /// <summary>The close control of the top advert; null while none shows or it is still counting down.</summary>
    public Button? CloseControl => _cards.Count > 0 && _cards[^1].Close.ActiveSelf ? _cards[^1].CloseButton : null;

    /// <summary>The call-to-action control of the top advert, or null.</summary>
    public Button? ActionControl => _cards.Count > 0 ? _cards[^1].ActionButton : null;

    /// <summary>The strips of the banners on screen.</summary>
    public IEnumerable<GameObject> BannerStrips => _bannerStrips.Values;

    /// <summary>
    /// Called by Present after it has decided that the show succeeds. The returned card lets
    /// Present check a frame later whether it is still open before it raises the opened, impression
    /// and paid events.
    /// </summary>
    private AdCard OpenCard(FullScreenAd ad, Action<AdReward>? onReward)
    {
        // The counter moves on only for adverts that are not app-open: with three house adverts,
        // shows 0, 1, 2, 3 pick entries 0, 1, 2, 0.
        var advert = ad.Format == AdFormat.AppOpen ? _welcomeBack : _houseAdverts[_nextHouseAdvert++ % _houseAdverts.Length];
        var root = _world.CreateObject("Ad Card");
        // Without this a scene change would take the card away without CloseCard running, and a
        // game waiting for the closed event would be left waiting.
        _world.DontDestroyOnLoad(root);
        // The count is read before this card is added: the first card gets 1000, and a second
        // opened over it gets 1001.
        root.AddComponent<Canvas>().SortOrder = CardSortOrder + _cards.Count;
        // The advert is the top layer while it shows: nothing beneath takes a press or the focus.
        root.AddComponent<UiLayer>();

        // The backdrop covers the screen and takes every press, so nothing under the advert reacts.
        var backdrop = Node("Backdrop", root.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Node gave it a zero size at the centre; stretching is what makes it cover the screen.
        RectTransform.Of(backdrop).Stretch();
        Fill(backdrop, new Color(0.05f, 0.06f, 0.1f));
        var swallow = backdrop.AddComponent<Button>();
        // The button is there to catch presses, not to act on them. The white disabled tint keeps
        // the backdrop from being recoloured for being disabled.
        swallow.Interactable = false;
        swallow.DisabledTint = Color.White;

        // Plainly an advert, not a screen of the game: a caption over it, and controls in the
        // network's own square-cornered blue rather than the game's round buttons.
        var caption = Text(Node("Caption", backdrop.Transform, new Vector2(0.5f, 1f), new Vector2(0, -58), new Vector2(900, 60)), "ADVERTISEMENT", 34, Color.White.WithAlpha(0.7f), bold: true);
        caption.Wrap = false;
        var card = Node("Card", backdrop.Transform, new Vector2(0.5f), new Vector2(0, 20), new Vector2(940, 1560));
        Fill(card, advert.Accent, ImageShape.RoundedRectangle, 56);
        var glow = Node("Glow", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -225), new Vector2(940, 450));
        Fill(glow, Color.White.WithAlpha(0.08f), ImageShape.RoundedRectangle, 56);

        var badge = Node("Ad Badge", card.Transform, new Vector2(0f, 1f), new Vector2(80, -60), new Vector2(96, 56));
        Fill(badge, new Color(1f, 0.8f, 0.15f), ImageShape.RoundedRectangle, 14);
        Text(badge, "Ad", 36, new Color(0.1f, 0.1f, 0.1f), bold: true);

        // Has the same anchor, position and size as the close control below, because the two take
        // turns in one spot: exactly one of them is active.
        var countdown = Node("Countdown", card.Transform, new Vector2(1f, 1f), new Vector2(-80, -70), new Vector2(104, 104));
        Fill(countdown, Color.Black.WithAlpha(0.3f), ImageShape.Circle);
        var seconds = Text(Node("Seconds", countdown.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(104, 104)), "", 52, Color.White, bold: true);

        var close = Node("Close", card.Transform, new Vector2(1f, 1f), new Vector2(-80, -70), new Vector2(104, 104));
        Fill(close, Color.White, ImageShape.Circle);
        Text(Node("Cross", close.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(104, 104)), "X", 56, new Color(0.15f, 0.15f, 0.2f), bold: true);
        var closeButton = close.AddComponent<Button>();
        // Once the countdown is over, Escape (or the pad's B) closes the advert as the X does.
        closeButton.Shortcut = ButtonShortcut.Cancel;
        // Hidden until UpdateCountdown turns it on; meanwhile CloseControl answers null.
        close.SetActive(false);

        var title = Text(Node("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(860, 150)), advert.Title, 96, Color.White, bold: true);
        title.ShrinkToFit = true;
        title.Effect = TextEffect.Shadow;
        title.EffectSize = 5;
        Text(Node("Tagline", card.Transform, new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(800, 130)), advert.Tagline, 42, Color.White.WithAlpha(0.92f));

        var frame = Node("Picture", card.Transform, new Vector2(0.5f), new Vector2(0, -10), new Vector2(760, 620));
        Fill(frame, new Color(0.97f, 0.95f, 0.9f), ImageShape.RoundedRectangle, 40);
        DrawPicture(frame.Transform, advert.Picture, advert.Accent);

        var action = Node("Action", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(640, 140));
        Fill(action, new Color(0.1f, 0.42f, 0.95f), ImageShape.RoundedRectangle, 16);
        var actionLabel = Text(Node("Label", action.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(600, 140)), advert.Action, 56, Color.White, bold: true);
        actionLabel.ShrinkToFit = true;
        var actionButton = action.AddComponent<Button>();
        Text(Node("Rating", card.Transform, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(800, 60)), "Plovarin  -  4.8 stars  -  Free", 36, Color.White.WithAlpha(0.85f));

        var unit = Text(Node("Unit", card.Transform, new Vector2(0f, 0f), new Vector2(26, 22), new Vector2(880, 40)), ad.AdUnitId + (ad.NonPersonalised ? "  -  basic advert, no personal data" : "  -  personalised"), 26, Color.White.WithAlpha(0.55f));
        unit.Alignment = TextAlignment.BottomLeft;
        // With the pivot in the lower left corner, the offset (26, 22) places that corner of the
        // text rather than its centre.
        RectTransform.Of(unit.GameObject).Pivot = Vector2.Zero;

        // The two durations are copied into the card here, so replacing Settings while it shows
        // affects only cards opened later.
        var shown = new AdCard(ad, root, countdown, seconds, close, closeButton, actionButton, onReward, Settings.CountdownSeconds, Settings.AutoCloseSeconds);
        closeButton.OnClick.AddListener(() => CloseCard(shown));
        // A click only reports itself; the card stays open and its countdown goes on.
        actionButton.OnClick.AddListener(() => Deliver(ad.NotifyClicked));
        // Fills in the first number before the card is drawn. With a countdown of zero it also
        // shows the close control at once instead of at the next tick.
        UpdateCountdown(shown);
        _cards.Add(shown);
        return shown;
    }

    /// <summary>
    /// Receives unscaled frame time from Tick, so cards keep counting down while the game's own
    /// time is slowed or stopped.
    /// </summary>
    private void TickCards(float dt)
    {
        // Runs backwards because CloseCard removes from the list: a removal shifts only the
        // entries after it, which have already been visited.
        for (var i = _cards.Count - 1; i >= 0; i--)
        {
            var card = _cards[i];
            card.Elapsed += dt;
            // A null AutoClose means the card waits for the player. The limit is independent of
            // the countdown: with a countdown of 5 and an auto-close of 3, the card goes at 3
            // seconds and no reward is given.
            if (card.AutoClose is { } after && card.Elapsed >= after)
            {
                CloseCard(card);
                continue;
            }
            UpdateCountdown(card);
        }
    }

    private static void UpdateCountdown(AdCard card)
    {
        var left = card.Countdown - card.Elapsed;
        if (left > 0)
        {
            // Rounds up, so 2.3 seconds left reads 3. The tiny subtraction absorbs rounding error
            // from summing frame times: 3.0000004 left would otherwise read 4 instead of 3.
            card.Seconds.Text = Math.Ceiling(left - 1e-6).ToString(CultureInfo.InvariantCulture);
            return;
        }
        // Makes the swap happen once; on later frames the close control is already active and
        // nothing is touched.
        if (!card.Close.ActiveSelf)
        {
            card.CountdownDisc.SetActive(false);
            card.Close.SetActive(true);
        }
    }

    /// <summary>
    /// Reached from the close button and from the auto-close in TickCards. The reward is delivered
    /// before the closed event, and Deliver waits for each, so a reward handler has finished by the
    /// time the closed handlers start.
    /// </summary>
    private void CloseCard(AdCard card)
    {
        // A second close of the same card does nothing, so neither the reward nor the closed event
        // can be raised twice.
        if (!card.IsOpen)
        {
            return;
        }
        // Present reads this flag in the next frame: a card closed before then raises no opened,
        // impression or paid event.
        card.IsOpen = false;
        _cards.Remove(card);
        _world.Destroy(card.Root);
        // The reward depends on the time watched, not on how the card was closed. The close button
        // appears only after the countdown, so in practice this holds back the reward of an early
        // auto-close.
        if (card.OnReward is { } onReward && card.Elapsed >= card.Countdown)
        {
            Deliver(() => onReward(new AdReward("coins", 1)));
        }
        Deliver(card.Ad.NotifyClosed);
    }

    /// <summary>
    /// Runs on the main thread when a banner load has been filled, just before the loaded event is
    /// delivered.
    /// </summary>
    private void ShowBanner(BannerView banner)
    {
        // Treats the view as 360 units wide. With a reference width of 1080 the scale is 3, and a
        // 320 x 50 banner becomes 960 x 150.
        var scale = Input.ReferenceWidth / 360f;
        var size = new Vector2(banner.Size.Width * scale, banner.Size.Height * scale);
        var root = _world.CreateObject("Ad Banner");
        _world.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = BannerSortOrder;
        // Only the edge is taken from the position: the three top values go to the top, all others
        // to the bottom, and the strip is centred across the screen either way.
        var top = banner.Position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;
        var strip = Node("Strip", root.Transform, new Vector2(0.5f, top ? 1f : 0f), Vector2.Zero, size);
        // Anchor and pivot lie on the same edge, so at offset zero the strip sits flush against it
        // and extends inwards.
        RectTransform.Of(strip).Pivot = new Vector2(0.5f, top ? 1f : 0f);
        Fill(strip, Color.White, ImageShape.RoundedRectangle, 10 * scale / 3);
        var button = strip.AddComponent<Button>();
        button.PressScale = 0.98f;
        // A drag that starts on the banner still steers; only a tap opens it.
        button.LetsDragsThrough = true;
        button.OnClick.AddListener(() =>
        {
            // The landing page opens and the player comes back from it.
            Deliver(banner.NotifyOpened);
            After(1.0, () => Deliver(banner.NotifyClosed));
        });

        // The strip's parts are sized as fractions of its height, so the layout holds for other
        // banner sizes.
        var h = size.Y;
        var icon = Node("Icon", strip.Transform, new Vector2(0f, 0.5f), new Vector2(h * 0.55f, 0), new Vector2(h * 0.78f, h * 0.78f));
        Fill(icon, new Color(0.16f, 0.36f, 0.86f), ImageShape.RoundedRectangle, h * 0.16f);
        for (var i = 0; i < 3; i++)
        {
            // At a height of 150 the cubes sit at -30, 0 and 30 and are 27 high, which leaves gaps
            // of 3 between them.
            var cube = Node("Cube", icon.Transform, new Vector2(0.5f), new Vector2(0, (i - 1) * h * 0.2f), new Vector2(h * 0.3f, h * 0.18f));
            Fill(cube, _towerColours[1], ImageShape.RoundedRectangle, h * 0.04f).Texture = _towerYellowFace;
        }
        // The centre is the wanted left edge plus half the text's width. For a 960 x 150 strip the
        // text runs from 157.5 to 637.5, between the icon, which ends at 141, and the button,
        // which starts at 765.
        var headline = Text(Node("Headline", strip.Transform, new Vector2(0f, 0.5f), new Vector2(h * 1.05f + (size.X * 0.25f), h * 0.14f), new Vector2(size.X * 0.5f, h * 0.4f)), "Plovarin: new tower levels!", h * 0.27f, new Color(0.12f, 0.13f, 0.18f), bold: true);
        headline.Alignment = TextAlignment.Left;
        headline.ShrinkToFit = true;
        var sub = Text(Node("Sub", strip.Transform, new Vector2(0f, 0.5f), new Vector2(h * 1.05f + (size.X * 0.25f), -h * 0.2f), new Vector2(size.X * 0.5f, h * 0.3f)), "Free to play - tap to try", h * 0.2f, new Color(0.4f, 0.42f, 0.48f));
        sub.Alignment = TextAlignment.Left;
        var open = Node("Open", strip.Transform, new Vector2(1f, 0.5f), new Vector2(-h * 0.75f, 0), new Vector2(h * 1.1f, h * 0.6f));
        Fill(open, new Color(0.16f, 0.45f, 0.95f), ImageShape.RoundedRectangle, h * 0.3f);
        Text(Node("Label", open.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(h * 1.1f, h * 0.6f)), "OPEN", h * 0.24f, Color.White, bold: true);
        var badge = Node("Ad Badge", strip.Transform, new Vector2(0f, 1f), new Vector2(h * 0.2f, -h * 0.13f), new Vector2(h * 0.32f, h * 0.2f));
        Fill(badge, new Color(1f, 0.8f, 0.15f), ImageShape.RoundedRectangle, h * 0.05f);
        Text(badge, "Ad", h * 0.15f, new Color(0.1f, 0.1f, 0.1f), bold: true);
        var unit = Text(Node("Unit", strip.Transform, new Vector2(1f, 0f), new Vector2(-h * 0.12f, h * 0.04f), new Vector2(size.X * 0.5f, h * 0.16f)), banner.AdUnitId, h * 0.12f, new Color(0.55f, 0.56f, 0.6f));
        unit.Alignment = TextAlignment.BottomRight;
        RectTransform.Of(unit.GameObject).Pivot = new Vector2(1f, 0f);
        _bannerStrips[banner] = root;
    }

    private void HideBanner(BannerView banner)
    {
        // A banner destroyed before it was ever displayed has no entry here, and then there is
        // nothing to do.
        if (_bannerStrips.Remove(banner, out var root))
        {
            _world.Destroy(root);
        }
    }

    // ----- building UI objects -----

    // The game's blue cube and its face with the emblem (the window paints it by this name).
    private static readonly Color _towerBlue = new(0.12f, 0.36f, 0.84f);
    private static readonly Texture _towerBlueFace = new("cube_face_blue");
    private static readonly Texture _towerYellowFace = new("cube_face_yellow");

    /// <summary>
    /// Read by index: the banner's cubes tint with entry 1 and the gates and blobs use entries 1 to
    /// 3, so reordering the array recolours them.
    /// </summary>
    private static readonly Color[] _towerColours =
    [
        new(0.98f, 0.36f, 0.33f), new(1f, 0.76f, 0.2f), new(0.3f, 0.8f, 0.45f), new(0.3f, 0.62f, 1f), new(0.8f, 0.4f, 0.95f),
    ];

    /// <summary>
    /// Both anchors are the same point, so the size is absolute and the position is an offset from
    /// that point of the parent, with y pointing up. For example anchor (1, 1) with position (-80,
    /// -70) lies 80 left of and 70 below the parent's top right corner.
    /// </summary>
    private GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = _world.CreateObject(name, parent);
        var rect = RectTransform.Of(go);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    private static Image Fill(GameObject go, Color color, ImageShape shape = ImageShape.Rectangle, float radius = 0f)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        // Images and labels here are decoration and must not catch presses; those are left to the
        // Button components.
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(GameObject go, string text, float size, Color color, bool bold = false)
    {
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Positions are mostly measured from the bottom centre of the 760 x 620 frame. Later nodes
    /// belong in front, so the ground is made first.
    /// </summary>
    private void DrawPicture(Transform frame, Picture picture, Color accent)
    {
        // Centred at 70 and 40 high, so its top is at 90: the height at which the figures and
        // blobs stand.
        var ground = Node("Ground", frame, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(680, 40));
        Fill(ground, new Color(0.75f, 0.72f, 0.65f), ImageShape.RoundedRectangle, 20);
        switch (picture)
        {
            case Picture.Tower:
                // A tower stacks one colour, as in the game: blue cubes with blue's emblem.
                for (var i = 0; i < 5; i++)
                {
                    // Cubes are 70 high and 74 apart, leaving gaps of 4. The fifth is centred at
                    // 436 and ends at 471, which is why the figure on top has its feet at 472.
                    var cube = Node("Cube", frame, new Vector2(0.5f, 0f), new Vector2(-60, 140 + (i * 74)), new Vector2(120, 70));
                    Fill(cube, _towerBlue, ImageShape.RoundedRectangle, 12).Texture = _towerBlueFace;
                }
                Figure(frame, new Vector2(-60, 472), accent, 0.7f);
                for (var i = 0; i < 3; i++)
                {
                    var pickup = Node("Pickup", frame, new Vector2(0.5f, 0f), new Vector2(140 + (i * 80), 125), new Vector2(60, 60));
                    Fill(pickup, _towerBlue, ImageShape.RoundedRectangle, 10).Texture = _towerBlueFace;
                }
                break;
            case Picture.Character:
                Figure(frame, new Vector2(-180, 90), new Color(0.98f, 0.36f, 0.33f), 1.2f);
                Figure(frame, new Vector2(0, 90), accent, 1.5f);
                Figure(frame, new Vector2(180, 90), new Color(0.3f, 0.8f, 0.45f), 1.2f);
                var tag = Node("New", frame, new Vector2(0.5f, 1f), new Vector2(230, -70), new Vector2(150, 70));
                Fill(tag, new Color(1f, 0.8f, 0.15f), ImageShape.RoundedRectangle, 35);
                Text(tag, "NEW!", 38, new Color(0.15f, 0.1f, 0.05f), bold: true);
                break;
            // Draws Picture.Blobs, and would also draw any value added to the enum without a case
            // of its own.
            default:
                for (var i = 0; i < 3; i++)
                {
                    var x = -220 + (i * 220);
                    var left = Node("Gate", frame, new Vector2(0.5f, 0f), new Vector2(x - 70, 230), new Vector2(24, 320));
                    Fill(left, _towerColours[i + 1], ImageShape.RoundedRectangle, 12);
                    var right = Node("Gate", frame, new Vector2(0.5f, 0f), new Vector2(x + 70, 230), new Vector2(24, 320));
                    Fill(right, _towerColours[i + 1], ImageShape.RoundedRectangle, 12);
                    var size = 90 + (i * 45);
                    // Sizes grow 90, 135, 180; adding half the size to 90 keeps each blob resting
                    // on the ground.
                    var blob = Node("Blob", frame, new Vector2(0.5f, 0f), new Vector2(x, 90 + (size / 2f)), new Vector2(size, size));
                    Fill(blob, _towerColours[i + 1], ImageShape.Circle);
                }
                break;
        }
    }

    // A simple standing character: body, head, eyes.
    private void Figure(Transform parent, Vector2 feet, Color body, float scale)
    {
        // The centre is half the body's height above the feet, so the body starts exactly there.
        // With the head, a figure is 208 times the scale tall: at 0.7 on the tower it reaches
        // about 617.6, just inside the 620 high frame.
        var torso = Node("Body", parent, new Vector2(0.5f, 0f), feet + new Vector2(0, 60 * scale), new Vector2(90 * scale, 120 * scale));
        Fill(torso, body, ImageShape.RoundedRectangle, 30 * scale);
        var head = Node("Head", parent, new Vector2(0.5f, 0f), feet + new Vector2(0, 160 * scale), new Vector2(96 * scale, 96 * scale));
        Fill(head, new Color(1f, 0.84f, 0.68f), ImageShape.Circle);
        // Steps from -1 to 1, giving one eye on each side; they are children of the head and so
        // placed from its centre.
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = Node("Eye", head.Transform, new Vector2(0.5f), new Vector2(side * 18 * scale, 8 * scale), new Vector2(14 * scale, 18 * scale));
            Fill(eye, new Color(0.12f, 0.12f, 0.15f), ImageShape.Circle);
        }
    }

    private enum Picture
    {
        Tower,
        Character,
        Blobs,
    }

    private sealed record HouseAdvert(string Title, string Tagline, string Action, Color Accent, Picture Picture);

    /// <summary>
    /// One open advert: its UI objects, its reward callback and its timing. Only Elapsed and IsOpen
    /// change after construction.
    /// </summary>
    private sealed class AdCard(
        FullScreenAd ad, GameObject root, GameObject countdownDisc, Label seconds, GameObject close, Button closeButton,
        Button actionButton, Action<AdReward>? onReward, double countdown, double? autoClose)
    {
        public FullScreenAd Ad { get; } = ad;
        public GameObject Root { get; } = root;
        public GameObject CountdownDisc { get; } = countdownDisc;
        public Label Seconds { get; } = seconds;
        public GameObject Close { get; } = close;
        public Button CloseButton { get; } = closeButton;
        public Button ActionButton { get; } = actionButton;
        public Action<AdReward>? OnReward { get; } = onReward;
        /// <summary>
        /// In seconds. It is both the wait before the close control appears and the time that must
        /// pass for a reward.
        /// </summary>
        public double Countdown { get; } = countdown;
        public double? AutoClose { get; } = autoClose;
        public double Elapsed { get; set; }
        public bool IsOpen { get; set; } = true;
    }
}
