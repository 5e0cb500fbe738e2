using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Rewards.Calendar;

/// <summary>
/// The calendar's panel: thirty day tiles that show what each day gives, which days are claimed and which
/// one is due, a line saying when the next day comes, the claim button, and the timed gift beside them.
/// </summary>
public sealed class CalendarView : Behaviour
{
    public DailyRewards? Calendar;
    public TimedRewards? Timed;

    /// <summary>One per day: the tile, its "claimed" tick and its "due" frame.</summary>
    public Image?[] Tiles = Array.Empty<Image?>();
    public GameObject?[] ClaimedMarks = Array.Empty<GameObject?>();
    public GameObject?[] DueMarks = Array.Empty<GameObject?>();
    /// <summary>One per day: "Day n" and what the day gives.</summary>
    public Text?[] DayLabels = Array.Empty<Text?>();
    public Text?[] AmountLabels = Array.Empty<Text?>();
    public Text? Status;
    public Button? ClaimButton;

    public Text? GiftStatus, GiftPoints;
    public Button? GiftButton;

    public Color TileColour = Color.Rgb(255, 248, 232), ClaimedColour = Color.Rgb(214, 226, 196), DueColour = Color.Rgb(255, 226, 140);

    private string? _language;

    protected override void Update() => Refresh();

    /// <summary>Shows the calendar's state as it is now.</summary>
    public void Refresh()
    {
        if (Calendar == null) return;
        if (_language != Localizer.CurrentLanguage)
        {
            _language = Localizer.CurrentLanguage;
            Label();
            _statusShown = _giftShown = (-1, -1, -1);
            _pointsShown = -1;
        }
        bool canClaim = Calendar.CanClaim;
        int due = Calendar.DayDue;
        // Days before the one due are claimed in this round of the calendar; a finished round shows all 30.
        int claimedUpTo = canClaim ? due - 1 : Calendar.LastClaimedDay;
        for (int i = 0; i < Tiles.Length; i++)
        {
            int day = i + 1;
            bool claimed = day <= claimedUpTo;
            bool isDue = canClaim && day == due;
            if (Tiles[i] is { } tile) tile.Color = claimed ? ClaimedColour : isDue ? DueColour : TileColour;
            if (i < ClaimedMarks.Length) ClaimedMarks[i]?.SetActive(claimed);
            if (i < DueMarks.Length) DueMarks[i]?.SetActive(isDue);
        }
        // The texts are formatted again only when what they say changes (a clock once a second), not every frame.
        if (Status != null)
        {
            var shown = (canClaim ? 1 : 0, due, canClaim ? 0 : Seconds(Calendar.TimeUntilNextClaim));
            if (shown != _statusShown || Status.Value.Length == 0)
            {
                _statusShown = shown;
                Status.Value = canClaim
                    ? Localizer.Format("rewards.ready", due)
                    : Localizer.Format("rewards.next", Clock(Calendar.TimeUntilNextClaim));
            }
        }
        if (ClaimButton != null) ClaimButton.Interactable = canClaim;

        if (Timed != null)
        {
            bool giftReady = Timed.CanClaim;
            var shown = (giftReady ? 1 : 0, 0, giftReady ? 0 : Seconds(Timed.TimeLeft));
            if (GiftStatus != null && (shown != _giftShown || GiftStatus.Value.Length == 0))
            {
                _giftShown = shown;
                GiftStatus.Value = giftReady ? Localizer.Translate("rewards.gift.ready") : Clock(Timed.TimeLeft);
            }
            if (GiftButton != null) GiftButton.Interactable = giftReady;
        }
        if (GiftPoints != null)
        {
            int points = ProgressKeys.TimedRewardSum.Get();
            if (points != _pointsShown || GiftPoints.Value.Length == 0)
            {
                _pointsShown = points;
                GiftPoints.Value = Localizer.Format("rewards.gift.points", points);
            }
        }
    }

    private (int, int, int) _statusShown = (-1, -1, -1), _giftShown = (-1, -1, -1);
    private int _pointsShown = -1;

    private static int Seconds(TimeSpan left) => (int)Math.Ceiling(Math.Max(0, left.TotalSeconds));

    private void Label()
    {
        for (int i = 0; i < DayLabels.Length; i++)
            if (DayLabels[i] is { } t) t.Value = Localizer.Format("rewards.day", i + 1);
        for (int i = 0; i < AmountLabels.Length; i++)
            if (AmountLabels[i] is { } t && DailyPrizes.For(i + 1) is { } p) t.Value = Amount(p);
    }

    /// <summary>What a day gives, as its tile says it under the picture.</summary>
    public static string Amount(Prize p) => p.Kind switch
    {
        PrizeKind.Coins => p.Amount.ToString(CultureInfo.InvariantCulture),
        PrizeKind.DroneLevel => Localizer.Translate("rewards.level"),
        _ => "×" + p.Vehicles.Length.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>"hh : mm : ss".</summary>
    public static string Clock(TimeSpan left)
    {
        int total = (int)Math.Ceiling(Math.Max(0, left.TotalSeconds));
        return string.Create(CultureInfo.InvariantCulture, $"{total / 3600:00} : {total / 60 % 60:00} : {total % 60:00}");
    }
}
