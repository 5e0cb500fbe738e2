namespace Furrowdale.Engine.Core;

/// <summary>Version information of the engine layer.</summary>
public static class EngineInfo
{
    public const string Name = "Furrowdale Engine";
}
