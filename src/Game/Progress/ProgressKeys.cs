namespace Furrowdale.Game.Progress;

// Every key the game stores, under its stored name (exact and case-sensitive: "Sound" and "sound",
// "LevelReal" and "levelReal", "level" and "Level" are different keys). Nothing else in the game spells
// a key name.
//
// Adding a key is one line in the group it belongs to:
//   public static readonly IntKey Name = new("StoredName");                 // absent reads 0
//   public static readonly IntKey Name = new("StoredName", firstRun: 1);    // seeded by EnsureFirstRun()
//   public static readonly StringKey Name = new("StoredName");              // absent reads ""
//   public static readonly IntKeyFamily Name = new("prefix");               // Name[3] is "prefix3"
// Coins go through Wallet, the picked mode, level and slot through LevelChoice.

/// <summary>The stored keys: name, type and first-run value of each, in one table.</summary>
public static class ProgressKeys
{
    // Level progress and level choice.
    /// <summary>Drone level being played or last chosen, 1–14. Several tractor rules read it too.</summary>
    public static readonly IntKey DroneLevel = new("LevelReal");
    /// <summary>Tractor level being played or last chosen, 1–26.</summary>
    public static readonly IntKey TractorLevel = new("LevelRealT");
    /// <summary>Highest unlocked drone level.</summary>
    public static readonly IntKey DroneUnlocked = new("clear", firstRun: 1);
    /// <summary>Highest unlocked tractor level.</summary>
    public static readonly IntKey TractorUnlocked = new("clearT", firstRun: 1);
    /// <summary>Number of the level scene the garage loads.</summary>
    public static readonly IntKey LevelScene = new("LevelScene");
    /// <summary>Mode of the current level: 1 drone, 2 tractor.</summary>
    public static readonly IntKey LevelMode = new("OtherThanAttach");
    /// <summary>Running drone level counter (bookkeeping).</summary>
    public static readonly IntKey DroneLevelCount = new("Level");
    /// <summary>Running tractor level counter (bookkeeping).</summary>
    public static readonly IntKey TractorLevelCount = new("LevelT");

    // Inside a level run.
    /// <summary>Pending second-chance offer: 50 nothing, 2 repair, 5 refill.</summary>
    public static readonly IntKey RespawnPref = new("RespawnPref");
    /// <summary>1 = the drone's bale was dropped and not yet handled.</summary>
    public static readonly IntKey Targetchange = new("Targetchange");
    /// <summary>2 = the progress booster was taken for drone level n.</summary>
    public static readonly IntKeyFamily ProgressBooster = new("ProgressBooster");

    // Vehicles and coins.
    /// <summary>The coin balance; change it through <see cref="Wallet"/>.</summary>
    public static readonly IntKey Coins = new("coins");
    /// <summary>Slot chosen in the tractor garage.</summary>
    public static readonly IntKey TractorSlot = new("car");
    /// <summary>Slot chosen in the drone garage.</summary>
    public static readonly IntKey DroneSlot = new("droneindex");
    /// <summary>Slot chosen in the older drone garage screen.</summary>
    public static readonly IntKey OlderDroneSlot = new("cardrone");
    /// <summary>Slot recommended for the chosen level.</summary>
    public static readonly IntKey RecommendedSlot = new("RecomendedIndex");
    /// <summary>2 = tractor slot n is owned.</summary>
    public static readonly IntKeyFamily TractorOwned = new("gadiT");
    /// <summary>2 = drone slot n is owned (the older combined screen: 0–5 tractors, 6–11 drones).</summary>
    public static readonly IntKeyFamily DroneOwned = new("gadi");
    /// <summary>2 = drone n of the older drone garage screen is owned.</summary>
    public static readonly IntKeyFamily OlderDroneOwned = new("gadidrone");

    // Settings, tutorial, rewards, start-up.
    /// <summary>Music: 1 on, 2 off.</summary>
    public static readonly IntKey MusicOnOff = new("MusicOnOff", firstRun: 1);
    /// <summary>Sound effects: 2 on, 3 off (the main menu's single button also writes 0).</summary>
    public static readonly IntKey Sound = new("Sound", firstRun: 2);
    /// <summary>2 = the player opened the store page from a rating control.</summary>
    public static readonly IntKey RateUs = new("Rate_us");
    /// <summary>2 = open the main menu's coins panel next time; 1 = nothing pending.</summary>
    public static readonly IntKey ToShop = new("toshop");
    /// <summary>Tractor tutorial progress: 0 or less still running.</summary>
    public static readonly IntKey TutorialPref = new("TutorialPref");
    /// <summary>Drone tutorial progress: 0 still running.</summary>
    public static readonly IntKey TutorialPrefDrone = new("TutorialPrefdRONE");
    /// <summary>3 = the farmer got into the tractor in a tutorial run (bookkeeping).</summary>
    public static readonly IntKey WatchTutorialAgain = new("WatchTutorialAgain");
    /// <summary>Date and time of the last spin of the wheel.</summary>
    public static readonly StringKey LastSpin = new("HELLO");
    /// <summary>Running sum of claimed timed rewards.</summary>
    public static readonly IntKey TimedRewardSum = new("MY_REWARD_KEY");
    /// <summary>The rewards calendar's last day claimed (1–30), and when (UTC round-trip text).</summary>
    public static readonly IntKey CalendarDay = new("DailyRewardsDay");
    public static readonly StringKey CalendarClaimedAt = new("DailyRewardsClaimedAt");
    /// <summary>When the last timed gift was opened (UTC round-trip text), and which gift comes next.</summary>
    public static readonly StringKey TimedClaimedAt = new("TimedRewardsClaimedAt");
    public static readonly IntKey TimedNext = new("TimedRewardsNext");
    /// <summary>6 = the game has been started before.</summary>
    public static readonly IntKey FirstTime = new("firsttime", firstRun: 6);
    /// <summary>Steering mode picked in the settings: 0 buttons, 1 tilt, 2 wheel.</summary>
    public static readonly IntKey ControlsKey = new("ControlsKey");

    // The character-course flow.
    /// <summary>Character chosen in the character menu.</summary>
    public static readonly IntKey CharSelected = new("CharSelected");
    /// <summary>Level number of the character-course flow.</summary>
    public static readonly IntKey CourseLevel = new("level");
    /// <summary>Highest unlocked level of the course flow.</summary>
    public static readonly IntKey ClearLevels = new("ClearLevels", firstRun: 1);
    /// <summary>2 = character n is owned.</summary>
    public static readonly IntKeyFamily UnlockedChar = new("UnlockedChar");
    /// <summary>Star value 1–4 of level image n of the star display.</summary>
    public static readonly IntKeyFamily LevelStars = new("level");

    // Written for bookkeeping; no behaviour reads them.
    public static readonly IntKey Fuel = new("Fuel");
    public static readonly IntKey Respawn = new("Respawn");
    public static readonly IntKey CurrentIndex = new("CurrentIndex");
    public static readonly IntKey CurrentPoint = new("CurrentPoint");
    public static readonly IntKey SceneNum = new("SceneNum");
    public static readonly IntKey WatchAgain = new("WatchAgain");
    public static readonly IntKey MenuMode = new("mode");
    public static readonly IntKey SelectedIndex = new("SelectedIndex");
    public static readonly IntKey CourseLevelReal = new("levelReal");
    public static readonly IntKey Checkpoint = new("checkpoint");
}
