using System.Numerics;
using Nightprowl.Engine;

namespace Nightprowl.Platform;

/// <summary>The banner formats drawn: a strip as wide as the screen, the 300 x 250 box, the secondary network's 320 x 50 banner.</summary>
enum BannerFormat { Strip, Rectangle, Small }

/// <summary>
/// Where the house ads are drawn: one object kept across scene loads, "/Ads", with the banners' canvas
/// above every canvas of the game and the full-screen ad's modal canvas above that. Built on first use in
/// the running world; a new world gets its own.
/// </summary>
sealed class AdStage
{
    public const string RootName = "Ads";
    public const int BannerSortOrder = 900;
    public const int FullScreenSortOrder = 1000;

    GameObject? root;
    Transform? banners;
    FullScreenAdView? fullScreen;

    public FullScreenAdView FullScreen
    {
        get
        {
            Ensure();
            return fullScreen!;
        }
    }

    /// <summary>The full-screen ad on the screen now, if any.</summary>
    public FullScreenAdView? Showing => root is { IsAlive: true } && fullScreen is { Showing: true } view ? view : null;

    void Ensure()
    {
        if (root is { IsAlive: true }) return;
        root = new GameObject(RootName);
        root.KeepAcrossLoads();
        var bannerCanvas = new GameObject("Banners", root.Transform);
        bannerCanvas.AddComponent<Canvas>().SortOrder = BannerSortOrder;
        banners = bannerCanvas.Transform;
        var screen = new GameObject("FullScreen", root.Transform);
        screen.SetActive(false);
        var canvas = screen.AddComponent<Canvas>();
        canvas.SortOrder = FullScreenSortOrder;
        canvas.Modal = true;
        canvas.CoversScreen = true;
        fullScreen = screen.AddComponent<FullScreenAdView>();
    }

    /// <summary>
    /// Draws a banner against a side or corner of the screen (0..1 each way, y up); the whole banner is
    /// pressable. The caller keeps one banner to a place.
    /// </summary>
    public GameObject ShowBanner(BannerFormat format, Vector2 anchor, AdCreative creative, string badge, Action onClick)
    {
        Ensure();
        var banner = format switch
        {
            BannerFormat.Strip => Strip(creative, badge, onClick),
            BannerFormat.Rectangle => Rectangle(creative, badge, onClick),
            _ => SmallBanner(creative, badge, onClick),
        };
        var rect = banner.GetComponent<UiRect>()!;
        const float Margin = 12f;
        if (format == BannerFormat.Strip)
        {
            rect.AnchorMin = new Vector2(0f, anchor.Y);
            rect.AnchorMax = new Vector2(1f, anchor.Y);
        }
        else rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        if (format == BannerFormat.Rectangle)
            rect.AnchoredPosition = new Vector2(MathF.Sign(0.5f - anchor.X), MathF.Sign(0.5f - anchor.Y)) * Margin;
        return banner;
    }

    GameObject Frame(string name, Vector2 size, Action onClick)
    {
        var frame = new GameObject(name, banners!);
        frame.AddComponent<UiRect>().SizeDelta = size;
        var image = frame.AddComponent<Image>();
        image.Color = AdWidgets.Night with { A = 1f };
        image.Outline = new Color(1f, 1f, 1f, 0.12f);
        var button = frame.AddComponent<Button>();
        // Menus are walked with the keyboard and the gamepad; a banner is only ever pressed on purpose, with the pointer.
        button.Focusable = false;
        button.HoverTint = new Color(1.15f, 1.15f, 1.15f);
        button.OnClick.AddListener(onClick);
        return frame;
    }

    /// <summary>The strip as wide as the screen and 50 high.</summary>
    GameObject Strip(AdCreative creative, string badge, Action onClick)
    {
        var frame = Frame("SmartBanner", new Vector2(0, 50), onClick);
        var t = frame.Transform;
        var left = new Vector2(0f, 0.5f);
        AdArt.Build(t, creative, left, new Vector2(46, 0), new Vector2(80, 45), animate: false);
        AdWidgets.Badge(t, badge, left, new Vector2(104, 12), 10);
        AdWidgets.Label(t, "Title", creative.Title, left, new Vector2(320, 10), new Vector2(360, 26), 20, bold: true);
        AdWidgets.Label(t, "Tagline", creative.Tagline, left, new Vector2(440, -12), new Vector2(600, 20), 14, color: AdWidgets.Muted);
        AdWidgets.Button(t, "CallToAction", creative.CallToAction, new Vector2(1f, 0.5f), new Vector2(-88, 0), new Vector2(150, 36), creative.Accent, 17, onClick);
        return frame;
    }

    /// <summary>The 300 x 250 box, kept a little off the screen's edges.</summary>
    GameObject Rectangle(AdCreative creative, string badge, Action onClick)
    {
        var frame = Frame("MediumRectangle", new Vector2(300, 250), onClick);
        frame.GetComponent<Image>()!.CornerRadius = 0.04f;
        var t = frame.Transform;
        var top = new Vector2(0.5f, 1f);
        var sky = creative.Art.Count > 0 ? creative.Art[0].Color : AdWidgets.Night;
        AdWidgets.Image(t, "Sky", top, new Vector2(0, -75), new Vector2(300, 150), sky);
        AdArt.Build(t, creative, top, new Vector2(0, -75), new Vector2(300, 150), animate: false);
        AdWidgets.Badge(t, badge, new Vector2(0f, 1f), new Vector2(22, -12), 11);
        var bottom = new Vector2(0.5f, 0f);
        AdWidgets.Label(t, "Title", creative.Title, bottom, new Vector2(0, 86), new Vector2(280, 24), 20, TextAlign.Center, bold: true);
        AdWidgets.Label(t, "Tagline", creative.Tagline, bottom, new Vector2(0, 58), new Vector2(284, 30), 12, TextAlign.Center, color: AdWidgets.Muted);
        AdWidgets.Button(t, "CallToAction", creative.CallToAction, bottom, new Vector2(0, 22), new Vector2(190, 32), creative.Accent, 16, onClick);
        return frame;
    }

    /// <summary>The secondary network's 320 x 50 banner.</summary>
    GameObject SmallBanner(AdCreative creative, string badge, Action onClick)
    {
        var frame = Frame("SecondaryBanner", new Vector2(320, 50), onClick);
        var t = frame.Transform;
        var left = new Vector2(0f, 0.5f);
        AdArt.Build(t, creative, left, new Vector2(44, 0), new Vector2(80, 45), animate: false);
        AdWidgets.Label(t, "Title", creative.Title, left, new Vector2(205, 9), new Vector2(220, 24), 17, bold: true);
        AdWidgets.Label(t, "Tagline", creative.CallToAction, left, new Vector2(205, -12), new Vector2(220, 18), 12, color: AdWidgets.Muted);
        AdWidgets.Badge(t, badge, new Vector2(1f, 1f), new Vector2(-40, -9), 8);
        return frame;
    }

    /// <summary>Takes a banner off the screen for good.</summary>
    public static void Remove(GameObject? banner)
    {
        if (banner is not { IsAlive: true }) return;
        banner.Name = "~" + banner.Name;
        banner.SetActive(false);
        GameObject.Destroy(banner);
    }
}
