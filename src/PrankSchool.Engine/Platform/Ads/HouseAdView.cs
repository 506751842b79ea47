using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Engine.Platform.Ads;

/// <summary>
/// A docked ad view of the house network (a banner or the medium rectangle): where it docks, whether it is
/// shown, whether it holds a creative, its background colour and extra parameters. It is drawn as a widget in
/// the network's overlay: the background fills the view while it is shown, the creative only once one arrived.
/// </summary>
public sealed class HouseAdView : Component
{
    /// <summary>A standard banner, a medium rectangle, and an adaptive banner's height, in overlay canvas units
    /// (a 1920×1080 reference).</summary>
    public static readonly Vector2 BannerSize = new(640, 100);
    public static readonly Vector2 MRecSize = new(600, 500);
    public const float AdaptiveBannerHeight = 110;

    private readonly Dictionary<string, string> _extraParameters = new();
    private UIRect _rect = null!;
    private UIImage _background = null!;
    private SceneObject _creativeObject = null!;
    private UIImage _creativeImage = null!;
    private UIText _creativeText = null!;
    private UIButton _creativeButton = null!;

    public string Format { get; private set; } = "";
    public string AdUnitId { get; private set; } = "";
    public AdViewPosition Position { get; private set; }

    /// <summary>True between a show and a hide.</summary>
    public bool IsShown { get; private set; }

    /// <summary>True once a creative has arrived (a later failed refresh keeps the last one).</summary>
    public bool HasAd => Info is not null;

    /// <summary>The creative on display, or null before the first fill.</summary>
    public AdInfo? Info { get; private set; }

    public Color BackgroundColor { get; private set; } = Color.Clear;

    /// <summary>True when the banner was asked to be adaptive: it spans the screen's width.</summary>
    public bool IsAdaptive => _extraParameters.TryGetValue("adaptive_banner", out var v) && v == "true";

    /// <summary>The view's rectangle in screen pixels as of the last layout.</summary>
    public ScreenRect ScreenRect => _rect.ScreenRect;

    /// <summary>Whether the view is on screen: shown, in a live overlay.</summary>
    public bool IsDrawn => SceneObject.ActiveInHierarchy;

    /// <summary>The creative's button, which raises the clicked event.</summary>
    public UIButton CreativeButton => _creativeButton;

    internal bool Impressed;
    internal TimerHandle? Pending;

    // The view's timers and what they act on, made once: a view refreshes for as long as it lives, and each
    // refresh would otherwise leave its closures, timers, texts and infos behind.
    internal TimerHandle? LoadTimer;
    internal TimerHandle? RefreshTimer;
    internal TimerHandle? ImpressionTimer;
    internal int PendingOutcome;
    internal AdInfo? ImpressedInfo;
    internal readonly Dictionary<HouseCreative, AdInfo> Infos = new();
    private readonly Dictionary<HouseCreative, string> _creativeTexts = new();

    public string? GetExtraParameter(string key) => _extraParameters.TryGetValue(key, out var v) ? v : null;

    internal static HouseAdView Build(Transform parent, string format, string adUnitId, Action onClick)
    {
        var engine = parent.SceneObject.Engine;
        var obj = engine.CreateObject(format == AdFormat.MRec ? "MRec" : "Banner", parent);
        var view = obj.AddComponent<HouseAdView>();
        view.Format = format;
        view.AdUnitId = adUnitId;
        view._rect = obj.AddComponent<UIRect>();
        view._background = obj.AddComponent<UIImage>();
        view._background.color = Color.Clear;
        view._background.raycastTarget = false;

        view._creativeObject = engine.CreateObject("Creative", obj.Transform);
        view._creativeObject.AddComponent<UIRect>().Stretch(inset: 4);
        view._creativeImage = view._creativeObject.AddComponent<UIImage>();
        view._creativeImage.cornerRadius = 10;
        view._creativeButton = view._creativeObject.AddComponent<UIButton>();
        view._creativeButton.onClick.AddListener(onClick);
        var textObj = engine.CreateObject("Text", view._creativeObject.Transform);
        textObj.AddComponent<UIRect>().Stretch(inset: 12);
        view._creativeText = textObj.AddComponent<UIText>();
        view._creativeText.color = Color.White;
        view._creativeText.bold = true;
        view._creativeText.fontSize = format == AdFormat.MRec ? 44 : 34;

        obj.SetActive(false);
        view._creativeObject.SetActive(false);
        return view;
    }

    internal void SetPosition(AdViewPosition position)
    {
        Position = position;
        Relayout();
    }

    internal void SetShown(bool shown)
    {
        IsShown = shown;
        SceneObject.SetActive(shown);
    }

    internal void SetBackground(Color color)
    {
        BackgroundColor = color;
        _background.color = color;
    }

    internal void SetExtraParameter(string key, string value)
    {
        _extraParameters[key] = value;
        Relayout();
    }

    internal void SetCreative(AdInfo info, HouseCreative creative)
    {
        Info = info;
        _creativeImage.color = creative.Top;
        _creativeImage.gradientBottom = creative.Bottom;
        if (!_creativeTexts.TryGetValue(creative, out var text))
        {
            text = Format == AdFormat.MRec ? $"{creative.Title}\n{creative.Tagline}\nPlay now" : $"{creative.Title} · {creative.Tagline}";
            _creativeTexts[creative] = text;
        }
        _creativeText.text = text;
        _creativeObject.SetActive(true);
    }

    private void Relayout()
    {
        var anchor = Anchor(Position);
        if (Format == AdFormat.Banner && IsAdaptive)
        {
            // An adaptive banner spans the full width at its dock's edge.
            _rect.anchorMin = new Vector2(0, anchor.Y);
            _rect.anchorMax = new Vector2(1, anchor.Y);
            _rect.pivot = anchor;
            _rect.anchoredPosition = Vector2.Zero;
            _rect.sizeDelta = new Vector2(0, AdaptiveBannerHeight);
            return;
        }
        _rect.Place(anchor, Vector2.Zero, Format == AdFormat.MRec ? MRecSize : BannerSize);
    }

    /// <summary>The fraction of the screen a position docks to (0,0 top left; 1,1 bottom right).</summary>
    public static Vector2 Anchor(AdViewPosition position) => position switch
    {
        AdViewPosition.TopLeft => new Vector2(0, 0),
        AdViewPosition.TopCenter => new Vector2(0.5f, 0),
        AdViewPosition.TopRight => new Vector2(1, 0),
        AdViewPosition.Centered => new Vector2(0.5f, 0.5f),
        AdViewPosition.CenterLeft => new Vector2(0, 0.5f),
        AdViewPosition.CenterRight => new Vector2(1, 0.5f),
        AdViewPosition.BottomLeft => new Vector2(0, 1),
        AdViewPosition.BottomCenter => new Vector2(0.5f, 1),
        _ => new Vector2(1, 1),
    };
}
