/*
 * Defines the contract between game code and an advertising service, and a desktop implementation
 * that shows nothing and imitates the service's callbacks. Callers initialize the service, create
 * an ad or take the shared rewarded video, subscribe to its events, then load and show it. Results
 * come back only through events and IsLoaded, since Load and Show return nothing. On the desktop,
 * both kinds of ad reach back to the service that made them, sharing its call log, its failure
 * switch and the delegate through which they raise events.
 */
namespace Engine.Services;

public enum AdPosition { Top, Bottom }

/// <summary>What an advertisement request carries.</summary>
public sealed record AdRequest(
    IReadOnlyList<string> TestDevices,
    IReadOnlyList<string> Keywords,
    string Gender,
    DateOnly Birthday,
    bool TagForChildDirectedTreatment,
    IReadOnlyDictionary<string, string> Extras);

/// <summary>A reward of a rewarded video.</summary>
public sealed record AdReward(double Amount, string Type);

/// <summary>A banner, interstitial or native-express advertisement.</summary>
public interface IAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Closed;
    event Action? LeftApplication;
    bool IsLoaded { get; }
    void Load(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>The service's single rewarded-video object.</summary>
public interface IRewardedVideoAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opened;
    event Action? Started;
    event Action<AdReward>? Rewarded;
    event Action? Closed;
    event Action? LeftApplication;
    bool IsLoaded { get; }
    void Load(AdRequest request, string adUnitId);
    void Show();
}

/// <summary>An advertising service: banners, interstitials, native-express views and rewarded video.</summary>
public interface IAdvertising
{
    void Initialize(string applicationId);
    IAd CreateBanner(string adUnitId, AdPosition position);
    IAd CreateInterstitial(string adUnitId);
    IAd CreateNativeExpress(string adUnitId, int width, int height, AdPosition position);
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>
/// The desktop's advertising: nothing is shown, but every call raises the events a real
/// service would, one frame later through <paramref name="post"/> (when given) or at once.
/// Loads succeed unless <see cref="FailLoads"/> is set.
/// </summary>
public sealed class DesktopAdvertising(Action<Action>? post = null) : IAdvertising
{
    /// <summary>
    /// Without a delegate the action runs inside the call itself, so Loaded can fire before Load
    /// returns; handlers therefore have to be subscribed before loading. A supplied delegate must
    /// run actions in the order given, because the show sequences are posted as separate actions.
    /// </summary>
    private readonly Action<Action> post = post ?? (a => a());
    private DesktopRewardedVideo? rewarded;

    /// <summary>Every load from now on fails, the rewarded video's included.</summary>
    public bool FailLoads { get; set; }
    public string? ApplicationId { get; private set; }
    /// <summary>
    /// Grows by one entry per logged call, in call order and even when the call then has no effect.
    /// Creating, loading and showing an interstitial gives "CreateInterstitial",
    /// "Interstitial.Load", "Interstitial.Show".
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Created on first use and then kept, so handlers subscribed through one read of the property
    /// still fire for loads made through another.
    /// </summary>
    public IRewardedVideoAd RewardedVideo => rewarded ??= new DesktopRewardedVideo(this);

    public void Initialize(string applicationId)
    {
        ApplicationId = applicationId;
        Calls.Add("Initialize");
    }

    public IAd CreateBanner(string adUnitId, AdPosition position) => Make("Banner", adUnitId, showFiresOpened: false);
    public IAd CreateInterstitial(string adUnitId) => Make("Interstitial", adUnitId, showFiresOpened: true);
    public IAd CreateNativeExpress(string adUnitId, int width, int height, AdPosition position) => Make("NativeExpress", adUnitId, showFiresOpened: false);

    /// <summary>
    /// The kind becomes the prefix of the ad's log entries, and the flag decides whether Show
    /// raises Opened and Closed: true for interstitials, false for banners and native-express
    /// views.
    /// </summary>
    private Ad Make(string kind, string unit, bool showFiresOpened)
    {
        Calls.Add($"Create{kind}");
        return new Ad(this, kind, showFiresOpened);
    }

    private sealed class Ad(DesktopAdvertising owner, string kind, bool fullScreen) : IAd
    {
        private bool destroyed;
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Closed;
        public event Action? LeftApplication;
        public bool IsLoaded { get; private set; }
        public bool Visible { get; private set; }

        public void Load(AdRequest request)
        {
            owner.Calls.Add($"{kind}.Load");
            // Read now rather than in the posted action, so the outcome is fixed when the load is
            // requested; changing FailLoads while it is pending affects only later loads.
            bool fail = owner.FailLoads;
            owner.post(() =>
            {
                // The ad may be destroyed between the request and this action; a late result must
                // then neither raise an event nor set IsLoaded again.
                if (destroyed) return;
                if (fail) FailedToLoad?.Invoke("No advertisement is available on the desktop.");
                else { IsLoaded = true; Loaded?.Invoke(); }
            });
        }

        public void Show()
        {
            owner.Calls.Add($"{kind}.Show");
            Visible = true;
            // Banners and native-express views stop here, having only become visible. An
            // interstitial goes on only if a load has already succeeded.
            if (!fullScreen || !IsLoaded) return;
            owner.post(() => Opened?.Invoke());
            // Nobody can dismiss an unseen ad, so it closes itself right after opening, which lets
            // callers waiting for Closed continue.
            owner.post(() => { Visible = false; Closed?.Invoke(); });
        }

        public void Hide()
        {
            owner.Calls.Add($"{kind}.Hide");
            Visible = false;
        }

        public void Destroy()
        {
            owner.Calls.Add($"{kind}.Destroy");
            destroyed = true;
            IsLoaded = false;
        }

        // Nothing is ever clicked on the desktop, so the application is never left.
        internal void NeverLeaves() => LeftApplication?.Invoke();
    }

    private sealed class DesktopRewardedVideo(DesktopAdvertising owner) : IRewardedVideoAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opened;
        public event Action? Started;
        public event Action<AdReward>? Rewarded;
        public event Action? Closed;
        public event Action? LeftApplication;
        public bool IsLoaded { get; private set; }

        public void Load(AdRequest request, string adUnitId)
        {
            owner.Calls.Add("RewardedVideo.Load");
            bool fail = owner.FailLoads;
            owner.post(() =>
            {
                if (fail) FailedToLoad?.Invoke("No advertisement is available on the desktop.");
                else { IsLoaded = true; Loaded?.Invoke(); }
            });
        }

        public void Show()
        {
            owner.Calls.Add("RewardedVideo.Show");
            if (!IsLoaded) return;
            // One load pays for one show: a second Show without a new Load raises nothing.
            // Clearing the flag before posting matters, because a Closed handler may load the next
            // video at once, and clearing it afterwards would wipe out that result.
            IsLoaded = false;
            owner.post(() => Opened?.Invoke());
            owner.post(() => Started?.Invoke());
            // The reward is granted on every loaded show, after Started and before Closed, with a
            // fixed amount of 1.
            owner.post(() => Rewarded?.Invoke(new AdReward(1, "reward")));
            owner.post(() => Closed?.Invoke());
        }

        internal void NeverLeaves() => LeftApplication?.Invoke();
    }
}
