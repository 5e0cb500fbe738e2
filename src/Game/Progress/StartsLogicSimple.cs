using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.Diagnostics;
using Furrowdale.Engine.UI;

namespace Furrowdale.Game.Progress;

/// <summary>The star display of the simple level list: one image per level, showing one to four stars.</summary>
public sealed class StartsLogicSimple : Behaviour
{
    /// <summary>One image per level; image i shows the stars of key "level" + i.</summary>
    public Image?[] allImages = Array.Empty<Image?>();
    /// <summary>Sprites for one, two, three and four stars.</summary>
    public string?[] star = new string?[4];

    protected override void Start()
    {
        for (int i = 0; i < allImages.Length; i++)
        {
            IntKey key = ProgressKeys.LevelStars[i];
            key.Set(i % 2 == 1 ? 1 : 3);
            Log.Info("value of level " + i.ToString(CultureInfo.InvariantCulture) + "  " + key.Get().ToString(CultureInfo.InvariantCulture));
        }
        CheckStar();
    }

    public void CheckStar()
    {
        for (int i = 0; i < allImages.Length; i++)
        {
            int stars = ProgressKeys.LevelStars[i].Get();
            if (stars < 1 || stars > 4 || stars > star.Length) continue;
            if (allImages[i] is { } image) image.Sprite = star[stars - 1];
        }
    }
}
