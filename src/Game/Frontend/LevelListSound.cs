using System.Globalization;
using Furrowdale.Engine.Audio;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Platform;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Localization;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Frontend;

/// <summary>What the two level lists share: the click-sound check and the parts of a level button.</summary>
internal static class LevelListSound
{
    /// <summary>
    /// Unlocks levels 2 … <paramref name="clearUpTo"/> of a list: hides their lock picture and makes their
    /// button interactable with its level picture shown (level 1 is always open).
    /// </summary>
    public static void Unlock(GameObject?[] img, Button?[] btn, int clearUpTo)
    {
        for (int i = 0; i + 1 < clearUpTo; i++)
        {
            if (i < img.Length) img[i]?.SetActive(false);
            if (i + 1 < btn.Length && btn[i + 1] is { } b)
            {
                b.Interactable = true;
                Picture(b)?.GameObject.SetActive(true);
            }
            else break;
        }
    }

    /// <summary>"Sound" 2 makes the click audible, 3 mutes it; other values leave the source as it is.</summary>
    public static void Apply(AudioSource? source)
    {
        if (source == null) return;
        switch (ProgressKeys.Sound.Get())
        {
            case 2: source.Volume = 1f; break;
            case 3: source.Volume = 0f; break;
        }
    }

    /// <summary>
    /// The level of the clicked button, read from its object name. A button whose name is not a number
    /// falls back to the level its binding passed, so the pick still goes on behind the loading panel.
    /// </summary>
    public static int SelectedLevel(int boundLevel)
    {
        string? name = EventSystem.CurrentSelectedGameObject?.Name;
        return int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : boundLevel;
    }

    /// <summary>
    /// Whether the game has the level's scene. A level whose scene is not in the game yet says so in a toast
    /// instead of leaving the player behind a loading panel that never ends.
    /// </summary>
    public static bool LevelReady(int scene) => SceneReady(scene.ToString(CultureInfo.InvariantCulture));

    /// <summary>The same check for any scene a menu, garage or results screen is about to load.</summary>
    public static bool SceneReady(string? scene)
    {
        if (scene != null && SceneManager.IsRegistered(scene)) return true;
        Toast.ShowLong(Localizer.Translate("list.soon"));
        return false;
    }

    /// <summary>The first child's text becomes its text, a blank and the level number.</summary>
    public static void AppendToFirstLabel(Button? button, int level)
    {
        if (button == null || button.Transform.ChildCount == 0) return;
        if (button.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } label)
            label.Value = label.Value + " " + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The caption of a level button: the first child of its last child.</summary>
    public static Text? CaptionOf(Button? button)
    {
        if (button == null || button.Transform.ChildCount == 0) return null;
        var last = button.Transform.GetChild(button.Transform.ChildCount - 1);
        return last.ChildCount > 0 ? last.GetChild(0).GameObject.GetComponent<Text>() : null;
    }

    /// <summary>The picture of a level button: the image of its child named "Picture".</summary>
    public static Image? Picture(Button button) => button.Transform.Find("Picture")?.GameObject.GetComponent<Image>();

    /// <summary>
    /// Levels 8–12, 20–24, 32–36 and 44–48 go straight to scenes 8–12 by their place in a cycle of twelve
    /// (<paramref name="firstOfCycle"/> replaces the first of them); other levels give null.
    /// </summary>
    public static string? CycleScene(int level, int firstOfCycle)
    {
        if (level < 8 || level > 48) return null;
        int place = (level - 8) % 12;
        if (place > 4) return null;
        int scene = place == 0 ? firstOfCycle : 8 + place;
        return scene.ToString(CultureInfo.InvariantCulture);
    }
}
