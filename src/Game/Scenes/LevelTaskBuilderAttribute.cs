namespace Furrowdale.Game.Scenes;

/// <summary>
/// Marks the static method that builds every level scene whose level file has this task kind. The method
/// takes the level's <see cref="Content.Levels.LevelRecord"/>; each level file becomes a scene named by its
/// "scene" field, so adding a level of an existing kind is adding its file.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LevelTaskBuilderAttribute : Attribute
{
    public LevelTaskBuilderAttribute(string kind) { Kind = kind; }
    public string Kind { get; }
}
