namespace Furrowdale.Game.Scenes;

/// <summary>
/// Marks a static method that builds one or more scenes by name. The method takes no arguments, or the
/// scene name (one builder shared by several scenes that differ in their data), and returns nothing or the
/// build progress as it goes (<c>IEnumerable&lt;float&gt;</c>, for scenes built over several frames).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class SceneBuilderAttribute : Attribute
{
    public SceneBuilderAttribute(params string[] sceneNames) { SceneNames = sceneNames; }
    public string[] SceneNames { get; }
}
