using System.Collections.Concurrent;
using Marksman.Platform.Core;

namespace Marksman.Platform.Ads;

/// <summary>An advert request; the game sends every request empty.</summary>
public sealed class AdRequest
{
    public static AdRequest Empty() => new();
}

public sealed class AdvertSdkOptions
{
    /// <summary>Seconds between a load request and its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 0.8;
    /// <summary>When set, every load fails (no network, for tests).</summary>
    public bool FailLoads { get; init; }
    /// <summary>Seconds an advert runs before it can be closed; a rewarded video pays only when it ran out.</summary>
    public float AdvertSeconds { get; init; } = 5f;
}

public enum AdvertKind { Interstitial, RewardedVideo }

/// <summary>The advert on screen: a full-window overlay with a countdown and a close button.</summary>
public sealed class ShowingAdvert
{
    internal ShowingAdvert(AdvertKind kind, float seconds)
    {
        Kind = kind;
        Remaining = seconds;
    }

    public AdvertKind Kind { get; }
    /// <summary>Seconds of the advert left to run.</summary>
    public float Remaining { get; internal set; }
    public bool WatchedToEnd => Remaining <= 0;
}

/// <summary>
/// Our own small advertising SDK for the desktop, with the interface the game's advert components
/// expect. Loads answer after a simulated latency on a worker thread; every report is queued and
/// delivered on the main thread at the start of a frame.
/// </summary>
public sealed class AdvertSdk
{
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private int _outstandingLoads;

    public AdvertSdk(Engine engine, AdvertSdkOptions? options = null)
    {
        Engine = engine;
        Options = options ?? new AdvertSdkOptions();
        RewardedVideo = new RewardedVideoAd(this);
        engine.FrameStarted += _ => Pump(engine.Time.UnscaledDeltaTime);
    }

    /// <summary>The SDK of this engine, made with default options the first time it is asked for.</summary>
    public static AdvertSdk For(Engine engine)
    {
        var sdk = engine.Services.Get<AdvertSdk>();
        if (sdk == null)
        {
            sdk = new AdvertSdk(engine);
            engine.Services.Set(sdk);
        }
        return sdk;
    }

    public Engine Engine { get; }
    public AdvertSdkOptions Options { get; }

    /// <summary>The one rewarded-video object of the program.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    /// <summary>The overlay's words, in the player's language once the game sets them.</summary>
    public AdvertTexts Texts { get; set; } = AdvertTexts.English;

    /// <summary>The advert being shown, or null.</summary>
    public ShowingAdvert? Showing { get; private set; }

    private object? _showingOwner;

    /// <summary>Loads still on their way (tests wait for them).</summary>
    public int OutstandingLoads => Volatile.Read(ref _outstandingLoads);

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);

    internal void BeginLoad(Action<bool> complete)
    {
        Interlocked.Increment(ref _outstandingLoads);
        bool fail = Options.FailLoads;
        var latency = TimeSpan.FromSeconds(Math.Max(0, Options.LoadLatencySeconds));
        Task.Run(async () =>
        {
            if (latency > TimeSpan.Zero) await Task.Delay(latency).ConfigureAwait(false);
            _mainThread.Enqueue(() =>
            {
                Interlocked.Decrement(ref _outstandingLoads);
                complete(!fail);
            });
        });
    }

    internal void Post(Action report) => _mainThread.Enqueue(report);

    internal bool BeginShow(object owner, AdvertKind kind)
    {
        if (Showing != null) return false;
        Showing = new ShowingAdvert(kind, Options.AdvertSeconds);
        _showingOwner = owner;
        return true;
    }

    /// <summary>The player closes the advert (the overlay's close button).</summary>
    public void CloseShowing()
    {
        var showing = Showing;
        if (showing == null) return;
        var owner = _showingOwner;
        Showing = null;
        _showingOwner = null;
        switch (owner)
        {
            case InterstitialAd i: i.ReportClosed(); break;
            case RewardedVideoAd r: r.ReportClosed(showing.WatchedToEnd); break;
        }
    }

    /// <summary>Delivers queued reports and runs the showing advert's countdown.</summary>
    public void Pump(float unscaledDt)
    {
        while (_mainThread.TryDequeue(out var report)) report();
        if (Showing != null && Showing.Remaining > 0) Showing.Remaining = MathF.Max(0, Showing.Remaining - unscaledDt);
    }
}

/// <summary>A full-screen advert shown between moments of play.</summary>
public sealed class InterstitialAd
{
    private readonly AdvertSdk _sdk;
    private bool _loaded;
    private bool _destroyed;

    internal InterstitialAd(AdvertSdk sdk, string unitId)
    {
        _sdk = sdk;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.BeginLoad(ok =>
        {
            if (_destroyed) return;
            if (ok) { _loaded = true; OnAdLoaded?.Invoke(); }
            else OnAdFailedToLoad?.Invoke("No fill: the advert server did not answer.");
        });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (!_sdk.BeginShow(this, AdvertKind.Interstitial)) return;
        _loaded = false;
        OnAdOpening?.Invoke();
    }

    /// <summary>The player followed the advert's link out of the game.</summary>
    public void LeaveApplication() => OnAdLeavingApplication?.Invoke();

    internal void ReportClosed() => OnAdClosed?.Invoke();

    public void Destroy() => _destroyed = true;
}

/// <summary>The shared rewarded video; pays only when watched to the end.</summary>
public sealed class RewardedVideoAd
{
    private readonly AdvertSdk _sdk;
    private bool _loaded;
    private bool _loading;

    internal RewardedVideoAd(AdvertSdk sdk) => _sdk = sdk;

    /// <summary>What a video watched to the end pays, as its ad unit would name it; the game sets its own.</summary>
    public AdvertReward Reward { get; set; } = AdvertReward.Unnamed;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<double, string>? OnAdRewarded;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (string.IsNullOrEmpty(unitId)) throw new ArgumentException("A rewarded video needs its ad unit id.", nameof(unitId));
        if (_loading || _loaded) return;
        _loading = true;
        _sdk.BeginLoad(ok =>
        {
            _loading = false;
            if (ok) { _loaded = true; OnAdLoaded?.Invoke(); }
            else OnAdFailedToLoad?.Invoke("No fill: the advert server did not answer.");
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        if (!_sdk.BeginShow(this, AdvertKind.RewardedVideo)) return;
        _loaded = false;
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    internal void ReportClosed(bool watchedToEnd)
    {
        if (watchedToEnd) OnAdRewarded?.Invoke(Reward.Amount, Reward.Type);
        OnAdClosed?.Invoke();
    }
}
