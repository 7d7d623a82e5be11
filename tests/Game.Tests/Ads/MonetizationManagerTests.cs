using Nightprowl.Engine;
using Nightprowl.Platform;

namespace Nightprowl.Game.Tests.Ads;

public class MonetizationManagerTests
{
    /// <summary>A menu with house ads whose loads are held, run past the networks' latency.</summary>
    static TestWorld HeldMenu()
    {
        var run = new TestWorld(houseAds: true);
        LocalAdNetworks.Current.HoldLoads = true;
        run.Seconds(1.2f);
        return run;
    }

    static void Fill(TestWorld run, AdNetworkName network, string kind)
    {
        Assert.True(LocalAdNetworks.Current.Settle(network, kind, fill: true));
        run.Frames(1);
    }

    sealed class BroadcastCounter : Component
    {
        public int Received;
        public void RewardedVideoComplete() => Received++;
    }

    [Fact]
    public void A_primary_reward_logs_amount_and_type_broadcasts_once_down_the_manager_and_asks_for_the_next_video()
    {
        using var run = HeldMenu();
        var ads = MonetizationManager.instance!;
        var counter = new GameObject("Listener", ads.Transform).AddComponent<BroadcastCounter>();
        int watched = 0;
        ads.RewardedVideoWatched.AddListener(() => watched++);
        ads.LoadRewardedVideoAD();
        run.Seconds(1.1f);
        Fill(run, AdNetworkName.Primary, "rewarded video");
        ads.ShowRewardedVideoMediation();
        Assert.True(LocalAdNetworks.Current.FinishVideo());
        run.Frames(1);

        Assert.Equal(ads.RewardedAdID, RewardBasedVideoAd.Instance.AdUnitId);
        Assert.Equal(ads.InterstitialAdID, ads.interstitial!.AdUnitId);
        Assert.Equal(1, counter.Received);
        Assert.Equal(1, watched);
        Assert.Equal(1, run.LogSink.Entries.Count(e => e.Message == "HandleRewardBasedVideoRewarded event received for 1 Continue"));
        Assert.Equal(2, run.LogSink.Entries.Count(e => e.Message == "House ads: primary rewarded video requested"));
        Assert.DoesNotContain(run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("finish", LogLevel.Info, "The ad was successfully shown.", 1)]
    [InlineData("skip", LogLevel.Info, "The ad was skipped before reaching the end.", 0)]
    [InlineData("fail", LogLevel.Error, "The ad failed to be shown.", 0)]
    public void Each_secondary_result_has_its_line_and_level_and_only_a_finished_video_counts_as_watched(string how, LogLevel level, string line, int watchedCount)
    {
        using var run = HeldMenu();
        var ads = MonetizationManager.instance!;
        int watched = 0;
        ads.RewardedVideoWatched.AddListener(() => watched++);
        Fill(run, AdNetworkName.Secondary, SecondaryAdNetwork.RewardedPlacement);
        ads.ShowRewardedVideoMediation();
        Assert.Equal("secondary rewardedVideo", LocalAdNetworks.Current.Showing);
        _ = how switch { "finish" => LocalAdNetworks.Current.FinishVideo(), "skip" => LocalAdNetworks.Current.CloseFullScreen(), _ => LocalAdNetworks.Current.FailVideo() };
        run.Frames(1);

        var entry = Assert.Single(run.LogSink.Entries, e => e.Message == line);
        Assert.Equal(level, entry.Level);
        Assert.Equal(watchedCount, watched);
        Assert.DoesNotContain(run.LogSink.Entries, e => e.Message.StartsWith("HandleRewardBasedVideoRewarded", StringComparison.Ordinal));
    }

    /// <summary>The network's own position codes: bottom 1, bottom-left 4, bottom-right 5, center 6, top 0, top-left 2, top-right 3.</summary>
    [Theory]
    [InlineData(BannerAdPos.Bottom, 1)]
    [InlineData(BannerAdPos.BottomLeft, 4)]
    [InlineData(BannerAdPos.BottomRight, 5)]
    [InlineData(BannerAdPos.Center, 6)]
    [InlineData(BannerAdPos.Top, 0)]
    [InlineData(BannerAdPos.TopLeft, 2)]
    [InlineData(BannerAdPos.TopRight, 3)]
    [InlineData((BannerAdPos)7, 5)]
    [InlineData((BannerAdPos)(-1), 5)]
    public void Banner_positions_map_to_the_network_position_of_the_same_name_and_others_change_nothing(BannerAdPos choice, int networkCode)
    {
        using var run = new TestWorld();
        var ads = MonetizationManager.instance!;
        Assert.Equal(AdPosition.BottomRight, ads.BannerAdPOSITIONS);
        ads.BannerAdPosition = choice;
        ads.AssignBannerPoitions();
        Assert.Equal(networkCode, (int)ads.BannerAdPOSITIONS);
    }

    [Fact]
    public void A_second_manager_from_a_menu_reload_initializes_the_secondary_network_again_and_removes_itself()
    {
        using var run = HeldMenu();
        var first = MonetizationManager.instance!;
        run.World.LoadScene(SceneNames.MainMenu);
        run.Frames(3);

        Assert.Same(first, MonetizationManager.instance);
        Assert.Equal(2, LocalAdNetworks.Current.Secondary.Initializations);
        Assert.Single(run.World.AllObjects(), o => o.GetComponent<MonetizationManager>() is not null);
        first.LoadRewardedVideoAD();
        run.Seconds(1.1f);
        Fill(run, AdNetworkName.Primary, "rewarded video");
        Assert.Equal(1, run.LogSink.Entries.Count(e => e.Message == "HandleRewardBasedVideoLoaded event received"));
    }

    [Fact]
    public void With_ads_off_nothing_ever_fills_and_every_show_does_nothing()
    {
        using var run = new TestWorld();
        var ads = MonetizationManager.instance!;
        ads.LoadRewardedVideoAD();
        run.Seconds(1.2f);
        ads.ShowInterstitialMediation();
        ads.ShowRewardedVideoMediation();
        run.Frames(1);

        Assert.Null(LocalAdNetworks.Current.OnScreen);
        Assert.False(SecondaryAds.IsReady());
        Assert.Contains(run.LogSink.Entries, e => e.Message == "HandleRewardBasedVideoFailedToLoad event received with message: " + LocalAdNetworks.OffMessage);
        Assert.DoesNotContain(run.World.AllObjects(), o => o.Name is "SmartBanner" or "MediumRectangle");
        Assert.DoesNotContain(run.LogSink.Entries, e => e.Message == "SHOW AD XXX");
    }

    [Fact]
    public void Hiding_a_banner_that_was_never_made_only_logs()
    {
        using var run = new TestWorld();
        var ads = MonetizationManager.instance!;
        ads.HideBannerAd();
        ads.HideBigBanner();
        Assert.Equal(2, run.LogSink.Entries.Count(e => e.Message == "Banner Destroyed"));
        Assert.Null(ads.BigBanner);
    }

    [Fact]
    public void A_full_screen_ad_over_a_level_holds_it_still_takes_the_keys_and_frees_the_pointer_until_it_closes()
    {
        using var run = HeldMenu();
        Fill(run, AdNetworkName.Primary, "interstitial");
        GameManager.Instance!.SelectedLevel = 5;
        run.World.LoadScene(SceneNames.GamePlay);
        run.Seconds(0.5f);
        var ads = MonetizationManager.instance!;
        var player = GamePlayHandler.SharedInstance!.Player!.Transform;
        var timer = run.Find("/vUi").GetComponent<TimerScript>()!;
        Assert.True(run.World.Input.PointerCaptured);

        ads.ShowInterstitialMediation();
        Assert.Equal("primary interstitial", LocalAdNetworks.Current.Showing);
        run.Frames(1);
        float gameTime = Time.GameTime, timeLeft = timer.timeLeft;
        var feet = player.Position;
        var monster = EnemyScript.Instance!.Transform.Position;
        run.World.Input.SetKey(Key.W, true);
        run.World.Input.SetKey(Key.P, true);
        run.Seconds(3f);

        Assert.NotNull(LocalAdNetworks.Current.OnScreen);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(timeLeft, timer.timeLeft);
        Assert.Equal(feet, player.Position);
        Assert.Equal(monster, EnemyScript.Instance.Transform.Position);
        Assert.False(run.Find("/Panels/PausePannel").ActiveSelf);
        Assert.False(run.World.Input.PointerCaptured);
        Assert.Equal(1f, Time.TimeScale);

        Assert.True(LocalAdNetworks.Current.CloseFullScreen());
        run.World.Input.SetKey(Key.P, false);
        run.Seconds(1f);
        Assert.True(Time.GameTime > gameTime + 0.9f);
        Assert.NotEqual(feet, player.Position);
        Assert.False(run.Find("/Panels/PausePannel").ActiveSelf);
        Assert.True(run.World.Input.PointerCaptured);
    }
}
