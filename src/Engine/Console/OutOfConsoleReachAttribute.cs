namespace Furrowdale.Engine.Console;

/// <summary>
/// Keeps a type or member of the game out of the console's reach: it touches files, processes or the
/// desktop by a path or program the caller names, so a script must not be able to drive it.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Method
    | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor, Inherited = true)]
public sealed class OutOfConsoleReachAttribute : Attribute;
