using System.Numerics;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;
using Furrowdale.Game.Localization;

namespace Furrowdale.Game.Services;

/// <summary>Which service's video is playing: service B's can be skipped.</summary>
public enum AdVideoKind { ServiceA, ServiceB }

/// <summary>
/// The local ad services' "video": a full-screen card over everything with the farm's illustration
/// slowly zooming, a countdown ring and, for service B, a skip button. The game is paused while it plays
/// (time scale 0); the previous time scale comes back before the service hears how the video ended, so
/// whatever the reward does to the clock stands.
/// </summary>
public sealed class AdVideoPlayer : Behaviour
{
    /// <summary>Real seconds a video lasts.</summary>
    public const float Seconds = 5f;

    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 1000;

    private Action<bool>? _onEnd;
    private Action? _onLeave;
    private float _elapsed;
    private float _savedTimeScale = 1f;
    private bool _ended;
    private Image? _ring;
    private Image? _tractor;
    private Image? _bar;
    private Text? _countdown;
    private Text? _ringNumber;

    /// <summary>The video on screen now, or null.</summary>
    public static AdVideoPlayer? Current { get; private set; }

    public AdVideoKind Kind { get; private set; }

    /// <summary>The skip button (service B only).</summary>
    public Button? SkipButton { get; private set; }

    /// <summary>The "learn more" button of a service A video: it opens the game's store page.</summary>
    public Button? MoreButton { get; private set; }

    /// <summary>Real seconds the video has played.</summary>
    public float Elapsed => _elapsed;

    /// <summary>
    /// Starts a video. False when one is already playing; otherwise <paramref name="onEnd"/> runs once
    /// with true when it played to the end, false when it was skipped.
    /// </summary>
    public static bool TryPlay(AdVideoKind kind, Action<bool> onEnd, Action? onLeaveApplication = null)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        if (Current != null && !Current.IsDestroyed && !Current._ended) return false;
        var canvas = UiKit.Canvas("AdVideoCanvas", SortOrder);
        var player = canvas.GameObject.AddComponent<AdVideoPlayer>();
        player.Kind = kind;
        player._onEnd = onEnd;
        player._onLeave = onLeaveApplication;
        player._savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        player.Build(canvas.Transform);
        Current = player;
        return true;
    }

    /// <summary>Ends a service B video early (its skip button); a service A video cannot be skipped.</summary>
    public void Skip()
    {
        if (Kind == AdVideoKind.ServiceB) End(finished: false);
    }

    /// <summary>Opens the advertised page (the game's own store page); the video keeps playing.</summary>
    public void LearnMore()
    {
        if (_ended) return;
        if (Engine.Platform.SystemBridge.OpenUrl(GameServices.Settings.StorePageUrl)) _onLeave?.Invoke();
    }

    /// <summary>Plays the video to its end at once (the console's shortcut through a long wait).</summary>
    public void Finish() => End(finished: true);

    private void Build(Transform root)
    {
        var back = UiKit.Dimmer(root, "Backdrop");
        back.Color = new Color(0.04f, 0.06f, 0.04f, 0.94f);
        var card = UiKit.Panel(root, "Card", Anchor.Center, Vector2.Zero, new Vector2(760, 500));
        var frame = UiKit.Panel(card.Transform, "Screen", Anchor.Top, new Vector2(0, 24), new Vector2(712, 320), "panel-dark");
        var picture = UiKit.Picture(frame.Transform, "Illustration", "splash", Anchor.Center, Vector2.Zero, new Vector2(700, 308));
        picture.PreserveAspect = false;
        _tractor = UiKit.Picture(frame.Transform, "Tractor", "icon/tractor", Anchor.Center, new Vector2(-300, 104), new Vector2(110, 110));
        UiKit.Label(frame.Transform, "AdMark", "services.video.ad", 20f, Anchor.TopLeft, new Vector2(12, 10), new Vector2(90, 30),
            UiColors.Gold, TextAlign.Left, bold: true, isTerm: true).Shadow = true;

        UiKit.Label(card.Transform, "Tagline", "services.video.tagline", 26f, Anchor.Top, new Vector2(-60, 354), new Vector2(560, 40),
            bold: true, isTerm: true);
        _countdown = UiKit.Label(card.Transform, "Countdown", "", 22f, Anchor.Top, new Vector2(-60, 396), new Vector2(560, 34));
        _bar = UiKit.Bar(card.Transform, "Progress", Anchor.Bottom, new Vector2(-60, 26), new Vector2(560, 18), UiColors.Secondary);

        var ringBack = UiKit.Picture(card.Transform, "RingBack", "ring", Anchor.BottomRight, new Vector2(28, 22), new Vector2(96, 96),
            new Color(0, 0, 0, 0.2f));
        _ring = UiKit.Picture(ringBack.Transform, "Ring", "ring", Anchor.Center, Vector2.Zero, new Vector2(96, 96), UiColors.Primary);
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        _ringNumber = UiKit.Label(ringBack.Transform, "Seconds", "", 34f, Anchor.Center, Vector2.Zero, new Vector2(80, 60), bold: true);

        if (Kind == AdVideoKind.ServiceB)
            SkipButton = UiKit.Button(root, "Skip", "video.skip", Anchor.TopRight, new Vector2(24, 24), new Vector2(170, 60),
                Skip, UiColors.Danger, "icon/next");
        else
        {
            UiKit.Label(card.Transform, "WatchToEnd", "services.video.watch", 18f, Anchor.Top, new Vector2(-60, 428), new Vector2(560, 28),
                isTerm: true);
            MoreButton = UiKit.Button(root, "LearnMore", "services.video.more", Anchor.TopRight, new Vector2(24, 24), new Vector2(200, 56),
                LearnMore, UiColors.Info, fontSize: 22f);
        }
        Show(0f);
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        if (_ended) return;
        // Something asked for another time scale while the video plays (a pause key, say): the game stays
        // stopped under the video, and that wish is what comes back afterwards.
        if (Time.TimeScale != 0f)
        {
            _savedTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= Seconds - 1e-4f)
        {
            End(finished: true);
            return;
        }
        Show(_elapsed);
    }

    private void Show(float t)
    {
        float left = MathF.Max(0f, Seconds - t);
        int whole = (int)MathF.Ceiling(left - 1e-4f);
        if (_ring != null) _ring.FillAmount = left / Seconds;
        if (_bar != null) _bar.FillAmount = t / Seconds;
        if (_ringNumber != null) _ringNumber.Value = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_countdown != null) _countdown.Value = Localizer.Format("video.countdown", whole);
        // A tractor drives across the illustration while the video plays, with a little bounce.
        if (_tractor != null)
        {
            float x = -300f + 600f * (t / Seconds);
            float bounce = MathF.Abs(MathF.Sin(t * 7f)) * 6f;
            _tractor.AnchoredPosition = new Vector2(x, 104f - bounce);
        }
    }

    private void End(bool finished)
    {
        if (_ended) return;
        _ended = true;
        Time.TimeScale = _savedTimeScale;
        if (Current == this) Current = null;
        Destroy(GameObject);
        var onEnd = _onEnd;
        _onEnd = null;
        onEnd?.Invoke(finished);
    }

    protected override void OnDestroy()
    {
        // Torn down mid-video (the whole game reset): the clock must not stay stopped.
        if (!_ended)
        {
            _ended = true;
            Time.TimeScale = _savedTimeScale;
        }
        if (Current == this) Current = null;
    }
}
