using System.Globalization;
using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>The three full-screen formats: a still interstitial, a video that can be skipped after a while, a rewarded video.</summary>
public enum FullScreenAdKind { Interstitial, SkippableVideo, RewardedVideo }

/// <summary>How a full-screen ad left the screen.</summary>
public enum FullScreenAdEnding { Closed, Finished, Skipped, Failed }

/// <summary>
/// The full-screen ad on its modal canvas: while it shows, the game beneath stands still and this is the
/// only thing the player can press. A still interstitial offers its close button after a countdown; a
/// video plays for <see cref="VideoSeconds"/> with a progress bar and a countdown, can be skipped (a rewarded
/// one at any time, another after <see cref="SkipAfterSeconds"/>), and a rewarded one that reaches its end
/// shows its end card and closes by itself. Everything here counts real time.
/// </summary>
public sealed class FullScreenAdView : Component
{
    /// <summary>Where the full-screen ad and its close (or skip) button are, for whoever reads the screen.</summary>
    public const string ScreenPath = "/Ads/FullScreen";
    public const string CloseButtonPath = ScreenPath + "/CloseButton";

    public const float CloseAfterSeconds = 5f;
    public const float SkipAfterSeconds = 5f;
    public const float VideoSeconds = 15f;
    public const float EndCardSeconds = 3f;

    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f);
    static readonly Vector2 BottomRight = new(1f, 0f);
    static readonly Vector2 BottomMiddle = new(0.5f, 0f);

    Action? callToAction;
    Action? videoEnded;
    Action<FullScreenAdEnding>? closed;
    float elapsed;
    bool reachedEnd;
    Text? countdown;
    // What the countdown shows changes once a second: its text is made only then, not every frame.
    (int Seconds, int Phase) shownCountdown;
    GameObject? closeButton;
    Image? progress;
    GameObject? endCard;

    public FullScreenAdKind Kind { get; private set; }
    public bool Showing => GameObject.ActiveSelf;

    /// <summary>Whether the player can close or skip it now.</summary>
    public bool Closable => closeButton is { ActiveSelf: true };

    bool IsVideo => Kind != FullScreenAdKind.Interstitial;

    /// <summary>Builds the ad's screen and shows it; the callbacks hear the call to action, a video's end and the close.</summary>
    internal void Open(FullScreenAdKind kind, AdCreative creative, string badge, Action onCallToAction, Action onVideoEnded, Action<FullScreenAdEnding> onClosed)
    {
        Kind = kind;
        callToAction = onCallToAction;
        videoEnded = onVideoEnded;
        closed = onClosed;
        elapsed = 0f;
        reachedEnd = false;
        shownCountdown = (-1, -1);
        AdWidgets.Clear(Transform);
        var backdrop = AdWidgets.Fill(Transform, "Backdrop", Color.Black);
        backdrop.BlocksPointer = true;
        if (IsVideo) BuildVideo(creative, badge);
        else BuildInterstitial(creative, badge);
        GameObject.SetActive(true);
        Refresh();
    }

    void BuildInterstitial(AdCreative creative, string badge)
    {
        var root = Transform;
        AdArt.Build(root, creative, Middle, new Vector2(0, 62), new Vector2(896, 504), animate: false);
        AdWidgets.Badge(root, badge, Middle, new Vector2(-448 + 26, 62 + 252 - 16), 14);
        AdWidgets.Label(root, "Title", creative.Title, Middle, new Vector2(-170, -228), new Vector2(556, 50), 40, bold: true);
        AdWidgets.Label(root, "Tagline", creative.Tagline, Middle, new Vector2(-170, -274), new Vector2(556, 40), 21, color: AdWidgets.Muted);
        AdWidgets.Button(root, "CallToAction", creative.CallToAction, Middle, new Vector2(318, -250), new Vector2(260, 70), creative.Accent, 28, OnCallToActionPressed);
        countdown = AdWidgets.Label(root, "Countdown", "", TopRight, new Vector2(-44, -44), new Vector2(56, 56), 26, TextAlign.Center, bold: true);
        AdWidgets.Image(countdown.Transform, "Ring", Middle, Vector2.Zero, new Vector2(56, 56), new Color(1f, 1f, 1f, 0.18f), "circle").BlocksPointer = false;
        closeButton = AdWidgets.Button(root, "CloseButton", "X", TopRight, new Vector2(-44, -44), new Vector2(56, 56), new Color(0.2f, 0.2f, 0.22f, 1f), 26, OnClosePressed, "circle", focusable: true).GameObject;
    }

    void BuildVideo(AdCreative creative, string badge)
    {
        var root = Transform;
        AdArt.Build(root, creative, Middle, Vector2.Zero, new Vector2(1280, 720), animate: true);
        AdWidgets.Badge(root, badge, TopLeft, new Vector2(28 + badge.Length * 6, -30), 15);
        countdown = AdWidgets.Label(root, "Countdown", "", TopLeft, new Vector2(330, -30), new Vector2(360, 30), 20, bold: true);
        var strip = AdWidgets.Image(root, "Strip", BottomLeft, new Vector2(350, 76), new Vector2(660, 92), new Color(0f, 0f, 0f, 0.62f), corner: 0.1f);
        AdWidgets.Label(strip.Transform, "Title", creative.Title, new Vector2(0f, 0.5f), new Vector2(200, 16), new Vector2(360, 40), 30, bold: true);
        AdWidgets.Label(strip.Transform, "Tagline", creative.Tagline, new Vector2(0f, 0.5f), new Vector2(200, -20), new Vector2(360, 34), 15, color: AdWidgets.Muted);
        AdWidgets.Button(strip.Transform, "CallToAction", creative.CallToAction, new Vector2(1f, 0.5f), new Vector2(-116, 0), new Vector2(204, 58), creative.Accent, 22, OnCallToActionPressed);
        AdWidgets.Image(root, "ProgressTrack", BottomMiddle, new Vector2(0, 6), new Vector2(1280, 8), new Color(1f, 1f, 1f, 0.2f));
        progress = AdWidgets.Image(root, "Progress", BottomMiddle, new Vector2(0, 6), new Vector2(1280, 8), creative.Accent);
        progress.FillAmount = 0f;
        closeButton = Kind == FullScreenAdKind.RewardedVideo
            ? AdWidgets.Button(root, "CloseButton", "X", TopRight, new Vector2(-44, -44), new Vector2(56, 56), new Color(0.2f, 0.2f, 0.22f, 0.9f), 26, OnClosePressed, "circle", focusable: true).GameObject
            : AdWidgets.Button(root, "CloseButton", "SKIP >", BottomRight, new Vector2(-120, 76), new Vector2(190, 56), new Color(0.1f, 0.1f, 0.12f, 0.9f), 22, OnClosePressed, focusable: true).GameObject;
        endCard = BuildEndCard(creative);
    }

    GameObject BuildEndCard(AdCreative creative)
    {
        var card = AdWidgets.Image(Transform, "EndCard", Middle, Vector2.Zero, new Vector2(680, 340), AdWidgets.Night, "panel");
        AdWidgets.Label(card.Transform, "Earned", Kind == FullScreenAdKind.RewardedVideo ? "REWARD EARNED" : "THANKS FOR WATCHING", Middle, new Vector2(0, 118), new Vector2(600, 36), 24, TextAlign.Center, bold: true, color: new Color(0.95f, 0.78f, 0.2f, 1f));
        AdWidgets.Label(card.Transform, "Title", creative.Title, Middle, new Vector2(0, 58), new Vector2(620, 56), 44, TextAlign.Center, bold: true);
        AdWidgets.Label(card.Transform, "Tagline", creative.Tagline, Middle, new Vector2(0, 0), new Vector2(620, 44), 19, TextAlign.Center, color: AdWidgets.Muted);
        AdWidgets.Button(card.Transform, "CallToAction", creative.CallToAction, Middle, new Vector2(0, -92), new Vector2(280, 70), creative.Accent, 28, OnCallToActionPressed);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    public override void Update()
    {
        elapsed += Time.RealDeltaTime;
        if (IsVideo && !reachedEnd && elapsed >= VideoSeconds) ReachEnd();
        if (reachedEnd && elapsed >= VideoSeconds + EndCardSeconds)
        {
            Close(FullScreenAdEnding.Finished);
            return;
        }
        if (Closable && Input.GetKeyDown(Key.Escape)) OnClosePressed();
        else Refresh();
    }

    void ReachEnd()
    {
        reachedEnd = true;
        elapsed = VideoSeconds;
        if (endCard is not null) endCard.SetActive(true);
        videoEnded?.Invoke();
    }

    /// <summary>Brings the countdown, the progress bar and the close button up to the time shown.</summary>
    void Refresh()
    {
        float wait = Kind switch
        {
            FullScreenAdKind.Interstitial => CloseAfterSeconds,
            FullScreenAdKind.SkippableVideo => SkipAfterSeconds,
            _ => 0f,
        };
        bool closable = reachedEnd || elapsed >= wait;
        if (closeButton is not null && closeButton.ActiveSelf != closable) closeButton.SetActive(closable);
        if (progress is not null) progress.FillAmount = Math.Clamp(elapsed / VideoSeconds, 0f, 1f);
        if (countdown is not null) ShowCountdown(wait);
    }

    void ShowCountdown(float closeWait)
    {
        static int Seconds(float left) => (int)MathF.Ceiling(MathF.Max(0f, left) - 1e-3f);
        (int Seconds, int Phase) now = Kind switch
        {
            FullScreenAdKind.Interstitial => elapsed < closeWait ? (Seconds(closeWait - elapsed), 0) : (0, 1),
            FullScreenAdKind.RewardedVideo => reachedEnd ? (0, 1) : (Seconds(VideoSeconds - elapsed), 0),
            _ => reachedEnd ? (0, 2) : elapsed < closeWait ? (Seconds(closeWait - elapsed), 0) : (Seconds(VideoSeconds - elapsed), 1),
        };
        if (now == shownCountdown) return;
        shownCountdown = now;
        string seconds = now.Seconds.ToString(CultureInfo.InvariantCulture);
        countdown!.Content = (Kind, now.Phase) switch
        {
            (FullScreenAdKind.Interstitial, 0) => seconds,
            (FullScreenAdKind.RewardedVideo, 0) => $"Reward in {seconds} s",
            (FullScreenAdKind.RewardedVideo, _) => "Reward earned",
            (FullScreenAdKind.SkippableVideo, 0) => $"You can skip in {seconds} s",
            (FullScreenAdKind.SkippableVideo, 1) => $"Ad ends in {seconds} s",
            _ => "",
        };
    }

    void OnCallToActionPressed() => callToAction?.Invoke();

    void OnClosePressed()
    {
        if (!Showing) return;
        Close(!IsVideo ? FullScreenAdEnding.Closed : reachedEnd ? FullScreenAdEnding.Finished : FullScreenAdEnding.Skipped);
    }

    /// <summary>Takes the ad off the screen; the game beneath goes on from the next frame.</summary>
    internal void Close(FullScreenAdEnding ending)
    {
        if (!Showing) return;
        GameObject.SetActive(false);
        var listener = closed;
        closed = null;
        listener?.Invoke(ending);
    }

    /// <summary>Plays the rest of the video at once: the end is reached as if watched.</summary>
    internal void PlayToEnd()
    {
        if (!IsVideo || reachedEnd) return;
        elapsed = VideoSeconds;
        ReachEnd();
        Refresh();
    }
}
