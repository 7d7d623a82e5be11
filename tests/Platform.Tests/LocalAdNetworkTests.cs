/*
 * Checks the local ad networks through the same ad classes the game would call, with time moved on
 * by hand. Each test creates an AdsWorld first, since the ad objects are given no world or network
 * and depend on the ones just started. Loads, closes and results are heard on a later frame than
 * the call that caused them, so the tests run frames between an action and its check. Most set the
 * latency to zero, which leaves one frame as the whole wait for a load.
 */
using Nightprowl.Engine;

namespace Nightprowl.Platform.Tests;

public class LocalAdNetworkTests
{
    [Fact]
    public void A_load_fills_after_its_latency_on_a_later_frame_and_then_shows_as_loaded()
    {
        using var ads = new AdsWorld(latency: 0.5f);
        var interstitial = new InterstitialAd("unit");
        var heard = new List<float>();
        interstitial.Loaded += (_, _) => heard.Add(Time.RealTime);
        interstitial.LoadAd(AdsWorld.Empty);
        Assert.False(interstitial.IsLoaded());
        // With a latency of 0.5 s, 0.45 s is still too early, and the 0.1 s below brings the total
        // to 0.55 s, just past it.
        ads.Seconds(0.45f);
        Assert.Empty(heard);
        ads.Seconds(0.1f);
        Assert.Single(heard);
        Assert.True(interstitial.IsLoaded());
    }

    /// <summary>
    /// The rows separate two reasons: serving is on but nothing fills, or serving is off although
    /// the fill rate is 1. The wait of 1.1 s is just over the default latency of 1 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, LocalAdNetworks.NoFillMessage)]
    [InlineData(false, 1f, LocalAdNetworks.OffMessage)]
    public void A_request_that_is_not_filled_raises_failed_to_load_with_the_reason(bool serve, float fillRate, string message)
    {
        using var ads = new AdsWorld(fillRate, serve: serve);
        var video = RewardBasedVideoAd.Instance;
        string? failed = null;
        video.FailedToLoad += (_, args) => failed = args.Message;
        video.LoadAd(AdsWorld.Empty, "unit");
        ads.Seconds(1.1f);
        Assert.Equal(message, failed);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void The_same_seed_fills_the_same_requests_with_the_same_ads()
    {
        // Starts a new world for each run, so the random sequence begins again from the seed. With
        // no latency and one frame per request, a request is settled before the next one is made,
        // which keeps the outcomes in order.
        static List<string> Run(int seed)
        {
            using var ads = new AdsWorld(fillRate: 0.5f, latency: 0f, seed: seed);
            var outcomes = new List<string>();
            for (int i = 0; i < 12; i++)
            {
                var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Top);
                banner.Loaded += (_, _) => outcomes.Add(banner.Creative!.Id);
                banner.FailedToLoad += (_, _) => outcomes.Add("no fill");
                banner.LoadAd(AdsWorld.Empty);
                ads.Frames(1);
            }
            return outcomes;
        }

        var first = Run(3);
        Assert.Equal(first, Run(3));
        // Both kinds of outcome must occur among the twelve, or two equal lists would prove
        // little. This depends on the seed, so another seed may need checking here.
        Assert.Contains("no fill", first);
        Assert.Contains(first, o => o != "no fill");
    }

    [Fact]
    public void An_interstitial_is_not_loaded_again_once_shown_and_its_close_is_heard_on_a_later_frame()
    {
        using var ads = new AdsWorld(latency: 0f);
        var interstitial = new InterstitialAd("unit");
        var events = new List<string>();
        interstitial.Opening += (_, _) => events.Add("opening");
        interstitial.Closed += (_, _) => events.Add("closed");
        // Shown before any load: nothing comes on screen and no opening is heard, as the event
        // list further down confirms.
        interstitial.Show();
        Assert.Null(ads.Networks.OnScreen);
        interstitial.LoadAd(AdsWorld.Empty);
        ads.Frames(1);
        interstitial.Show();
        // Showing uses up the load at once, while the ad is still on screen. Another show needs
        // another load.
        Assert.False(interstitial.IsLoaded());
        Assert.Equal(FullScreenAdKind.Interstitial, ads.Networks.OnScreen!.Kind);
        Assert.Equal("primary interstitial", ads.Networks.Showing);
        ads.Frames(1);
        Assert.True(ads.Networks.CloseFullScreen());
        // The close has been accepted but its event has not been raised yet; the next frame
        // delivers it.
        Assert.Equal(new[] { "opening" }, events);
        ads.Frames(1);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal("nothing", ads.Networks.Showing);
    }

    [Fact]
    public void The_close_button_of_an_interstitial_shows_after_its_countdown_and_the_pointer_presses_it()
    {
        using var ads = new AdsWorld(latency: 0f);
        var interstitial = new InterstitialAd("unit");
        bool closed = false;
        interstitial.Closed += (_, _) => closed = true;
        interstitial.LoadAd(AdsWorld.Empty);
        ads.Frames(1);
        interstitial.Show();
        // Stops 0.2 s before the button is due. The countdown then reads "1", so it rounds the
        // time left up, and the 0.3 s below goes 0.1 s past the end.
        ads.Seconds(FullScreenAdView.CloseAfterSeconds - 0.2f);
        Assert.False(ads.Networks.OnScreen!.Closable);
        Assert.Equal("1", ads.World.FindByPath(FullScreenAdView.ScreenPath + "/Countdown")!.GetComponent<Text>()!.Content);
        ads.Seconds(0.3f);
        Assert.True(ads.Networks.OnScreen!.Closable);
        // Takes the button's rectangle from the laid-out interface and aims at its centre, so the
        // test follows the button if the layout moves.
        var close = ads.World.Ui.Find(ads.World, ads.World.FindByPath(FullScreenAdView.CloseButtonPath)!)!.Value.Rect;
        ads.World.Input.SetPointer(new System.Numerics.Vector2(close.X + close.Width / 2, close.Y + close.Height / 2));
        ads.World.Input.SetPointerButton(true);
        // One frame sees the button held down, and the frames after the release leave room for the
        // click and for the closed event, which comes later than the close itself.
        ads.Frames(1);
        ads.World.Input.SetPointerButton(false);
        ads.Frames(2);
        Assert.Null(ads.Networks.OnScreen);
        Assert.True(closed);
    }

    [Fact]
    public void A_rewarded_video_watched_to_its_end_rewards_then_closes_by_itself_and_one_closed_early_only_closes()
    {
        using var ads = new AdsWorld(latency: 0f);
        var video = RewardBasedVideoAd.Instance;
        var events = new List<string>();
        video.Started += (_, _) => events.Add("started");
        video.Rewarded += (_, args) => events.Add($"rewarded {args.Amount} {args.Type}");
        video.Closed += (_, _) => events.Add("closed");
        video.LoadAd(AdsWorld.Empty, "unit");
        ads.Frames(1);
        video.Show();
        // Just past the end of the video: the reward has been given, but the end card is still up,
        // so no close is in the list yet. Only after the end card's own time does the ad close.
        ads.Seconds(FullScreenAdView.VideoSeconds + 0.1f);
        Assert.Equal(new[] { "started", $"rewarded {LocalAdNetworks.RewardAmount} {LocalAdNetworks.RewardType}" }, events);
        ads.Seconds(FullScreenAdView.EndCardSeconds);
        Assert.Null(ads.Networks.OnScreen);
        Assert.Equal("closed", events[^1]);

        // The same video object is used again with its handlers still attached, so the list is
        // emptied instead of subscribing a second time, which would record events twice.
        events.Clear();
        video.LoadAd(AdsWorld.Empty, "unit");
        ads.Frames(1);
        video.Show();
        ads.Seconds(2f);
        Assert.True(ads.Networks.CloseFullScreen());
        ads.Frames(1);
        // The viewer left after 2 s, before the end, so no reward stands between the two events.
        Assert.Equal(new[] { "started", "closed" }, events);
    }

    [Fact]
    public void A_banner_that_loads_where_another_shows_takes_its_place()
    {
        using var ads = new AdsWorld(latency: 0f);
        var first = new BannerView("unit", AdSize.MediumRectangle, AdPosition.BottomRight);
        first.LoadAd(AdsWorld.Empty);
        ads.Frames(1);
        var second = new BannerView("unit", AdSize.MediumRectangle, AdPosition.BottomRight);
        second.LoadAd(AdsWorld.Empty);
        ads.Frames(2);
        // The first banner is destroyed by the arrival of the second, not by a call from the test.
        // Size and position together name the place, and both banners use the same pair.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, ads.Networks.Primary.BannerAt(AdSize.MediumRectangle, AdPosition.BottomRight));
        Assert.Single(ads.World.AllObjects(), o => o.Name == "MediumRectangle" && o.ActiveInHierarchy);
        second.Hide();
        // Hiding already empties the place, while the object is only required to be gone after
        // Destroy and one more frame.
        Assert.Null(ads.Networks.Primary.BannerAt(AdSize.MediumRectangle, AdPosition.BottomRight));
        second.Destroy();
        ads.Frames(1);
        Assert.DoesNotContain(ads.World.AllObjects(), o => o.Name == "MediumRectangle");
    }

    [Theory]
    [InlineData("finish", AdShowResult.Finished)]
    [InlineData("skip", AdShowResult.Skipped)]
    [InlineData("fail", AdShowResult.Failed)]
    public void A_secondary_show_ends_with_its_result_on_a_later_frame_and_the_placement_loads_again(string how, AdShowResult expected)
    {
        using var ads = new AdsWorld(latency: 0.5f);
        // Initializing starts the loading by itself; the test never asks for a load. The placement
        // is ready once the 0.5 s latency has passed.
        SecondaryAds.Initialize("game", testMode: false, perPlacementLoading: false);
        Assert.False(SecondaryAds.IsReady(SecondaryAdNetwork.RewardedPlacement));
        ads.Seconds(0.6f);
        Assert.True(SecondaryAds.IsReady(SecondaryAdNetwork.RewardedPlacement));
        Assert.True(SecondaryAds.IsReady());
        var results = new List<AdShowResult>();
        SecondaryAds.Show(SecondaryAdNetwork.RewardedPlacement, new AdShowOptions { ResultCallback = results.Add });
        Assert.False(SecondaryAds.IsReady(SecondaryAdNetwork.RewardedPlacement));
        // Each way of ending the show is a different call on the networks, and the discard only
        // turns the switch into a statement. The callback must not run inside that call, which the
        // empty list below checks.
        _ = how switch { "finish" => ads.Networks.FinishVideo(), "skip" => ads.Networks.CloseFullScreen(), _ => ads.Networks.FailVideo() };
        Assert.Empty(results);
        ads.Frames(1);
        Assert.Equal(new[] { expected }, results);
        // No load is requested after the show: the placement fills again by itself after another
        // latency.
        ads.Seconds(0.6f);
        Assert.True(SecondaryAds.IsReady(SecondaryAdNetwork.RewardedPlacement));
    }

    [Fact]
    public void A_secondary_show_of_a_placement_that_is_not_ready_fails_and_shows_nothing()
    {
        using var ads = new AdsWorld(fillRate: 0f);
        SecondaryAds.Initialize("game", testMode: false, perPlacementLoading: false);
        // Waits past the default latency of 1 s, so the load has been tried and not filled, and is
        // not merely still on its way.
        ads.Seconds(1.1f);
        var results = new List<AdShowResult>();
        SecondaryAds.Show(SecondaryAdNetwork.RewardedPlacement, new AdShowOptions { ResultCallback = results.Add });
        ads.Frames(1);
        // The failure arrives through the callback, as for a show that did start, so a caller has
        // one place to handle it.
        Assert.Equal(new[] { AdShowResult.Failed }, results);
        Assert.Null(ads.Networks.OnScreen);
    }

    [Fact]
    public void Held_loads_wait_for_their_outcome_and_settle_one_by_one()
    {
        using var ads = new AdsWorld(latency: 0f);
        // Set before the loads are requested. From then on time alone settles nothing: with no
        // latency and 2 s gone, both requests are still held.
        ads.Networks.HoldLoads = true;
        var first = new InterstitialAd("unit");
        var second = new InterstitialAd("unit");
        string? failed = null;
        second.FailedToLoad += (_, args) => failed = args.Message;
        first.LoadAd(AdsWorld.Empty);
        second.LoadAd(AdsWorld.Empty);
        ads.Seconds(2f);
        Assert.Equal(2, ads.Networks.HeldLoads.Count);
        // Settles the oldest matching request, so this call fills the first ad and the next one
        // fails the second with the given message. With none left, Settle returns false.
        Assert.True(ads.Networks.Settle(AdNetworkName.Primary, "interstitial", fill: true));
        ads.Frames(1);
        Assert.True(first.IsLoaded());
        Assert.True(ads.Networks.Settle(AdNetworkName.Primary, "interstitial", fill: false, "out of ads"));
        ads.Frames(1);
        Assert.Equal("out of ads", failed);
        Assert.False(ads.Networks.Settle(AdNetworkName.Primary, "interstitial", fill: true));
    }
}
