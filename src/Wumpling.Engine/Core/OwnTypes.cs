using System.Diagnostics.CodeAnalysis;

namespace Wumpling.Engine.Core;

/// <summary>
/// What the engine reads by reflection from the program's own types — the fields a file gives values, the records
/// it makes — said to the trimmer of a published program, which keeps exactly these members of the types named with
/// them (a registered component or record, <see cref="Component"/> itself, so every component class keeps them) and
/// may drop every other member that nothing calls.
/// </summary>
public static class OwnTypes
{
    /// <summary>The members a file may give a value: fields of any visibility and properties with a public setter.</summary>
    public const DynamicallyAccessedMemberTypes Authored =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    /// <summary>A record's authored members and the constructor a file's record is made with.</summary>
    public const DynamicallyAccessedMemberTypes Record =
        Authored | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    /// <summary>Why reflection over the base classes of a component or model finds what a plain build finds.</summary>
    public const string AnnotatedOnTheType = "The class carries the members read here on its type (Component, and the game's authored models), so it and every class derived from it keeps them; only such classes are read.";
}
