namespace Wumpling.Engine.Core;

/// <summary>
/// Where the engine reads the members of the program's own types by reflection — authored fields bound from files,
/// plain records in JSON — a trimmed, ahead-of-time compiled program must keep those types whole:
/// it roots the assemblies that hold its components and records (<c>TrimmerRootAssembly</c>), as the desktop
/// program does for the engine and the game. The reflection then finds every member it finds in a plain build.
/// </summary>
public static class OwnTypes
{
    /// <summary>The reason a trim warning on such reflection does not apply, for its suppression.</summary>
    public const string KeptWhole = "Reflects over the program's own components and records, whose assemblies a published program roots whole (TrimmerRootAssembly), so every member and constructor read here is kept.";
}
