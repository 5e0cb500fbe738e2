/*
 * Builds a fresh GameLogic from a level record on each call and hands it back only partly wired:
 * MachineLevelKit, for one, sets its camera, vehicle and finish marker afterwards.
 */
using System.Globalization;
using Furrowdale.Engine.Core;
using Furrowdale.Game.Content.Levels;
using Furrowdale.Game.Level;
using Furrowdale.Game.Progress;

namespace Furrowdale.Game.Scenes.Levels;

/// <summary>The level controller every level scene starts from: its mode, its clock and the level's objective messages.</summary>
internal static class LevelController
{
    public static GameLogic Create(LevelRecord level, bool drone)
    {
        // Only plain digits parse, so "15" picks for scene 15, while a name with letters, a sign
        // or spaces leaves LevelChoice untouched.
        if (int.TryParse(level.Scene, NumberStyles.None, CultureInfo.InvariantCulture, out int scene)) LevelChoice.PickFirstLevelOf(drone, scene);
        var gl = new GameObject("GameLogic").AddComponent<GameLogic>();
        gl.IsItDrone = drone;
        gl.HelicopterBool = drone;
        gl.timer = level.Timer;
        var msgs = level.ObjectiveMessages();
        gl.MsgToShow = msgs.Base;
        // Only null falls back to Base; an empty translation is kept.
        gl.MsgToShowChinese = msgs.Chinese ?? msgs.Base;
        gl.MsgToShowFrench = msgs.French ?? msgs.Base;
        gl.MsgToShowPortagese = msgs.Portuguese ?? msgs.Base;
        gl.MsgToShowRussian = msgs.Russian ?? msgs.Base;
        gl.MsgToShowHindi = msgs.Hindi ?? msgs.Base;
        gl.MsgToShowSpanish = msgs.Spanish ?? msgs.Base;
        // Unlike the languages above, these two never fall back to Base.
        gl.JapneseComma = msgs.Japanese ?? "";
        gl.ArrabicComma = msgs.Arabic ?? "";
        return gl;
    }
}
