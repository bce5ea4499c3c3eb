namespace Wumpling.Engine.Core;

/// <summary>
/// A loaded asset (sprite, sound clip, timeline, text): shared, never copied with the objects that refer
/// to it. <see cref="AssetPath"/> is its path under the assets folder, as scene files name it.
/// </summary>
public interface IAsset
{
    string AssetPath { get; }

    /// <summary>The asset's own name: its file name without folder or extension.</summary>
    string Name { get; }
}
