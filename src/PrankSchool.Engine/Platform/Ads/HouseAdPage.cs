/*
 * Builds the whole widget tree of a full-screen ad in one static call and then runs only its
 * countdown. Build wires the buttons to the caller's callbacks; the page never removes itself, so
 * closing is up to onClose. With a positive countdown the close button starts disabled and shows
 * the seconds left, OnUpdate counts them down, and at zero it enables the button and calls the
 * finished callback once. Without a countdown the page can be closed from the start and OnUpdate
 * does nothing.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>
/// A full-screen house ad drawn over the game: a dark backdrop, a card promoting another game with a "Play now"
/// button, and a close button, which Esc (the phone's back key) presses too. It covers the game (see
/// <see cref="GameEngine.CoveringScreen"/>), so the game is paused and it alone gets the pointer and keys. A
/// rewarded ad counts down in real time and only then grants its reward and lets itself be closed.
/// </summary>
public sealed class HouseAdPage : Component
{
    /// <summary>
    /// Ready-made labels for 0 to 99, shared by all pages, so the countdown makes no new string
    /// each second.
    /// </summary>
    private static readonly string[] SecondsTexts = BuildSecondsTexts();

    private Action? _countdownFinished;
    /// <summary>
    /// Starts at -1, which no countdown yields, so the first ShowSeconds always writes the label.
    /// </summary>
    private int _shownSeconds = -1;

    public string Format { get; private set; } = "";
    public string AdUnitId { get; private set; } = "";
    public HouseCreative Creative { get; private set; } = HouseCreative.Catalogue[0];

    /// <summary>
    /// The widgets are assigned by Build; a page added as a bare component would have null here.
    /// </summary>
    public UIButton CloseButton { get; private set; } = null!;
    public UIText CloseLabel { get; private set; } = null!;
    public UIButton PlayButton { get; private set; } = null!;

    /// <summary>Real seconds left before a rewarded ad grants its reward; 0 once it may be closed.</summary>
    public double RemainingSeconds { get; private set; }

    /// <summary>
    /// The parent must belong to a live engine object, since the engine is taken from it. With
    /// countdownSeconds at 0 or below, onCountdownFinished is never called.
    /// </summary>
    internal static HouseAdPage Build(Transform parent, string format, string adUnitId, HouseCreative creative, double countdownSeconds,
        bool testMode, Action onClose, Action onPlay, Action? onCountdownFinished)
    {
        var engine = parent.SceneObject.Engine;
        var root = engine.CreateObject("Fullscreen Ad", parent);
        root.AddComponent<UIRect>().Stretch();
        var backdrop = root.AddComponent<UIImage>();
        backdrop.color = new Color(0.04f, 0.04f, 0.07f, 0.96f);

        var card = engine.CreateObject("Card", root.Transform);
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 640));
        var cardImage = card.AddComponent<UIImage>();
        cardImage.color = creative.Top;
        cardImage.gradientBottom = creative.Bottom;
        cardImage.cornerRadius = 36;
        // The card's image takes no pointer hits, so a press beside the Play button does not land
        // on the card.
        cardImage.raycastTarget = false;

        // Anchors are fractions of the parent, measured from its top left: 0.3 of the card's
        // height of 640 puts the title's anchor 192 units below the top edge.
        AddText(card, "Title", creative.Title, 88, bold: true, new Vector2(0.5f, 0.3f), new Vector2(1000, 130));
        AddText(card, "Tagline", creative.Tagline, 42, bold: false, new Vector2(0.5f, 0.52f), new Vector2(1000, 80));

        var play = engine.CreateObject("Play Now", card.Transform);
        play.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(440, 116));
        var playImage = play.AddComponent<UIImage>();
        playImage.color = creative.Accent;
        // Half the button's height of 116, which rounds its ends fully; the close button's 55 of
        // 110 makes a circle in the same way.
        playImage.cornerRadius = 58;
        var playButton = play.AddComponent<UIButton>();
        playButton.onClick.AddListener(onPlay);
        AddText(play, "Label", "Play now", 48, bold: true, new Vector2(0.5f, 0.5f), new Vector2(440, 116)).color = Color.Black;

        AddText(root, "Badge", testMode ? "Test ad" : "Ad", 30, bold: true, new Vector2(0.06f, 0.06f), new Vector2(200, 50));

        var close = engine.CreateObject("Close", root.Transform);
        // Anchored to the top right corner; the offset brings it 80 units in from the right and 80
        // down.
        close.AddComponent<UIRect>().Place(new Vector2(1, 0), new Vector2(-80, 80), new Vector2(110, 110));
        var closeImage = close.AddComponent<UIImage>();
        closeImage.color = new Color(1, 1, 1, 0.9f);
        closeImage.cornerRadius = 55;
        var closeButton = close.AddComponent<UIButton>();
        closeButton.hotkey = Key.Escape;
        // The pad's B is its back key, as Esc is the keyboard's.
        closeButton.padHotkey = GamepadButton.B;
        closeButton.onClick.AddListener(onClose);
        var closeLabel = AddText(close, "Label", "X", 52, bold: true, new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        closeLabel.color = Color.Black;

        var page = root.AddComponent<HouseAdPage>();
        page.Format = format;
        page.AdUnitId = adUnitId;
        page.Creative = creative;
        page.CloseButton = closeButton;
        page.CloseLabel = closeLabel;
        page.PlayButton = playButton;
        page._countdownFinished = onCountdownFinished;
        // State, button and label are set together here, so the first frame already shows the full
        // count on a disabled button.
        if (countdownSeconds > 0)
        {
            page.RemainingSeconds = countdownSeconds;
            closeButton.interactable = false;
            page.ShowSeconds();
        }
        return page;
    }

    /// <summary>
    /// Text is white unless the caller recolours the returned label, as the two labels on light
    /// buttons do.
    /// </summary>
    private static UIText AddText(SceneObject parent, string name, string text, float size, bool bold, Vector2 anchor, Vector2 box)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>().Place(anchor, Vector2.Zero, box);
        var label = obj.AddComponent<UIText>();
        label.text = text;
        label.fontSize = size;
        label.bold = bold;
        label.color = Color.White;
        return label;
    }

    protected override void OnUpdate()
    {
        if (RemainingSeconds <= 0) return;
        // Uses unscaled time because the game is paused under the page, and scaled time could
        // stand still.
        RemainingSeconds -= Time.UnscaledDelta;
        // The tolerance absorbs rounding left by many small subtractions: a remainder of 0.0000004
        // counts as finished and does not cost another frame.
        if (RemainingSeconds > 1e-6)
        {
            ShowSeconds();
            return;
        }
        // The page is made closable before the callback runs, so a handler finds it in its final
        // state. The exact 0 also makes later updates return early, which keeps the callback to
        // one call.
        RemainingSeconds = 0;
        CloseButton.interactable = true;
        CloseLabel.text = "X";
        _countdownFinished?.Invoke();
    }

    private void ShowSeconds()
    {
        // Rounds up, so 4.2 seconds left reads 5 and the count does not reach 0 early. The small
        // subtraction keeps 3.0000004 at 3 where a plain ceiling would give 4.
        int seconds = (int)Math.Ceiling(RemainingSeconds - 1e-6);
        // Runs every frame, but touches the label only when the whole second changes.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        // The cast sends negative numbers to the fallback as well; a count of 120 lies past the
        // table and is formatted on the spot.
        CloseLabel.text = (uint)seconds < SecondsTexts.Length ? SecondsTexts[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string[] BuildSecondsTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
