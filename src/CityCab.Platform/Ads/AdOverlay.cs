/*
 * Draws the ads and forwards their clicks, leaving timing and outcomes to its caller: countdown
 * progress and the right to skip are pushed in, and clicks leave through the four callbacks given
 * to the constructor. The full-window pages and the notice share one canvas, and the banner has
 * its own. Each Show method first makes sure its canvas exists, building the hidden pieces if it
 * is missing or destroyed, then fills in the content and switches the piece on. ShowRewarded has
 * to run before SetRewardedProgress, because it fills the table of countdown texts.
 */
using System.Globalization;
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Platform.Ads;

/// <summary>
/// What the simulated network puts on screen, as UI scene objects kept across loads: the full-window rewarded
/// video and interstitial, the banner strip and a short notice. Built on first use.
/// </summary>
public sealed class AdOverlay
{
    public const int FullScreenSortOrder = SortLayers.FullScreenAd, BannerSortOrder = SortLayers.Banner;
    /// <summary>A centered strip of the common leaderboard width, so the HUD's corners stay free.</summary>
    public const float BannerWidth = 728f, BannerHeight = 50f;
    public const string RootName = "AdNetworkOverlay", BannerRootName = "AdNetworkBanner";

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.97f);
    private static readonly Color Accent = Palette.Accent;
    private static readonly Color Muted = Palette.Muted;

    /// <summary>
    /// Attached to the buttons while a canvas is built. A click changes nothing here by itself: the
    /// page stays up until a Hide method is called.
    /// </summary>
    private readonly Action _onClose, _onSkip, _onAdClicked, _onBannerClicked;
    private SceneObject? _root, _bannerRoot;
    /// <summary>
    /// Null until Ensure or EnsureBanner has run, so code that may come earlier has to test the
    /// matching root first.
    /// </summary>
    private SceneObject _rewarded = null!, _interstitial = null!, _toast = null!, _banner = null!;
    private Image _progressFill = null!;
    private RectLayout _movingDot = null!;
    private Label _countdown = null!, _skipLabel = null!, _toastLabel = null!;
    private Button _skipButton = null!;
    /// <summary>
    /// Entry i is the text for i whole seconds left, built once per video length so that playing
    /// frames create no strings.
    /// </summary>
    private string[] _countdownTexts = [];
    /// <summary>
    /// Index of the text now in the countdown label; -1 matches no entry and forces the next write.
    /// </summary>
    private int _shownSecond = -1;
    private bool _skipShown;
    private string _waitText = "SKIP";

    public AdOverlay(Action onClose, Action onSkip, Action onAdClicked, Action onBannerClicked)
    {
        _onClose = onClose;
        _onSkip = onSkip;
        _onAdClicked = onAdClicked;
        _onBannerClicked = onBannerClicked;
    }

    /// <summary>
    /// The root is tested first because the page field is null before the first build and stale
    /// once the root is destroyed.
    /// </summary>
    public bool IsRewardedShown => _root is { IsDestroyed: false } && _rewarded.ActiveSelf;
    public bool IsInterstitialShown => _root is { IsDestroyed: false } && _interstitial.ActiveSelf;
    public bool IsBannerShown => _bannerRoot is { IsDestroyed: false } && _banner.ActiveSelf;
    public bool IsToastShown => _root is { IsDestroyed: false } && _toast.ActiveSelf;
    /// <summary>The close button of the rewarded video (tests click it).</summary>
    public Button? CloseButton { get; private set; }
    public Button? SkipButton => _root is { IsDestroyed: false } ? _skipButton : null;
    public Button? BannerButton { get; private set; }

    public void ShowRewarded(Runtime rt, float seconds)
    {
        Ensure(rt);
        // Rounds up so a part second has its own text: 4.2 seconds gives 5, hence six entries, 0
        // to 5. A table of the right length is reused.
        int whole = (int)MathF.Ceiling(seconds);
        if (_countdownTexts.Length != whole + 1)
        {
            _countdownTexts = new string[whole + 1];
            for (int i = 0; i <= whole; i++) _countdownTexts[i] = "Reward in " + i.ToString(CultureInfo.InvariantCulture) + " s";
        }
        // The label may be newly built and empty, or still show the end of the last video, so the
        // first text must be written even if the second is the same.
        _shownSecond = -1;
        SetRewardedProgress(0f, seconds);
        _interstitial.SetActive(false);
        _rewarded.SetActive(true);
    }

    /// <summary>Per frame while the video plays; the label text changes only when the whole second does.</summary>
    public void SetRewardedProgress(float fraction, float secondsLeft)
    {
        if (_root == null) return;
        fraction = Math.Clamp(fraction, 0f, 1f);
        _progressFill.FillAmount = fraction;
        // Both anchors sit on one point, which moves from 10% to 90% of the panel's width; a
        // fraction of 0.5 puts the dot at 0.5.
        _movingDot.AnchorMin = _movingDot.AnchorMax = new Vector2(0.1f + 0.8f * fraction, 0.78f);
        // Rounding up keeps "1 s" on screen until the time is used up: 3.2 seconds left shows 4.
        // The clamp keeps overshoot below zero, or more time than the video was shown with, inside
        // the table.
        int second = Math.Clamp((int)MathF.Ceiling(secondsLeft), 0, _countdownTexts.Length - 1);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdown.Text = _countdownTexts[second];
        }
    }

    public void ShowInterstitial(Runtime rt, float skipAfterSeconds)
    {
        Ensure(rt);
        // Worked out once per show and not counted down: a wait of 1.5 seconds reads "SKIP IN 2"
        // until skipping is allowed.
        _waitText = "SKIP IN " + ((int)MathF.Ceiling(skipAfterSeconds)).ToString(CultureInfo.InvariantCulture);
        // Set to the opposite state first, so that SetSkippable(false) gets past its no-change
        // test and really resets the button, text and colour left by an earlier show.
        _skipShown = true;
        SetSkippable(false);
        _rewarded.SetActive(false);
        _interstitial.SetActive(true);
    }

    public void SetSkippable(bool skippable)
    {
        // Repeated calls with the same state stop here, so the label and button are touched only
        // on a change.
        if (_root == null || _skipShown == skippable) return;
        _skipShown = skippable;
        _skipButton.Interactable = skippable;
        _skipLabel.Text = skippable ? "SKIP" : _waitText;
        _skipLabel.Color = skippable ? Color.White : Muted;
    }

    /// <summary>
    /// Leaves the notice and the banner as they are, and builds nothing if no page was ever shown.
    /// </summary>
    public void HideFullScreen()
    {
        if (_root is not { IsDestroyed: false }) return;
        _rewarded.SetActive(false);
        _interstitial.SetActive(false);
    }

    public void ShowBanner(Runtime rt, AdBannerPosition position)
    {
        EnsureBanner(rt);
        // Anchor heights run downwards: 0 is the top edge and 1 the bottom. The placement is
        // redone on each call, so a banner already built can change sides.
        bool top = position == AdBannerPosition.Top;
        // never wider than the canvas: a portrait window is only 720 units wide
        UIBuilder.Reflow(_banner, (rect, canvas) =>
            rect.Anchor(new Vector2(0.5f, top ? 0 : 1), new Vector2(MathF.Min(BannerWidth, canvas.X), BannerHeight), Vector2.Zero));
        _banner.SetActive(true);
    }

    public void HideBanner()
    {
        if (_bannerRoot is { IsDestroyed: false }) _banner.SetActive(false);
    }

    public void ShowToast(Runtime rt, string text)
    {
        Ensure(rt);
        _toastLabel.Text = text;
        _toast.SetActive(true);
    }

    public void HideToast()
    {
        if (_root is { IsDestroyed: false }) _toast.SetActive(false);
    }

    // --- building ---------------------------------------------------------------

    private void Ensure(Runtime rt)
    {
        // A destroyed root takes its children with it, so all three pieces are rebuilt together
        // and their fields replaced. Each is built switched off, and the caller turns on the one
        // it needs.
        if (_root is { IsDestroyed: false }) return;
        _root = Canvas(rt, RootName, FullScreenSortOrder);
        BuildRewarded(_root);
        BuildInterstitial(_root);
        BuildToast(_root);
    }

    private void EnsureBanner(Runtime rt)
    {
        if (_bannerRoot is { IsDestroyed: false }) return;
        _bannerRoot = Canvas(rt, BannerRootName, BannerSortOrder);
        // A starting place only; ShowBanner sets position and width before the strip is switched
        // on.
        _banner = Rect(_bannerRoot, "Banner", new Vector2(0.5f, 0), new Vector2(BannerWidth, BannerHeight), Vector2.Zero, new Vector2(0.5f, 0));
        Fill(_banner, new Color(0.11f, 0.12f, 0.15f, 0.97f), ImageShape.Rectangle);
        BannerButton = _banner.AddComponent<Button>();
        BannerButton.AddListener(_onBannerClicked);
        var badge = Rect(_banner, "Badge", new Vector2(0, 0.5f), new Vector2(44, 26), new Vector2(14, 0), new Vector2(0, 0.5f));
        // Fill makes images catch clicks, so the badge opts out and a click on it reaches the
        // banner's button.
        Fill(badge, Accent, ImageShape.RoundedRectangle).RaycastTarget = false;
        Text(badge, "Text", "AD", 20, new Color(0.1f, 0.1f, 0.1f), bold: true).SceneObject.GetComponent<RectLayout>()!.Stretch();
        var line = Text(_banner, "Text", "Late-night diner on Fifth Street  -  open all hours", 20, Color.White);
        line.SceneObject.GetComponent<RectLayout>()!.Stretch();
        // Makes the text 140 units narrower than the strip, 588 on a full 728, to clear the badge,
        // which spans 14 to 58 from the left.
        line.SceneObject.GetComponent<RectLayout>()!.SizeDelta = new Vector2(-140, 0);
        _banner.SetActive(false);
    }

    private void BuildRewarded(SceneObject root)
    {
        _rewarded = FullScreen(root, "RewardedVideo", "REWARDED VIDEO");
        CloseButton = CornerButton(_rewarded, "Close", "CLOSE", _onClose);
        var hint = Text(_rewarded, "Hint", "Closing early gives no reward", 20, Muted, TextAlign.Right);
        // Starts 80 below the top, just under the close button, which spans 24 to 72.
        hint.SceneObject.GetComponent<RectLayout>()!.Anchor(new Vector2(1, 0), new Vector2(400, 30), new Vector2(-28, 80), new Vector2(1, 0));

        var screen = AdScreen(_rewarded, new Color(0.09f, 0.2f, 0.38f), "GO FURTHER", "A sample video advertisement");
        var dot = Rect(screen, "Car", new Vector2(0.1f, 0.78f), new Vector2(46, 46), Vector2.Zero);
        Fill(dot, Accent, ImageShape.Circle).RaycastTarget = false;
        _movingDot = dot.GetComponent<RectLayout>()!;

        // Pinned by its lower edge 56 above the window's bottom, so the bar covers 56 to 70 and
        // the countdown, pinned at 78, sits clear above it.
        var back = Rect(_rewarded, "Progress", new Vector2(0.5f, 1), new Vector2(ScreenWidth, 14), new Vector2(0, -56), new Vector2(0.5f, 1));
        FitWidth(back);
        Fill(back, new Color(1, 1, 1, 0.18f), ImageShape.RoundedRectangle).RaycastTarget = false;
        var fill = Rect(back, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectLayout>()!.Stretch();
        _progressFill = Fill(fill, Accent, ImageShape.RoundedRectangle);
        _progressFill.RaycastTarget = false;
        _countdown = Text(_rewarded, "Countdown", "", 22, Color.White, TextAlign.Right);
        _countdown.SceneObject.GetComponent<RectLayout>()!.Anchor(new Vector2(0.5f, 1), new Vector2(ScreenWidth, 30), new Vector2(0, -78), new Vector2(0.5f, 1));
        // Has to follow the Anchor call, since FitWidth keeps the height it finds.
        FitWidth(_countdown.SceneObject);
        _rewarded.SetActive(false);
    }

    private void BuildInterstitial(SceneObject root)
    {
        _interstitial = FullScreen(root, "Interstitial", "ADVERTISEMENT");
        var screen = AdScreen(_interstitial, new Color(0.34f, 0.12f, 0.2f), "HARBOUR VIEW HOTEL", "Sample advertisement  -  tap to learn more");
        // The whole panel is the click target; the skip button belongs to the page, not the panel,
        // so skipping is not an ad click.
        screen.AddComponent<Button>().AddListener(_onAdClicked);

        _skipButton = CornerButton(_interstitial, "Skip", "SKIP IN 1", _onSkip);
        // Relies on UIBuilder.Button making the label its first child; with another order the
        // lookup gives null and the next line throws.
        _skipLabel = _skipButton.SceneObject.Children[0].GetComponent<Label>()!;
        _skipLabel.Color = Muted;
        _skipButton.Interactable = false;
        _interstitial.SetActive(false);
    }

    private void BuildToast(SceneObject root)
    {
        _toast = Rect(root, "Notice", new Vector2(0.5f, 1), new Vector2(560, 56), new Vector2(0, -90), new Vector2(0.5f, 1));
        // The notice lets clicks through to whatever lies under it.
        Fill(_toast, new Color(0.1f, 0.1f, 0.12f, 0.92f), ImageShape.RoundedRectangle).RaycastTarget = false;
        _toastLabel = Text(_toast, "Text", "", 22, Color.White);
        _toastLabel.SceneObject.GetComponent<RectLayout>()!.Stretch();
        _toast.SetActive(false);
    }

    /// <summary>A full-window page on the ad backdrop with its header line at the top left.</summary>
    private static SceneObject FullScreen(SceneObject root, string name, string header)
    {
        var page = UIBuilder.Stretched(root, name);
        Fill(page, Backdrop, ImageShape.Rectangle);
        Header(page, header);
        return page;
    }

    /// <summary>The page's button at the top right (close, skip).</summary>
    private static Button CornerButton(SceneObject page, string name, string text, Action onClick) =>
        UIBuilder.Button(page, name, text, new Vector2(1, 0), new Vector2(150, 48), new Vector2(-28, 24), onClick, Palette.Neutral, Palette.Text,
            fontSize: 22);

    /// <summary>The sample advert's width, narrower on a narrow (portrait) canvas.</summary>
    private const float ScreenWidth = 880;

    /// <summary>
    /// Leaves 56 units free on a narrow canvas: 720 wide gives 664, while 936 or more gives the
    /// full 880.
    /// </summary>
    private static void FitWidth(SceneObject o) =>
        UIBuilder.Reflow(o, static (rect, canvas) => rect.SizeDelta = new Vector2(MathF.Min(ScreenWidth, canvas.X - 56), rect.SizeDelta.Y));

    /// <summary>A line across its parent (less a margin) at a height of it.</summary>
    private static void Line(Label label, float y, float height)
    {
        var r = label.SceneObject.GetComponent<RectLayout>()!;
        r.AnchorMin = new Vector2(0, y);
        r.AnchorMax = new Vector2(1, y);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Position = Vector2.Zero;
        // The anchors span the parent's width but meet at one height, so -40 is taken off that
        // width (880 leaves 840) while the height is absolute.
        r.SizeDelta = new Vector2(-40, height);
    }

    private static SceneObject AdScreen(SceneObject parent, Color color, string title, string subtitle)
    {
        var screen = Rect(parent, "Screen", new Vector2(0.5f, 0.5f), new Vector2(ScreenWidth, 440), new Vector2(0, -10));
        FitWidth(screen);
        Fill(screen, color, ImageShape.RoundedRectangle).CornerRadius = 0.06f;
        Line(Text(screen, "Title", title, 48, Color.White, bold: true), 0.36f, 64);
        Line(Text(screen, "Subtitle", subtitle, 24, Muted), 0.52f, 36);
        return screen;
    }

    private static void Header(SceneObject parent, string text) =>
        Text(parent, "Header", text, 22, Muted, TextAlign.Left, bold: true).SceneObject.GetComponent<RectLayout>()!
            .Anchor(Vector2.Zero, new Vector2(400, 48), new Vector2(28, 24));

    private static SceneObject Canvas(Runtime rt, string name, int sortOrder) => UIBuilder.Canvas(rt, name, sortOrder, keepAcrossLoads: true);

    /// <summary>
    /// Without a pivot the offset places the rectangle's centre; callers that pin an edge or corner
    /// pass one.
    /// </summary>
    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null) =>
        UIBuilder.Rect(parent, name, anchor, size, offset, pivot ?? new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Catching clicks is the default, so a page's backdrop keeps them from what is behind it;
    /// decorations switch RaycastTarget off on the returned image.
    /// </summary>
    private static Image Fill(SceneObject o, Color color, ImageShape shape) => UIBuilder.Paint(o, color, shape, raycast: true);

    private static Label Text(SceneObject parent, string name, string text, float size, Color color,
        TextAlign align = TextAlign.Center, bool bold = false) => UIBuilder.FillText(parent, name, text, size, color, bold, align);
}
