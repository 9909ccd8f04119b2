using Brawler.Platform.Audio;
using Brawler.Platform.Core;

namespace Brawler.Platform.Ads;

/// <summary>
/// The desktop advert network: it serves house adverts (the game's own cards: an arena, a glove, a
/// tip). A load completes after a random latency and is filled with the chance
/// <see cref="HouseAdOptions.FillRate"/>, both drawn from the run time's seeded random source when
/// the load is asked for; latencies count in frames (60 to a second). Every event is raised on the
/// network's reporting thread, never the main thread (<see cref="WorkerEvents"/>). A shown
/// interstitial or rewarded advert stays open (<see cref="Showing"/>) with its countdown until the
/// viewer closes it: the person in the window, or the scripted viewer of
/// <see cref="HouseAdOptions.Watch"/>.
/// </summary>
public sealed class HouseAdNetwork : AdNetwork
{
    static readonly HouseCard[] Cards =
    {
        new(HouseCardKind.Arena, "Ten arenas to win", "Beat all five fighters and the next arena opens."),
        new(HouseCardKind.Arena, "Fight on the cliffs", "Knock them over the edge before they knock you."),
        new(HouseCardKind.Glove, "Heavy gloves in the store", "Spend your coins on a punch that sends them flying."),
        new(HouseCardKind.Glove, "A new glove every win", "Coins from every fight buy stronger punches."),
        new(HouseCardKind.Tip, "Tip: walk into them", "Your fighter punches on its own when someone stands in reach."),
        new(HouseCardKind.Tip, "Tip: drag for a special", "Every drag of the stick throws a special attack."),
    };

    readonly Dictionary<Type, Queue<bool>> scripted = new();
    readonly List<LoadRequest> requests = new();
    WorkerEvents? events;

    /// <summary>Creates the network with the default options.</summary>
    public HouseAdNetwork() : this(new HouseAdOptions()) { }

    /// <summary>Creates the network with <paramref name="options"/>.</summary>
    public HouseAdNetwork(HouseAdOptions options) => Options = options ?? throw new ArgumentNullException(nameof(options));

    /// <summary>How loads and viewers behave.</summary>
    public HouseAdOptions Options { get; }

    /// <summary>The reporting thread.</summary>
    public WorkerEvents Events => events ?? throw new InvalidOperationException("The network is not attached to a run time.");

    /// <summary>The full-screen advert open now, or null.</summary>
    public AdPresentation? Showing { get; private set; }

    /// <summary>The banner made last, while it is not destroyed; null otherwise.</summary>
    public BannerView? Banner { get; private set; }

    /// <summary>True when the banner is to be drawn: it exists, is loaded and shown.</summary>
    public bool BannerOnScreen => Banner is { } b && b.IsLoaded() && b.IsVisible;

    /// <summary>One load asked of the network: which advert, at which frame and game time, and from which thread.</summary>
    public readonly record struct LoadRequest(AdObject Ad, int Frame, double Time, int ThreadId);

    /// <summary>How many loads <see cref="Requests"/> keeps at most: beyond it the older half is dropped, so a long session does not hold every advert it ever loaded.</summary>
    public const int RequestsKept = 1024;

    /// <summary>Every load asked so far (the latest <see cref="RequestsKept"/> at most), oldest first.</summary>
    public IReadOnlyList<LoadRequest> Requests => requests;

    /// <summary>How many full-screen adverts have opened.</summary>
    public int Opened { get; private set; }

    /// <summary>
    /// Fixes the outcomes (true filled, false failed) of the next loads of adverts of type
    /// <typeparamref name="T"/>, in order; loads after them draw as usual. Latencies still draw.
    /// </summary>
    public void ScriptLoads<T>(params bool[] outcomes) where T : AdObject
    {
        if (!scripted.TryGetValue(typeof(T), out var q)) scripted[typeof(T)] = q = new Queue<bool>();
        foreach (var o in outcomes) q.Enqueue(o);
    }

    /// <inheritdoc />
    protected internal override void OnAttached() => events = new WorkerEvents(Runtime, "House advert network");

    /// <inheritdoc />
    public override void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        Events.Schedule(LatencyFrames(), () =>
        {
            IsInitialized = true;
            initCompleteAction(new InitializationStatus(true));
        });
    }

    /// <inheritdoc />
    protected override T Made<T>(T ad)
    {
        if (ad is BannerView banner) Banner = banner;
        return ad;
    }

    /// <inheritdoc />
    protected internal override void Load(AdObject ad, AdRequest request)
    {
        int frames = LatencyFrames();
        bool filled = scripted.TryGetValue(ad.GetType(), out var q) && q.Count > 0
            ? q.Dequeue()
            : Runtime.Random.Value() < Options.FillRate;
        var card = Cards[Runtime.Random.Range(0, Cards.Length - 1)];
        if (requests.Count >= RequestsKept) requests.RemoveRange(0, RequestsKept / 2);
        requests.Add(new LoadRequest(ad, Runtime.Clock.FrameCount, Runtime.Clock.Time, Environment.CurrentManagedThreadId));
        ad.SetLoaded(false);
        if (filled)
            Events.Schedule(frames, () =>
            {
                ad.Card = card;
                ad.RaiseLoaded();
            });
        else
            Events.Schedule(frames, () => ad.RaiseFailedToLoad(new AdError(AdError.NoFill, "No house advert to serve for " + ad.AdUnitId + ".")));
    }

    /// <inheritdoc />
    protected internal override void Show(FullScreenAd ad)
    {
        if (!ad.IsLoaded() || Showing != null || ad.Card == null)
        {
            Events.Schedule(0, () => ad.RaiseFailedToShow(new AdError(AdError.NotReady, "The advert is not loaded or another is open.")));
            return;
        }
        if (Options.Watch == AdWatch.Fail)
        {
            // The advert stays loaded: a real network leaves it for a later show.
            Events.Schedule(0, () => ad.RaiseFailedToShow(new AdError(AdError.PresentationFailed, "The advert could not be presented.")));
            return;
        }
        ad.SetLoaded(false);
        Showing = new AdPresentation(this, ad, ad.Card, ad is RewardedAd ? Options.RewardedCountdown : Options.InterstitialCountdown);
        Opened++;
        if (AppPauseOnBackground)
        {
            Runtime.Pause(this);
            Runtime.Module<AudioSystem>().Paused = true;
        }
        Events.Schedule(0, ad.RaiseOpening);
    }

    /// <summary>Advances the open advert's countdown in real time; the scripted viewer acts.</summary>
    protected internal override void FrameUpdate(float deltaTime)
    {
        var p = Showing;
        if (p == null) return;
        p.Elapsed += Runtime.Clock.UnscaledDeltaTime;
        if (!p.CountdownDone && p.Elapsed + 1e-4f >= p.Countdown)
        {
            p.CountdownDone = true;
            if (p.Ad is RewardedAd rewarded)
            {
                var reward = new Reward("coins", 1);
                Events.Schedule(0, () => rewarded.RaiseEarnedReward(reward));
            }
        }
        var watch = Options.Watch;
        if (watch == AdWatch.Full && p.CountdownDone) Close(p);
        else if (watch == AdWatch.Skip && (p.Elapsed + 1e-4f >= Options.SkipAfter || p.CountdownDone) && p.CanClose) Close(p);
    }

    internal bool Close(AdPresentation p)
    {
        if (p.IsClosed || !p.CanClose || Showing != p) return false;
        p.IsClosed = true;
        EndPresentation();
        var ad = p.Ad;
        Events.Schedule(0, ad.RaiseClosed);
        return true;
    }

    void EndPresentation()
    {
        Showing = null;
        Runtime.Resume(this);
        if (AppPauseOnBackground) Runtime.Module<AudioSystem>().Paused = false;
    }

    /// <inheritdoc />
    protected internal override void Destroyed(AdObject ad)
    {
        if (Banner == ad) Banner = null;
        if (Showing?.Ad == ad) EndPresentation();
    }

    /// <summary>Hands due events to the reporting thread.</summary>
    protected internal override void EndOfFrame() => events?.Deliver();

    /// <inheritdoc />
    protected internal override void OnShutdown() => events?.Dispose();

    /// <summary>A latency drawn from the random source, in frames at 60 a second.</summary>
    internal int LatencyFrames() => (int)MathF.Round(Runtime.Random.Range(Options.MinLatency, Options.MaxLatency) * 60f);
}
