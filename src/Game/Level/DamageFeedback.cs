using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>
/// Makes every knock felt: each rise of the damage gauge plays a bump and flashes the gauges' card red,
/// and the first time the damage passes three quarters a warning stands under the gauges for a while.
/// It watches the gauge rather than the damage sources, so every machine's knocks count the same way.
/// </summary>
public sealed class DamageFeedback : Behaviour
{
    /// <summary>Damage from which the player is warned.</summary>
    public const float WarningLevel = 0.75f;
    /// <summary>Seconds a flash takes to fade.</summary>
    public const float FlashSeconds = 0.35f;
    /// <summary>Seconds the warning stays up.</summary>
    public const float WarningSeconds = 4f;

    public Image? Gauge;
    /// <summary>The card behind the gauges, tinted red by a flash.</summary>
    public Image? Card;
    public GameObject? Warning;
    /// <summary>Plays the bump; the level controller's effects source when not set.</summary>
    public AudioSource? Source;
    public GameLogic? GL;
    public AudioClip? Bump;

    private float _last = -1f, _flash, _warningLeft;
    private bool _warned;
    private Color _cardColor = Color.White;

    /// <summary>Knocks felt so far.</summary>
    public int Bumps { get; private set; }

    /// <summary>Whether the card shows a flash now.</summary>
    public bool Flashing => _flash > 0f;

    protected override void Start()
    {
        if (Card != null) _cardColor = Card.Color;
        Warning?.SetActive(false);
    }

    protected override void Update()
    {
        if (Gauge == null) return;
        float fill = Gauge.FillAmount;
        if (_last >= 0f && fill > _last + 0.0001f)
        {
            Bumps++;
            _flash = FlashSeconds;
            (Source ?? GL?.AudioSrce)?.PlayOneShot(Bump);
            if (!_warned && fill >= WarningLevel)
            {
                _warned = true;
                _warningLeft = WarningSeconds;
                Warning?.SetActive(true);
            }
        }
        // A repair starts the count again: the next time past three quarters warns once more.
        if (fill < WarningLevel) _warned = false;
        _last = fill;

        // Unscaled: a flash or warning caught by a pause still ends.
        float dt = Time.UnscaledDeltaTime;
        if (_flash > 0f)
        {
            _flash = MathF.Max(0f, _flash - dt);
            if (Card != null) Card.Color = Color.Lerp(_cardColor, UiColors.Danger, _flash / FlashSeconds);
        }
        if (_warningLeft > 0f)
        {
            _warningLeft -= dt;
            if (_warningLeft <= 0f) Warning?.SetActive(false);
        }
    }
}
