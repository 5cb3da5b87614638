using System.Globalization;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;

namespace Solver.App.Screens;

/// <summary>
/// The one advertising controller of a run: it starts the advertising service, requests the
/// banner at the bottom of the screen once, and shows or hides it; the calculator keyboard
/// hides it while open. Every service event only writes a log line. On the desktop the service
/// shows nothing, so the controller draws a placeholder bar of its own while the banner is
/// loaded and shown.
/// </summary>
public sealed class AdsController : Component
{
    public const string TemplateName = "Ads";
    public const string BannerName = "AdBanner";

    public IAd? bannerView;
    public IAd? interstitial;
    public IAd? nativeExpressAd;
    public IRewardedVideoAd? rewardBasedVideo;

    private ScreenObject? placeholder;
    private bool bannerShown = true;
    private bool bannerLoaded;

    private IAdvertising Service => Game.Services.Advertising;
    private static AppSettings Settings => AppSettings.Current;

    /// <summary>The template the start screen copies once per run: an object holding the controller.</summary>
    public static Template CreateTemplate() => new(TemplateName, Build);

    public static void Register(TemplateRegistry templates) => templates.Register(TemplateName, Build);

    private static ScreenObject Build()
    {
        var o = new ScreenObject("AdsController");
        o.AddComponent<AdsController>();
        return o;
    }

    protected override void Start()
    {
        Service.Initialize(Settings.AdsApplicationId);
        var video = rewardBasedVideo = Service.RewardedVideo;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opened += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        video.LeftApplication += HandleRewardBasedVideoLeftApplication;
        RequestBanner();
        Object.MarkSurvivesSceneLoads();
        GameData.adsController = this;
    }

    protected override void Update(float deltaTime)
    {
        // Scenes build their roots after the controller's; the bar stays drawn over them.
        if (placeholder is { ActiveSelf: true } bar && bar.Parent is null) bar.SetAsLastSibling();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameData.adsController, this)) GameData.adsController = null;
        placeholder?.Destroy();
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerLoaded = false;
        var banner = bannerView = Service.CreateBanner(Settings.AdsBannerId, AdPosition.Bottom);
        banner.Loaded += HandleAdLoaded;
        banner.FailedToLoad += HandleAdFailedToLoad;
        banner.Opened += HandleAdOpened;
        banner.Closed += HandleAdClosed;
        banner.LeftApplication += HandleAdLeftApplication;
        banner.Load(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => new(
        TestDevices: [Settings.AdsTestDeviceEmulator, Settings.AdsTestDeviceId],
        Keywords: ["game"],
        Gender: "male",
        Birthday: new DateOnly(1985, 1, 1),
        TagForChildDirectedTreatment: false,
        Extras: new Dictionary<string, string> { ["color_bg"] = "9B30FF" });

    public void ShowBanner()
    {
        bannerShown = true;
        bannerView?.Show();
        UpdatePlaceholder();
    }

    /// <summary>Hides the banner; the keyboard asks every frame, the service hears it once.</summary>
    public void HideBanner()
    {
        if (!bannerShown) return;
        bannerShown = false;
        bannerView?.Hide();
        UpdatePlaceholder();
    }

    public bool IsBannerVisible => placeholder is { ActiveSelf: true };

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        var ad = interstitial = Service.CreateInterstitial(Settings.AdsInterstitialId);
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opened += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClosed;
        ad.LeftApplication += HandleInterstitialLeftApplication;
        ad.Load(CreateAdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true } ad) ad.Show();
        else Log("Interstitial is not ready yet");
    }

    public void RequestNativeExpressAd()
    {
        nativeExpressAd?.Destroy();
        var ad = nativeExpressAd = Service.CreateNativeExpress(Settings.AdsNativeExpressId, 320, 150, AdPosition.Top);
        ad.Loaded += HandleNativeExpressAdLoaded;
        ad.FailedToLoad += HandleNativeExpresseAdFailedToLoad;
        ad.Opened += HandleNativeExpressAdOpened;
        ad.Closed += HandleNativeExpressAdClosed;
        ad.LeftApplication += HandleNativeExpressAdLeftApplication;
        ad.Load(CreateAdRequest());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.Load(CreateAdRequest(), Settings.AdsRewardedVideoId);

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is { IsLoaded: true } video) video.Show();
        else Log("Reward based video ad is not ready yet");
    }

    private void UpdatePlaceholder()
    {
        bool visible = bannerLoaded && bannerShown;
        if (visible && placeholder is null) placeholder = BuildPlaceholder();
        placeholder?.SetActive(visible);
    }

    private static ScreenObject BuildPlaceholder()
    {
        var bar = Ui.Panel(BannerName, null, 0, -600, 720, 80, new Color(0.35f, 0.37f, 0.42f), blocks: false);
        bar.MarkSurvivesSceneLoads();
        var label = Ui.Label("AdBannerText", bar, Solver.AppInfo.Title, 0, 0, 700, 70, 28, TextAlign.MiddleCenter, Color.White);
        label.BlocksPointer = false;
        return bar;
    }

    private void Log(string line) => Game.Log.Debug(line);

    public void HandleAdLoaded()
    {
        Log("HandleAdLoaded event received");
        bannerLoaded = true;
        UpdatePlaceholder();
    }

    public void HandleAdFailedToLoad(string message) => Log("HandleFailedToReceiveAd event received with message: " + message);
    public void HandleAdOpened() => Log("HandleAdOpened event received");
    public void HandleAdClosed() => Log("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Log("HandleAdLeftApplication event received");
    public void HandleInterstitialLoaded() => Log("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(string message) => Log("HandleInterstitialFailedToLoad event received with message: " + message);
    public void HandleInterstitialOpened() => Log("HandleInterstitialOpened event received");
    public void HandleInterstitialClosed() => Log("HandleInterstitialClosed event received");
    public void HandleInterstitialLeftApplication() => Log("HandleInterstitialLeftApplication event received");
    public void HandleNativeExpressAdLoaded() => Log("HandleNativeExpressAdAdLoaded event received");
    public void HandleNativeExpresseAdFailedToLoad(string message) => Log("HandleNativeExpressAdFailedToReceiveAd event received with message: " + message);
    public void HandleNativeExpressAdOpened() => Log("HandleNativeExpressAdAdOpened event received");
    public void HandleNativeExpressAdClosed() => Log("HandleNativeExpressAdAdClosed event received");
    public void HandleNativeExpressAdLeftApplication() => Log("HandleNativeExpressAdAdLeftApplication event received");
    public void HandleRewardBasedVideoLoaded() => Log("HandleRewardBasedVideoLoaded event received");
    public void HandleRewardBasedVideoFailedToLoad(string message) => Log("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    public void HandleRewardBasedVideoOpened() => Log("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted() => Log("HandleRewardBasedVideoStarted event received");
    public void HandleRewardBasedVideoClosed() => Log("HandleRewardBasedVideoClosed event received");

    public void HandleRewardBasedVideoRewarded(AdReward reward) =>
        Log("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);

    public void HandleRewardBasedVideoLeftApplication() => Log("HandleRewardBasedVideoLeftApplication event received");
}
