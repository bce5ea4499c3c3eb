namespace Wumpling.Engine.Core;

/// <summary>
/// Numbers that are never handed out twice in a process: what a kept result was worked out from is named by its
/// stamp, so a stamp that matches means the same inputs, whichever object or thread made it. Zero names nothing.
/// </summary>
internal static class ChangeStamp
{
    private static long s_last;

    public static long Next() => Interlocked.Increment(ref s_last);
}
