namespace Wumpling.Game;

/// <summary>
/// One conversation step of an airport level: the same seventeen fields as <see cref="ConversationText_Controller"/>;
/// the airport controller reads only the texts, timelines and pictures, never the placements.
/// </summary>
public class ConversationText : ConversationText_Controller
{
}
