using Qorvi.Engine;

/// <summary>An advert slot of the game: it names its advert unit.</summary>
public interface AdUnit
{
    string GetAdId();
}

/// <summary>An advert request: the devices that must only ever get test adverts.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrWhiteSpace(deviceId)) _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_testDevices.ToArray());
    }
}

/// <summary>One advert request as the advert service received it.</summary>
public sealed record AdRequestRecord(string AdUnitId, IReadOnlyList<string> TestDevices, int Frame);

/// <summary>
/// The advert service of the desktop game. QORVI shows no adverts of others: an "advert" is the
/// game's own short-break card (<see cref="AdCard"/>), shown full-window over everything. What it
/// was asked to do is kept for tests: the units it was initialised with, every request, every show
/// and every close. <see cref="BuildSettings.adsEnabled"/> false switches it off: loading and
/// showing do nothing (said once in the log).
/// </summary>
public static class AdService
{
    private static readonly List<string> _initialized = new();
    private static readonly List<AdRequestRecord> _requests = new();
    private static readonly List<string> _shows = new();
    private static int _closes;
    private static bool _offLogged;

    static AdService() => World.OnReset(() =>
    {
        _initialized.Clear();
        _requests.Clear();
        _shows.Clear();
        _closes = 0;
        _offLogged = false;
        Showing = null;
    });

    public const string AdsOffMessage = "Adverts are switched off (ads_enabled is false); no advert is loaded or shown.";

    public static IReadOnlyList<string> InitializedUnits => _initialized;
    public static IReadOnlyList<AdRequestRecord> Requests => _requests;
    /// <summary>The unit id of every advert shown, in order.</summary>
    public static IReadOnlyList<string> Shows => _shows;
    public static int CloseCount => _closes;
    /// <summary>The advert on screen now, or null.</summary>
    public static InterstitialAd? Showing { get; private set; }

    /// <summary>Prepares the service for <paramref name="adUnitId"/>.</summary>
    public static void Initialize(string adUnitId)
    {
        if (!_initialized.Contains(adUnitId)) _initialized.Add(adUnitId);
    }

    /// <summary>Whether adverts are on; when off, says so once.</summary>
    internal static bool Enabled()
    {
        if (BuildSettings.adsEnabled) return true;
        if (!_offLogged)
        {
            _offLogged = true;
            Debug.Log(AdsOffMessage);
        }
        return false;
    }

    internal static void NoteRequest(InterstitialAd ad, AdRequest request) => _requests.Add(new AdRequestRecord(ad.AdUnitId, request.TestDevices, Time.frameCount));

    internal static void NoteShow(InterstitialAd ad)
    {
        _shows.Add(ad.AdUnitId);
        Showing = ad;
    }

    internal static void NoteClose(InterstitialAd ad, bool counted)
    {
        if (ReferenceEquals(Showing, ad)) Showing = null;
        if (counted) _closes++;
    }
}

/// <summary>
/// A full-window advert. It loads in the next frame after <see cref="LoadAd"/>, shows once when
/// loaded, and raises <see cref="OnAdClosed"/> when the child closes it.
/// </summary>
public sealed class InterstitialAd
{
    private bool _loading, _loaded, _destroyed;
    private AdCard? _card;

    public InterstitialAd(string adUnitId) => AdUnitId = adUnitId ?? "";

    public string AdUnitId { get; }
    public bool IsDestroyed => _destroyed;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>The card on screen for this advert, or null.</summary>
    public AdCard? Card => _card != null ? _card : null;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) { Debug.LogWarning("A destroyed interstitial advert cannot load."); return; }
        if (!AdService.Enabled() || _loading || _loaded) return;
        _loading = true;
        AdService.NoteRequest(this, request);
        CloudMainLoop.PostNextFrame(() =>
        {
            _loading = false;
            if (_destroyed) return;
            _loaded = true;
            Raise(OnAdLoaded, nameof(OnAdLoaded));
        });
    }

    /// <summary>Shows the advert when it has loaded; otherwise does nothing.</summary>
    public void Show()
    {
        if (!AdService.Enabled()) return;
        if (!IsLoaded()) { Debug.Log("The interstitial advert has not loaded; it is not shown."); return; }
        if (AdService.Showing is not null) { Debug.Log("An interstitial advert is already on screen."); return; }
        _loaded = false;
        AdService.NoteShow(this);
        _card = AdCard.Open(HandleCardClosed);
        Raise(OnAdOpening, nameof(OnAdOpening));
    }

    /// <summary>Releases the advert; a card still on screen goes without raising the closed event.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _loaded = false;
        if (_card != null)
        {
            var card = _card;
            _card = null;
            card.Dismiss();
            AdService.NoteClose(this, counted: false);
        }
    }

    private void HandleCardClosed()
    {
        _card = null;
        AdService.NoteClose(this, counted: true);
        Raise(OnAdClosed, nameof(OnAdClosed));
    }

    private void Raise(EventHandler<EventArgs>? handlers, string what)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList().Cast<EventHandler<EventArgs>>())
        {
            try { handler(this, EventArgs.Empty); }
            catch (Exception e) { Debug.LogError($"An {what} handler of the interstitial advert failed: {e}"); }
        }
    }
}

/// <summary>
/// One interstitial advert slot: loads an advert for its unit, loads a fresh one after each close,
/// and shows the current one when asked. Debug builds always use the test unit.
/// </summary>
public sealed class InterstitialAdLoader
{
    private readonly string _testAdId = BuildSettings.testAdId;
    private readonly string _testDeviceId_1 = BuildSettings.testDeviceId1;
    private readonly string _testDeviceId_2 = BuildSettings.testDeviceId2;
    private readonly string _interstitialAdId;
    private InterstitialAd? _interstitialAd;
    private readonly AdUnit _adUnit;

    public InterstitialAdLoader(AdUnit adUnit)
    {
        _adUnit = adUnit ?? throw new ArgumentNullException(nameof(adUnit));
#if DEBUG
        _interstitialAdId = _testAdId;
#else
        _interstitialAdId = _adUnit.GetAdId();
#endif
        AdService.Initialize(_interstitialAdId);
    }

    /// <summary>The advert unit id in use.</summary>
    public string InterstitialAdId => _interstitialAdId;
    public AdUnit AdUnit => _adUnit;
    /// <summary>The current advert object, or null before the first load.</summary>
    public InterstitialAd? InterstitialAd => _interstitialAd;

    public void LoadInterstitialAd()
    {
        var ad = new InterstitialAd(_interstitialAdId);
        _interstitialAd = ad;
        ad.OnAdClosed += (_, _) => ad.Destroy();
        ad.OnAdClosed += (_, _) => LoadInterstitialAd();
        var request = new AdRequest.Builder().AddTestDevice(_testDeviceId_1).AddTestDevice(_testDeviceId_2).Build();
        ad.LoadAd(request);
    }

    /// <summary>Shows the current advert (it only shows when it has loaded).</summary>
    public void ShowInterstitialAd() => _interstitialAd?.Show();
}
