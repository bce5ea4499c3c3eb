using System.Numerics;
using Wumpling.Engine.Core;
using Wumpling.Engine.Ui;

namespace Wumpling.Game;

/// <summary>
/// The usual scene controller of a level: the three-step conversation of <see cref="StoryController"/>, with
/// the bubbles placed per step, the first line typed <see cref="timeForFirstConversation"/> seconds after the
/// level's first frame, and the answer of step <see cref="skipPlayerSpeechIndex"/> left out of the player's bubble.
/// </summary>
public class SceneController : StoryController
{
    /// <summary>Authored: the conversation steps; elements 0, 1 and 2 are used.</summary>
    public ConversationText_Controller[] conversationTexts = [];

    /// <summary>Authored, may be absent: a picture of the character's bubble, placed on its own.</summary>
    public UiRect? speechBubbleImage;

    /// <summary>Authored, may be absent: a picture of the player's bubble, placed on its own.</summary>
    public UiRect? speechBubbleImage_Player;

    /// <summary>Authored: the step whose answer is not echoed; -1 echoes every answer.</summary>
    public int skipPlayerSpeechIndex = -1;

    /// <summary>Authored: seconds from the level's first frame to the typing of the first line.</summary>
    public float timeForFirstConversation;

    protected override ConversationText_Controller? StepAt(int i) =>
        i >= 0 && i < conversationTexts.Length ? conversationTexts[i] : null;

    protected override float FirstLineDelay => timeForFirstConversation;

    protected override bool SkipsPlayerSpeech(int step) => step == skipPlayerSpeechIndex;

    protected override void PlaceBubbles(ConversationText_Controller step) => SetPosition(step);

    /// <summary>Puts each bubble whose flag is set at its anchored position for the step; the others keep their place.</summary>
    private void SetPosition(ConversationText_Controller conversationText_Controller)
    {
        var c = conversationText_Controller;
        SetPositionSpeechBubble(speechBubble, c.isSpeechBubble, c.speechBubblePosition);
        SetPositionSpeechBubble(speechBubbleImage, c.isSpeechBubbleImage, c.speechBubbleImagePosition);
        SetPositionSpeechBubble(speechBubble_Player, c.isSpeechBubble_Player, c.speechBubble_PlayerPosition);
        SetPositionSpeechBubble(speechBubbleImage_Player, c.isSpeechBubbleImage_Player, c.speechBubbleImage_PlayerPosition);
    }

    private static void SetPositionSpeechBubble(UiRect? rect, bool state, Vector2 pos)
    {
        if (state && rect is not null)
            rect.AnchoredPosition = pos;
    }
}
