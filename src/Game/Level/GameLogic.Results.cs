using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Frontend;
using Furrowdale.Game.Progress;
using Furrowdale.Game.Services;

namespace Furrowdale.Game.Level;

// How a run ends: the completion and failure screens, their statistics and rating, the coin award and
// unlock, and the controls that leave the level.
public sealed partial class GameLogic
{
    /// <summary>Coins per level number awarded on completion.</summary>
    public const int CoinsPerLevel = 50;

    /// <summary>Completes the run. Only the first end of a run awards coins and unlocks; later calls refresh the statistics.</summary>
    public void ClearCanvasShow()
    {
        TouchControlsCanvas?.SetActive(false);
        ShowMeStats();
        Invoke(statsShowDelay, 0.5f);
        if (!onceTimeComp)
        {
            ShowMeStats();
            StopTank();
            AudioSrce?.PlayOneShot(LevelClear);
            Time.TimeScale = 1f;
            ShowMeStats();
            int level = LevelNumber;
            Wallet.Add(level * CoinsPerLevel);
            AddEarned(level * CoinsPerLevel);
            LevelChoice.UnlockAfter(IsItDrone, level);
            ShowMeStats();
            Invoke(ClearCanvasDelay, 1.3f);
            onceTimeComp = true;
        }
        int n = ProgressKeys.DroneLevel.Get();
        Analytics.LogEvent("E_00" + n + "_Level" + n + "Completed");
    }

    public void ClearCanvasDelay()
    {
        ShowMeStats();
        PlayerVehicle.Hide();
        MainCanvas?.SetActive(false);
        FailedCanvas?.SetActive(false);
        PauseCanvas?.SetActive(false);
        ClearCanvas?.SetActive(true);
        if (RateAsked()) RatePanel?.SetActive(true);
    }

    /// <summary>Fails the run. Only the first end of a run shows the failure screen; later calls refresh the statistics.</summary>
    public void FailedCanvasShow()
    {
        TouchControlsCanvas?.SetActive(false);
        ShowMeStats();
        Invoke(statsShowDelay, 0.5f);
        if (!onceTimeComp)
        {
            ShowMeStats();
            StopTank();
            PlayerVehicle.Hide();
            AudioSrce?.PlayOneShot(LevelFail);
            MainCanvas?.SetActive(false);
            PauseCanvas?.SetActive(false);
            ClearCanvas?.SetActive(false);
            RespawnPanel?.SetActive(false);
            FailedCanvas?.SetActive(true);
            Time.TimeScale = 1f;
            onceTimeComp = true;
        }
        int n = ProgressKeys.DroneLevel.Get();
        Analytics.LogEvent("D_00" + n + "_Level" + n + "Failed");
    }

    /// <summary>Fills the statistics of both screens and, once per run, the rating mark.</summary>
    public void ShowMeStats()
    {
        int coins = Wallet.Balance;
        SetStat(0, coins.ToString(CultureInfo.InvariantCulture));
        if (!oneimeStat)
        {
            float damage = DamageImage?.FillAmount ?? 0f;
            int mark = RatingMark(timer, damage);
            for (int i = 0; i < GamesStars.Length; i++) GamesStars[i]?.SetActive(i == mark);
            string coinText = coins.ToString(CultureInfo.InvariantCulture);
            string timeLeft = ClockText(minutes, second);
            // Seven significant digits, as single-precision numbers print by default on the platform the game
            // first ran on: 0.3 reads "30", not "30.000002".
            string damageText = (damage * 100f).ToString("G7", CultureInfo.InvariantCulture);
            string gauge = MathF.Round(GaugeFill() * 100f).ToString(CultureInfo.InvariantCulture);
            SetStat(0, coinText); SetStat(4, coinText);
            SetStat(1, timeLeft); SetStat(5, timeLeft);
            SetStat(2, damageText); SetStat(6, damageText);
            SetStat(3, gauge); SetStat(7, gauge);
            oneimeStat = true;
        }
        Invoke(statsShowDelay, 0.5f);
    }

    /// <summary>
    /// The rating mark for the time left and the damage (0..1), by the first rule that matches:
    /// 0 for little time left or little damage, 1 for a middling time or damage, 2 for heavy damage,
    /// -1 for none.
    /// </summary>
    public static int RatingMark(float timeLeft, float damage)
    {
        if (timeLeft < 50f || damage < 0.2f) return 0;
        if (timeLeft > 50f && timeLeft < 100f) return 1;
        if (damage > 0.2f && damage < 0.5f) return 1;
        if (damage > 0.6f) return 2;
        return -1;
    }

    /// <summary>The results' line of the coins this run paid ("+50").</summary>
    public Text? CoinsEarnedText;

    /// <summary>Coins this run has paid: the completion award and any doubling.</summary>
    public int CoinsEarned { get; private set; }

    /// <summary>Counts coins paid by this run into the results' "+N" line.</summary>
    public void AddEarned(int coins)
    {
        CoinsEarned += coins;
        if (CoinsEarnedText != null) CoinsEarnedText.Value = "+" + CoinsEarned.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The fuel gauge's image, which the tank's animator fills; set with the screens.</summary>
    public Image? FuelGauge;

    /// <summary>The fill of the gauge image the statistics report.</summary>
    private float GaugeFill()
    {
        if (FuelGauge != null && !FuelGauge.IsDestroyed) return FuelGauge.FillAmount;
        if (ImgAnimator == null || ImgAnimator.IsDestroyed) return 0f;
        return ImgAnimator.GameObject.GetComponent<Image>()?.FillAmount ?? 0f;
    }

    // An ended run burns no more fuel: an empty tank must not offer a refill over the results.
    private void StopTank()
    {
        if (ImgAnimator != null) ImgAnimator.Speed = 0f;
    }

    private void SetStat(int index, string value)
    {
        if (index < StatsToShow.Length && StatsToShow[index] is { } t) t.Value = value;
    }

    /// <summary>Shows the coin balance after the award has gone in.</summary>
    public void statsShowDelay()
    {
        string coins = Wallet.Balance.ToString(CultureInfo.InvariantCulture);
        SetStat(0, coins);
        SetStat(4, coins);
    }

    /// <summary>0: back to the run from the pause. 1: on to the next level of the mode.</summary>
    public void Resume(int mode)
    {
        if (mode == 0) ResumeFromPause();
        else if (mode == 1) NextLevel();
    }

    private void NextLevel()
    {
        PlayUi(UiSound);
        // The stored level moves on only when its scene is in the game; otherwise the player hears "coming soon".
        if (!LevelListSound.SceneReady(SceneOfLevel(IsItDrone, LevelChoice.Level(IsItDrone) + 1))) return;
        if (ImgAnimator != null) ImgAnimator.Speed = 1f;
        string? scene = AdvanceLevel(IsItDrone);
        if (scene != null) Invoke(() => SceneManager.LoadScene(scene), 0.1f);
    }

    /// <summary>
    /// Moves the stored level of the mode on by one and returns the scene of the new level, or null when the
    /// number is outside the mode's range.
    /// </summary>
    public static string? AdvanceLevel(bool drone) => LevelChoice.Advance(drone);

    /// <summary>The scene that plays level <paramref name="level"/> of a mode: drone 1-14, tractor 1-26; else null.</summary>
    public static string? SceneOfLevel(bool drone, int level) => LevelMapping.SceneName(drone, level);

    /// <summary>Marks the level cleared without a reward and goes on to the next one.</summary>
    public void LevelSkip()
    {
        if (LevelChoice.UnlockAfter(IsItDrone, LevelChoice.Level(IsItDrone)) && !IsItDrone) PlayerVehicle.Hide();
        NextLevel();
    }

    public void Restart()
    {
        ProgressKeys.Respawn.Set(1);
        PlayUi(UiSound);
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    public void GoToMainMenu()
    {
        Time.TimeScale = 1f;
        PlayUi(UiSound);
        SceneManager.LoadScene("ModeSelection");
    }

    // ---- rating prompt ---------------------------------------------------------------------------

    private bool _rateDue;

    /// <summary>
    /// The rating hook, called 19 s into every third level while the game is unrated. It interrupts nothing:
    /// the rating panel waits for the completion screen.
    /// </summary>
    public void OpenRateUsPanel() => _rateDue = true;

    /// <summary>
    /// Whether the completion screen asks for a rating: the hook has fired, the game is unrated, and the level
    /// just cleared is itself every third of its mode. The hook reads the drone level, which stays 0 for a
    /// player who has only driven tractors, and 0 would otherwise ask after every tractor level.
    /// </summary>
    private bool RateAsked()
    {
        int level = LevelNumber;
        return _rateDue && ProgressKeys.RateUs.Get() != 2 && level > 0 && level % 3 == 0;
    }

    public void CloseRateUsPanel() => RatePanel?.SetActive(false);

    public void RateUsLink()
    {
        ProgressKeys.RateUs.Set(2);
        SystemBridge.OpenUrl(LevelConfig.StorePageUrl);
        CloseRateUsPanel();
    }

    public void AAAAAAAAAAAARateUSButtonClick() => SystemBridge.OpenUrl(LevelConfig.StorePageUrl);
}
