namespace Wumpling.Game;

/// <summary>When the scene editor offers a method as a button (see <see cref="ButtonInspector"/>); no effect at run time.</summary>
public enum ButtonWorkMode
{
    EditorOnly = 1,
    RuntimeOnly = 2,
    EditorOnlyAndAsk = 3,
    RuntimeOnlyAndAsk = 4,
    Both = 5,
    BothAndAsk = 6,
}
