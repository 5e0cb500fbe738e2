namespace Furrowdale.Game.Progress;

/// <summary>
/// The level the player picked: its mode, its number, the scene that plays it and the vehicle slot. The
/// level lists write it, the garages add the slot, the level and its results read and advance it.
/// </summary>
public static class LevelChoice
{
    public const int DroneMode = 1, TractorMode = 2;

    /// <summary>True when the picked level is a drone level ("OtherThanAttach" = 1).</summary>
    public static bool IsDrone => ProgressKeys.LevelMode.Get() == DroneMode;

    /// <summary>Key of the mode's level number: "LevelReal" or "LevelRealT".</summary>
    public static IntKey LevelKey(bool drone) => drone ? ProgressKeys.DroneLevel : ProgressKeys.TractorLevel;

    /// <summary>Key of the mode's running counter: "Level" or "LevelT".</summary>
    public static IntKey CountKey(bool drone) => drone ? ProgressKeys.DroneLevelCount : ProgressKeys.TractorLevelCount;

    /// <summary>Key of the mode's highest unlocked level: "clear" or "clearT".</summary>
    public static IntKey UnlockKey(bool drone) => drone ? ProgressKeys.DroneUnlocked : ProgressKeys.TractorUnlocked;

    /// <summary>Key of the mode's chosen vehicle slot: "droneindex" or "car".</summary>
    public static IntKey SlotKey(bool drone) => drone ? ProgressKeys.DroneSlot : ProgressKeys.TractorSlot;

    /// <summary>Ownership keys of the mode's garage: "gadi" + n or "gadiT" + n.</summary>
    public static IntKeyFamily OwnedKeys(bool drone) => drone ? ProgressKeys.DroneOwned : ProgressKeys.TractorOwned;

    public static int Level(bool drone) => LevelKey(drone).Get();

    public static int Slot(bool drone) => SlotKey(drone).Get();

    /// <summary>The scene number the garage loads ("LevelScene").</summary>
    public static int Scene => ProgressKeys.LevelScene.Get();

    /// <summary>A drone level picked from the list, played on <paramref name="scene"/>.</summary>
    public static void PickDrone(int level, int? scene)
    {
        ProgressKeys.DroneLevel.Set(level);
        ProgressKeys.DroneLevelCount.Set(level);
        if (scene is { } s) ProgressKeys.LevelScene.Set(s);
        ProgressKeys.DroneLevelCount.Set(ProgressKeys.DroneLevel.Get());
        ProgressKeys.LevelMode.Set(DroneMode);
    }

    /// <summary>A tractor level picked from the list; returns the scene that plays it.</summary>
    public static int PickTractor(int level)
    {
        ProgressKeys.LevelMode.Set(TractorMode);
        ProgressKeys.TractorLevel.Set(level);
        ProgressKeys.TractorLevelCount.Set(level);
        int scene = LevelMapping.TractorScene(level);
        ProgressKeys.LevelScene.Set(scene);
        // The tractor list copies the drone level into the shared counter, as it always has.
        ProgressKeys.DroneLevelCount.Set(ProgressKeys.DroneLevel.Get());
        return scene;
    }

    /// <summary>
    /// A level scene opened straight away (not through the lists) on a store with no level of its mode
    /// picked plays as the mode's first level on that scene, so it pays and leads on as that level would.
    /// A level already picked, or a scene no level of the mode plays, is left alone.
    /// </summary>
    public static void PickFirstLevelOf(bool drone, int scene)
    {
        int picked = Level(drone);
        if (picked >= 1 && picked <= LevelMapping.LevelCount(drone)) return;
        for (int level = 1; level <= LevelMapping.LevelCount(drone); level++)
        {
            if (LevelMapping.Scene(drone, level) != scene) continue;
            if (drone) PickDrone(level, scene);
            else PickTractor(level);
            return;
        }
    }

    /// <summary>Stores the vehicle slot chosen in the mode's garage.</summary>
    public static void ChooseSlot(bool drone, int slot) => SlotKey(drone).Set(slot);

    /// <summary>
    /// Moves the mode's level on by one and returns the scene of the new level, or null when the number is
    /// outside the mode's levels.
    /// </summary>
    public static string? Advance(bool drone)
    {
        int level = LevelKey(drone).Add(1);
        CountKey(drone).Add(1);
        return LevelMapping.SceneName(drone, level);
    }

    /// <summary>Unlocks the next level when <paramref name="level"/> is the highest unlocked one; true when it did.</summary>
    public static bool UnlockAfter(bool drone, int level)
    {
        IntKey unlock = UnlockKey(drone);
        if (unlock.Get() != level) return false;
        unlock.Set(level + 1);
        return true;
    }
}
