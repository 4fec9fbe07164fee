using Brevix;
using Engine;
using Engine.UI;
using Platform.Ads;

namespace Tests.Game.Ads;

public class AdsManagerStartTests : AdsWorld
{
    [Theory]
    [InlineData("1.5", "0", "-23", 1.5f, false, 1)]
    [InlineData("soon", "", "", 3f, true, 0)]   // a setting that does not read leaves the default
    [InlineData("-4", "1", "x", 3f, true, 0)]
    public void The_desktop_ad_keeps_play_time_fill_and_errors_as_settings(string seconds, string fill, string error, float playSeconds, bool filled, int errors)
    {
        var names = new[] { global::Game.AdsSettings.AdPlaySecondsVariable, global::Game.AdsSettings.AdFillVariable, global::Game.AdsSettings.AdDisplayErrorVariable };
        var values = new[] { seconds, fill, error };
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails. A variable that was unset reads
        // as null here, and writing null removes it again.
        var before = names.Select(n => Environment.GetEnvironmentVariable(n)).ToArray();
        try
        {
            for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i], values[i]);
            var ads = new DesktopAdMediation();
            global::Game.AdsSettings.ApplyStandIn(ads);
            // In the first row "1.5" and "0" are taken, giving 1.5 seconds and no fill. In the
            // third row "-4" is a number but is refused, so the play time stays at 3.
            Assert.Equal((playSeconds, filled), (ads.PlaySeconds, ads.Fill));
            ads.Stock("unit");
            ads.SetSdkKey("k");
            ads.InitializeSdk();
            // This instance is created here and not installed in PlatformServices, so the test has
            // to pump it itself to move it along.
            ads.Pump(1f);
            int failed = 0;
            ads.OnRewardedAdFailedToDisplay += (_, _, _) => failed++;
            ads.ShowScreen = false;
            ads.ShowRewardedAd("unit");
            ads.Pump(0f);
            // The failure is delivered by the pump after the show call. A setting of "-23" causes
            // one failed display, while "x" is no number and causes none.
            Assert.Equal(errors, failed);
        }
        finally
        {
            for (int i = 0; i < names.Length; i++) Environment.SetEnvironmentVariable(names[i], before[i]);
        }
    }

    [Fact]
    public void Ready_comes_only_with_the_services_initialisation_and_starts_analytics_on_the_way()
    {
        StartAds();
        // The manager's own bReady is already true here while the static Ready is still false, so
        // the two are not interchangeable. Code that waits for the service has to poll Ready.
        Assert.False(AdsManager.Ready());
        Assert.True(AdsManager.Instance.bReady);

        Assert.True(Host.StepUntil(AdsManager.Ready, 120));
        Assert.True(TarvoAnalytics.AnalyticsManager.Instance.bInitialized);
        Assert.True(Mediation.HasSdkKey);
        // Ready says only that the service is up. The first rewarded ad finishes loading some
        // frames later, hence the second wait.
        Assert.False(AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED));
        Assert.True(Host.StepUntil(() => AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED), 120));
    }

    [Fact]
    public void First_run_with_terms_waits_for_accept_and_a_later_run_skips_the_panel()
    {
        var canvas = NewCanvas();
        StartAds(askTerms: true);
        // Sixty frames pass without an answer to the panel, and initialisation is not even
        // requested. Consent has to be known before the service starts.
        Host.Step(60);
        Assert.False(AdsManager.Ready());
        Assert.False(Mediation.InitializeRequested);

        var panel = canvas.GetComponentInChildren<UITermsPanel>();
        Assert.NotNull(panel);
        panel.AcceptButton.Click();
        Host.Step();

        Assert.Equal(1, Prefs.GetInt("UserAcceptTerms"));
        Assert.True(Mediation.HasUserConsent);
        Assert.Null(canvas.GetComponentInChildren<UITermsPanel>());
        Assert.True(Host.StepUntil(AdsManager.Ready, 120));

        // The next run of the same install.
        World.Reset();
        Host.Step();
        Platform.PlatformServices.UseStandIns();
        var canvas2 = NewCanvas();
        StartAds(askTerms: true);
        Assert.Null(canvas2.GetComponentInChildren<UITermsPanel>(true));
        Assert.True(Host.StepUntil(AdsManager.Ready, 120));
        Assert.True(Mediation.ConsentAtInitialize, "the stored consent reaches the fresh service before it starts");
    }

    [Fact]
    public void Accept_is_reached_through_a_real_click_on_the_panel()
    {
        NewCanvas();
        StartAds(askTerms: true);
        Host.Step();
        var accept = (RectTransform)GameObject.FindObjectOfType<UITermsPanel>().AcceptButton.Transform;
        // The click goes in at a screen position instead of calling the button directly, so the
        // test also depends on where the button is laid out and on input reaching it.
        Host.Click(accept.ScreenPosition);
        Assert.Equal(1, Prefs.GetInt("UserAcceptTerms"));
    }

    [Fact]
    public void Without_a_canvas_for_the_terms_the_service_never_starts()
    {
        // No canvas is created first, so the panel has nowhere to go. The error is logged once in
        // 120 frames, not once per frame, and the start stays blocked.
        StartAds(askTerms: true);
        Host.Step(120);
        Assert.Equal(1, ErrorCount("Brevix: Unable to find proper canvas for Terms panel!"));
        Assert.False(AdsManager.Ready());
    }

    [Fact]
    public void Without_an_account_key_the_service_never_starts()
    {
        var go = new GameObject("AdsManager");
        // The object is kept inactive while it is put together, so that the components first wake
        // with CustomSettings in place. On an active object the manager could start before the
        // empty key was assigned.
        go.SetActive(false);
        go.AddComponent<MediationComp>();
        var manager = go.AddComponent<AdsManager>();
        manager.CustomSettings = new AdsCustomSettings { SDKKey = "", RewardedID = "r" };
        go.SetActive(true);
        Host.Step(120);
        Assert.Equal(1, ErrorCount("[Tarvo] Cant init SDK with a null SDK key!"));
        Assert.False(AdsManager.Ready());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object()
    {
        var first = StartAds();
        var second = new GameObject("Other").AddComponent<AdsManager>();
        Host.Step();
        // A destroyed engine object converts to false even though the variable still holds a
        // reference. These two lines therefore ask which manager is still alive, not which
        // variable is null.
        Assert.True(first);
        Assert.False(second);
        Assert.Equal(1, ErrorCount("[Tarvo] Two AdsManagers at the same time!"));
    }

    [Fact]
    public void A_failed_load_is_tried_again_every_three_seconds()
    {
        // Fill is switched off before the start so that the very first load fails as well.
        Mediation.Fill = false;
        StartAds();
        Host.StepUntil(AdsManager.Ready, 120);
        int before = Mediation.LoadRequests;
        // One round is three seconds of waiting plus the length of a load. With a load of 1
        // second, two rounds and the slack make 2 * (3 + 1) + 0.2 = 8.2 seconds, enough for
        // exactly two more requests.
        Host.StepSeconds(2 * (3f + Mediation.LoadSeconds) + 0.2f);
        Assert.Equal(before + 2, Mediation.LoadRequests);
        Assert.False(AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED));
    }
}

public class AdsManagerQueryTests : AdsWorld
{
    [Fact]
    public void Without_a_manager_requests_are_errors_and_nothing_is_loaded()
    {
        bool called = false;
        Assert.Equal(AdsManager.EResultCode.ERROR, AdsManager.ShowRewarded(Make(), _ => called = true, "Hint"));
        Assert.False(AdsManager.HasLoadedAd(AdsManager.EAdType.REWARDED));
        // The count covers both calls above, so only one of them logs this message. A refused
        // requester learns of it from the return code, as its callback is not run.
        Assert.Equal(1, ErrorCount("[Tarvo] Ads Manager doesn't exist!"));
        Assert.False(called);
    }

    [Fact]
    public void Interstitials_are_never_loaded_and_banners_cannot_be_asked_about()
    {
        StartAdsWithLoadedAd();
        Assert.False(AdsManager.HasLoadedAd(AdsManager.EAdType.INTER));
        // Both kinds answer false, but only the banner question is logged as an error. The zero
        // here shows that the interstitial question added nothing.
        Assert.Equal(0, ErrorCount("[Tarvo] Can't use this for banners!"));
        Assert.False(AdsManager.HasLoadedAd(AdsManager.EAdType.BANNER));
        Assert.Equal(1, ErrorCount("[Tarvo] Can't use this for banners!"));
    }

    [Theory]
    [InlineData("1.2.3", "app_version:123")]
    [InlineData("2.10", "app_version:210")]
    public void The_app_version_keyword_drops_the_dots(string version, string expected)
    {
        // The version is set before the start because the keywords are checked straight after it,
        // without a frame in between. Dropping the dots is not reversible: "2.10" and "21.0" would
        // both give 210.
        Application.Version = version;
        StartAds();
        Assert.Contains(expected, Mediation.Keywords);
        Assert.Contains("tier:lower", Mediation.Keywords);
    }

    [Theory]
    [InlineData(null, "media_source:Organic")]
    [InlineData(" Face book\n", "media_source:Facebook")]
    public void Conversion_data_sets_the_media_source_keyword(string mediaSource, string expected)
    {
        // In the null row no conversion data is set and the source comes out as Organic. In the
        // other row the blank inside the name goes too, not only those at its ends.
        if (mediaSource != null) Attribution.ConversionData = new() { ["media_source"] = mediaSource };
        StartAds();
        Host.StepUntil(AdsManager.Ready, 120);
        Host.Step(2);
        Assert.Contains(expected, Mediation.Keywords);
    }

    [Fact]
    public void The_device_tier_is_upper_only_for_a_strong_handheld()
    {
        var strong = new Platform.Device.DeviceInfo
        {
            Type = Platform.Device.DeviceType.Handheld, SystemMemoryMB = 5001, GraphicsMemoryMB = 2001, ProcessorCount = 8, Resolution = (1080, 1920),
        };
        Assert.Equal("upper", MediationComp.DeviceTier(strong));
        strong.GraphicsMemoryMB = 2000;
        // The graphics limit is strict: 2001 MB passes and 2000 MB does not.
        Assert.Equal("lower", MediationComp.DeviceTier(strong));
        strong.GraphicsMemoryMB = 4000;
        strong.Type = Platform.Device.DeviceType.Desktop;
        // Memory is ample again at this point, so the device type alone brings the tier down.
        Assert.Equal("lower", MediationComp.DeviceTier(strong));
    }
}
