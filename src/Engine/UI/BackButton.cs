using Furrowdale.Engine.Core;

namespace Furrowdale.Engine.UI;

/// <summary>
/// Marks the control that Escape (and the gamepad's B or Back) presses on its screen or panel, where its
/// name alone does not say so (see <see cref="EventSystem.BackNames"/>).
/// </summary>
public sealed class BackButton : Component
{
}

/// <summary>Marks the control the keyboard and gamepad focus starts on when its screen or panel opens.</summary>
public sealed class FirstFocus : Component
{
}
