using Furrowdale.Engine.Core;

namespace Furrowdale.Game.Fieldwork;

/// <summary>The names and tags by which the field-work scripts recognise the zones and markers of a scene.</summary>
public static class Zones
{
    public const string AttachName = "cultivatorr", AttachTag = "cultivator";
    public const string DetachName = "deattachyy", DetachTag = "deattachy";
    public const string Field = "field";
    public const string FieldIndication = "fieldindication";
    public const string GateEnter = "enter", GateExit = "exit";
    public const string Finish = "lastdrive";
    public const string CrowName = "crowidle", CrowTag = "crow";
    public const string AutoAttach = "AutoAttach";
    public const string Cattle = "Cattle";

    /// <summary>The object carries the name or the tag (either one suffices).</summary>
    public static bool Is(GameObject go, string name, string tag) => go.Name == name || go.Tag == tag;

    public static bool Is(GameObject go, string both) => go.Name == both || go.Tag == both;
}
