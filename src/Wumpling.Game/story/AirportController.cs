namespace Wumpling.Game;

/// <summary>
/// The airport levels' scene controller: the conversation of <see cref="StoryController"/> with the bubbles
/// left where they are authored, the first line typed a fixed 6 s after the level's first frame, and the
/// third step's answer left out of the player's bubble.
/// </summary>
public class AirportController : StoryController
{
    private const float FIRST_LINE_SECONDS = 6f;
    private const int SILENT_STEP = 2;

    /// <summary>Authored: the conversation steps; elements 0, 1 and 2 are used, their placements never.</summary>
    public ConversationText[] conversationTexts = [];

    protected override ConversationText_Controller? StepAt(int i) =>
        i >= 0 && i < conversationTexts.Length ? conversationTexts[i] : null;

    protected override float FirstLineDelay => FIRST_LINE_SECONDS;

    protected override bool SkipsPlayerSpeech(int step) => step == SILENT_STEP;
}
