using System.Numerics;
using Wumpling.Engine.Media;
using Wumpling.Engine.Motion;

namespace Wumpling.Game;

/// <summary>
/// One conversation step of a level, authored: the character's line and subtitle, the two answers with their
/// pictures (and their spoken names), the three timelines, and where the bubbles go when the step begins.
/// </summary>
/// <remarks>
/// The two answer timelines of step 0 carry "1st_Scene_2" or "1st_Scene_3" in their names, those of step 1
/// "2nd_Scene_2" or "2nd_Scene_3", those of step 2 "3rd_Scene_2" or "3rd_Scene_3"; a default timeline's name
/// carries none of them. The controller tells an answer's end by that name alone.
/// </remarks>
public class ConversationText_Controller
{
    public string speechText = "";
    public string speechSubtitle = "";
    public string option_a = "";
    public string option_b = "";
    public Timeline? defaultTimeline;
    public Timeline? option_a_timeline;
    public Timeline? option_b_timeline;
    public Sprite? emoji_option_a;
    public Sprite? emoji_option_b;

    /// <summary>Authored: answer A's picture in a few words, for reading aloud; the picture's file name when empty.</summary>
    public string emoji_option_a_alt = "";

    /// <summary>Authored: answer B's picture in a few words, for reading aloud.</summary>
    public string emoji_option_b_alt = "";
    public bool isSpeechBubble;
    public Vector2 speechBubblePosition;
    public bool isSpeechBubbleImage;
    public Vector2 speechBubbleImagePosition;
    public bool isSpeechBubble_Player;
    public Vector2 speechBubble_PlayerPosition;
    public bool isSpeechBubbleImage_Player;
    public Vector2 speechBubbleImage_PlayerPosition;

    /// <summary>Answer A's picture as read aloud: its alt text, or the words of its file name.</summary>
    public string PictureNameA => PictureName(emoji_option_a_alt, emoji_option_a);

    public string PictureNameB => PictureName(emoji_option_b_alt, emoji_option_b);

    private static string PictureName(string alt, Sprite? picture) =>
        alt.Length > 0 ? alt : picture is null ? string.Empty : Path.GetFileNameWithoutExtension(picture.AssetPath).Replace('_', ' ');
}
