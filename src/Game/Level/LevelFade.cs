/*
 * Builds a black image on its own canvas with a 0.6 second clip that drives its alpha, and leaves
 * that canvas inactive in gl.FadeInFadeOut.
 */
using Furrowdale.Engine.Animation;
using Furrowdale.Engine.Core;
using Furrowdale.Engine.UI;
using Furrowdale.Game.Content.Ui;

namespace Furrowdale.Game.Level;

/// <summary>The black fade that covers a restart or a respawn.</summary>
internal static class LevelFade
{
    public static void Build(GameLogic gl)
    {
        var canvas = UiKit.Canvas("FadeInFadeOut", 20);
        var img = new GameObject("Fade", canvas.Transform).AddComponent<Image>();
        img.Sprite = "white";
        img.Color = new Color(0f, 0f, 0f, 0f);
        // The image is stretched over the canvas, so it must let the pointer through.
        img.RaycastTarget = false;
        img.Stretch();
        var anim = canvas.GameObject.AddComponent<Animator>();
        const float length = 0.6f;
        anim.AddState(new AnimationClip("Fade", length, time =>
        {
            // Quick to black, slower back to the scene.
            float a = time < 0.2f ? time / 0.2f : 1f - (time - 0.2f) / (length - 0.2f);
            // Alpha peaks at 0.85: time 0.1 gives a = 0.5 and alpha 0.425, 0.2 gives 0.85, and 0.6
            // is back to 0.
            img.Color = new Color(0f, 0f, 0f, Math.Clamp(a, 0f, 1f) * 0.85f);
        }));
        canvas.GameObject.AddComponent<ReplayOnShow>();
        gl.FadeInFadeOut = canvas.GameObject;
        canvas.GameObject.SetActive(false);
    }
}
