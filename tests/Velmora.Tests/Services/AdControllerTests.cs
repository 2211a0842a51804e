/*
 * Tests how the static AdController loads, shows, rewards and retries ads, and how it holds the
 * game meanwhile. Some tests use a ScriptedAdNetwork, whose events they fire by hand and check at
 * once. Others use the DesktopAdNetwork, whose results arrive later, so they step the host until
 * the expected state appears. AdScene joins controller, network, scene and host, and resets the
 * controller before and after, since its static state would otherwise pass from test to test.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Flow;
using Velmora.Services;

namespace Velmora.Tests.Services;

/// <summary>
/// The two kinds of ad retry differently. A failed interstitial is destroyed and replaced by a new
/// object, while the rewarded video stays one object that is loaded again. Each has its own failure
/// counter, and failures 1 to 10 start another load while the eleventh does not.
/// </summary>
public sealed class AdControllerTests
{
    /// <summary>A bare scene whose game controller starts advertising on the given network.</summary>
    private sealed class AdScene : IDisposable
    {
        /// <summary>
        /// The preference and the network must be in place before the game controller is fetched,
        /// since the first loads have been started by the time this constructor returns. With
        /// allowAd null the preference stays unset. The settings count only when no network is
        /// passed in.
        /// </summary>
        public AdScene(IAdNetwork? network = null, bool? allowAd = null, AdSettings? settings = null)
        {
            AdController.Reset();
            Prefs = PreferenceStore.InMemory();
            if (allowAd is { } allow)
            {
                Prefs.SetBool(AdController.AllowAdPref, allow);
            }
            Scene = new Scene(Prefs);
            Network = network ?? new DesktopAdNetwork(Scene, settings ?? new AdSettings());
            Scene.SetService(Network);
            Game = GameController.Instance;
            Host = new HeadlessHost(Scene);
        }

        public Scene Scene { get; }

        public PreferenceStore Prefs { get; }

        public IAdNetwork Network { get; }

        public GameController Game { get; }

        public HeadlessHost Host { get; }

        public void Dispose()
        {
            AdController.Reset();
            Scene.Dispose();
        }
    }

    [Fact]
    public void Init_loads_both_kinds_with_the_configured_identifiers_and_logs()
    {
        var net = new ScriptedAdNetwork();
        using var log = Log.Capture();
        using var s = new AdScene(net);
        var settings = AdSettings.FromJson(ContentSettings.Load(out _), "settings.json");
        Assert.Equal(settings.AppId, net.AppId);
        Assert.StartsWith("ca-app-pub-", net.AppId);
        Assert.Equal(settings.RewardVideoUnitId, net.Video.UnitId);
        Assert.Equal(settings.InterstitialUnitId, net.LastInterstitial!.UnitId);
        Assert.Equal(AdController.InterstitialAndroid, AdController.InterstitialIOS);
        Assert.Equal(1, net.Video.Loads);
        Assert.Equal(1, net.LastInterstitial.Loads);
        // The search for "ad" also matches "load", so the filter is a wide one. The order matters
        // too: both loads are logged before the closing line.
        Assert.Equal(
            ["Start load reward video ad", "Start load interstitial video ad", "Ad initilized"],
            log.Messages(LogLevel.Information).Where(m => m.Contains("ad", StringComparison.OrdinalIgnoreCase) && !m.StartsWith("Attribution")));
    }

    [Fact]
    public void With_ads_switched_off_no_interstitial_is_made_while_rewarded_videos_still_reward()
    {
        var net = new ScriptedAdNetwork();
        using var s = new AdScene(net, allowAd: false);
        Assert.Empty(net.Interstitials);
        s.Game.ResetGame();
        var rewarded = 0;
        net.Video.Loaded = true;
        AdController.ShowRewardVideo(() => rewarded++);
        net.Video.Reward();
        net.Video.Close();
        Assert.Equal(1, rewarded);
        // A running total over start-up, reset and the closed video, not just the loads after the
        // show.
        Assert.Equal(3, net.Video.Loads);
    }

    [Fact]
    public void The_reward_runs_only_while_its_callback_is_pending()
    {
        var net = new ScriptedAdNetwork();
        using var s = new AdScene(net);
        var rewarded = 0;
        // The video is not loaded yet, so nothing is shown and the callback is not kept; the
        // reward that follows finds nothing to run.
        AdController.ShowRewardVideo(() => rewarded++);
        Assert.Null(AdController.OnReward);
        Assert.Equal(0, net.Video.Shows);
        net.Video.Reward();
        Assert.Equal(0, rewarded);

        net.Video.Loaded = true;
        AdController.ShowRewardVideo(() => rewarded++);
        // Closing before the reward drops the callback, so the late reward pays nothing.
        net.Video.Close();
        net.Video.Reward();
        Assert.Equal(0, rewarded);

        AdController.ShowRewardVideo(() => rewarded++);
        net.Video.Reward();
        // The first reward used up the callback, so this one leaves the count at 1.
        net.Video.Reward();
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void Ten_interstitial_failures_warn_and_retry_and_the_eleventh_does_neither()
    {
        var net = new ScriptedAdNetwork();
        using var log = Log.Capture();
        using var s = new AdScene(net);
        for (var i = 0; i < 11; i++)
        {
            // Read anew on each pass, because every failure up to the tenth puts a new ad in its
            // place.
            net.LastInterstitial!.Fail("no fill");
        }
        // The first ad plus ten retries. The eleventh failure still raises the counter to 11, but
        // brings neither a warning nor a new ad.
        Assert.Equal(11, net.Interstitials.Count);
        Assert.Equal(10, log.Messages(LogLevel.Warning).Count(m => m == "Failed to load interstitial video no fill"));
        Assert.Equal(11, AdController.InterstitialLoadFailCount);
        Assert.All(net.Interstitials.Take(10), ad => Assert.True(ad.Destroyed));
    }

    [Fact]
    public void Eleven_rewarded_failures_give_eleven_warnings_and_ten_retries()
    {
        var net = new ScriptedAdNetwork();
        using var log = Log.Capture();
        using var s = new AdScene(net);
        for (var i = 0; i < 11; i++)
        {
            net.Video.Fail("timeout");
        }
        // Unlike the interstitial, the video warns on its eleventh failure as well.
        Assert.Equal(11, log.Messages(LogLevel.Warning).Count(m => m == "Failed to load reward video timeout"));
        Assert.Equal(1 + 10, net.Video.Loads);
    }

    [Fact]
    public void A_success_does_not_reset_the_counter()
    {
        var net = new ScriptedAdNetwork();
        using var s = new AdScene(net);
        for (var i = 0; i < 5; i++)
        {
            net.Video.Fail("x");
        }
        net.Video.Loaded = true;
        AdController.ShowRewardVideo(() => { });
        net.Video.Close();
        // Taken after the close, so that loads made by the show and the close stay out of the sum
        // below.
        var loads = net.Video.Loads;
        for (var i = 0; i < 6; i++)
        {
            net.Video.Fail("x");
        }
        // Five failures came before the success, so the sixth here is the eleventh in all and gets
        // no retry: 5 new loads. A counter reset by the success would give 6.
        Assert.Equal(loads + 5, net.Video.Loads);
    }

    [Fact]
    public void Following_an_interstitial_destroys_it_and_starts_a_new_load_and_stale_events_are_ignored()
    {
        var net = new ScriptedAdNetwork();
        using var s = new AdScene(net);
        var first = net.LastInterstitial!;
        first.Loaded = true;
        AdController.ShowInterstitial();
        Assert.Equal(1, first.Shows);
        first.Leave();
        Assert.True(first.Destroyed);
        Assert.Equal(2, net.Interstitials.Count);
        Assert.Equal(1, net.LastInterstitial!.Loads);

        // This ad has already been replaced, so its failure must neither count nor start a third
        // ad.
        first.Fail("late");
        Assert.Equal(0, AdController.InterstitialLoadFailCount);
        Assert.Equal(2, net.Interstitials.Count);
    }

    [Fact]
    public void Stand_in_failures_from_the_settings_exhaust_the_retries()
    {
        using var log = Log.Capture();
        // Here -1 makes every interstitial load fail, while 3 makes the first three video loads
        // fail and the fourth succeed.
        using var s = new AdScene(settings: new AdSettings { LoadDelaySeconds = 0f, InterstitialLoadFailures = -1, RewardVideoLoadFailures = 3 });
        var net = (DesktopAdNetwork)s.Network;
        Assert.True(s.Host.StepUntil(() =>
        {
            // The sleep gives the network's thread real time to deliver between frames.
            Thread.Sleep(1);
            return AdController.InterstitialLoadFailCount == 11 && AdController.RewardVideo!.IsLoaded();
        }, 5000));
        // More frames and real time after the limit is reached, so that an unwanted twelfth load
        // would show in the counts.
        s.Host.Step(20);
        Thread.Sleep(50);
        s.Host.Step(20);
        Assert.Equal(11, net.InterstitialLoads);
        Assert.Equal(11, AdController.InterstitialLoadFailCount);
        // Three failed loads and the one that succeeded.
        Assert.Equal(4, net.RewardVideoLoads);
        Assert.Equal(3, AdController.RewardLoadFailCount);
        Assert.False(AdController.Interstitial!.IsLoaded());
    }

    [Fact]
    public void A_watched_stand_in_video_rewards_on_the_main_thread_and_an_early_close_forfeits()
    {
        using var s = new AdScene(settings: new AdSettings { LoadDelaySeconds = 0f, RewardVideoSeconds = 1f });
        var mainThread = Environment.CurrentManagedThreadId;
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return AdController.RewardVideo!.IsLoaded(); }, 5000));
        var rewardThreads = new List<int>();

        AdController.ShowRewardVideo(() => rewardThreads.Add(Environment.CurrentManagedThreadId));
        var overlay = s.Scene.Find<AdOverlay>()!;
        Assert.NotNull(overlay);
        // Just past the video's 1 second, so the countdown has run out and closing earns the
        // reward.
        s.Host.RunSeconds(1.1f);
        Assert.True(overlay.CountdownDone);
        overlay.CloseButton!.Click();
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return rewardThreads.Count > 0; }, 5000));
        Assert.Equal([mainThread], rewardThreads);
        Assert.Null(s.Scene.Find<AdOverlay>());

        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return AdController.RewardVideo!.IsLoaded(); }, 5000));
        // If this callback ran, -1 would appear in the list; closing after 0.3 of 1 second must
        // prevent that.
        AdController.ShowRewardVideo(() => rewardThreads.Add(-1));
        s.Host.RunSeconds(0.3f);
        s.Scene.Find<AdOverlay>()!.CloseButton!.Click();
        // A cleared callback shows that the close has been handled. The five frames after it leave
        // room for a late reward to turn up.
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return AdController.OnReward is null; }, 5000));
        s.Host.Step(5);
        Assert.Equal([mainThread], rewardThreads);
    }

    [Fact]
    public void In_a_seeded_game_an_ad_loads_after_its_delay_in_game_time_however_long_the_frames_take()
    {
        using var f = new Tests.Flow.StandInRideFixture();
        var delay = AdSettings.FromJson(ContentSettings.Load(out _), "settings.json").LoadDelaySeconds;
        // Stops just short of the delay, at 60 frames a second. A delay of 2 seconds, for example,
        // gives 120 - 2 = 118 frames, and the 4 further steps below reach 122, past the due frame.
        var frames = (int)MathF.Floor(delay * 60f) - 2;

        // A machine so busy that the real clock runs far past the delay while the game makes a few frames.
        for (var i = 0; i < frames; i++)
        {
            // Only the first three frames are slow: about 3 seconds of real time against 0.05
            // seconds of game time.
            Thread.Sleep(i < 3 ? 1000 : 0);
            f.Host.Step();
        }
        Assert.False(AdController.Interstitial!.IsLoaded(), "the load went by the real clock");
        Assert.False(AdController.RewardVideo!.IsLoaded(), "the load went by the real clock");

        f.Host.Step(4);
        Assert.True(AdController.Interstitial!.IsLoaded() && AdController.RewardVideo!.IsLoaded(), "the load did not come at its game time");
    }

    [Fact]
    public void The_stand_in_interstitial_cannot_be_closed_before_its_countdown()
    {
        using var s = new AdScene(settings: new AdSettings { LoadDelaySeconds = 0f, InterstitialSeconds = 2f });
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return AdController.Interstitial!.IsLoaded(); }, 5000));
        // Kept for comparison: closing puts a new ad object in its place, so a changed reference
        // shows that the close has been handled.
        var first = AdController.Interstitial;
        AdController.ShowInterstitial();
        var overlay = s.Scene.Find<AdOverlay>()!;
        s.Host.Step();
        Assert.False(overlay.CloseButton!.Interactable);
        s.Host.RunSeconds(2.1f);
        Assert.True(overlay.CloseButton.Interactable);
        overlay.CloseButton.Click();
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return AdController.Interstitial != first; }, 5000));
        Assert.Null(s.Scene.Find<AdOverlay>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_holds_the_game_while_it_is_up_and_a_video_until_its_reward_is_settled(bool rewarded)
    {
        using var s = new AdScene(settings: new AdSettings { LoadDelaySeconds = 0f, RewardVideoSeconds = 0.5f, InterstitialSeconds = 0.5f });
        var told = new List<bool>();
        // Records each change, so the final check proves that the hold went on once and off once,
        // with no gap between a video's close and its reward.
        AdController.OnHoldChanged.Subscribe(told.Add);
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return rewarded ? AdController.RewardVideo!.IsLoaded() : AdController.Interstitial!.IsLoaded(); }, 5000));
        Assert.False(AdController.Holding);
        var earned = 0;
        if (rewarded)
        {
            AdController.ShowRewardVideo(() => earned++);
        }
        else
        {
            AdController.ShowInterstitial();
        }
        Assert.True(AdController.Holding);
        // Past the 0.5 seconds set for both kinds, so the close button works and a video has
        // earned its reward.
        s.Host.RunSeconds(0.6f);
        s.Scene.Find<AdOverlay>()!.CloseButton!.Click();
        // The placeholder is gone at once; a video's reward comes back from the network's thread a frame or more later.
        Assert.Equal(rewarded, AdController.Holding);
        Assert.True(s.Host.StepUntil(() => { Thread.Sleep(1); return !AdController.Holding; }, 5000));
        Assert.Equal([true, false], told);
        Assert.Equal(rewarded ? 1 : 0, earned);
    }
}
