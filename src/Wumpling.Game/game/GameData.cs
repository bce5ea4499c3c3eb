namespace Wumpling.Game;

/// <summary>
/// The saved record of counters, stored as its plain-record JSON under <see cref="Constants.GAMEDATA"/>.
/// The field order is the JSON member order; keep it.
/// </summary>
public class GameData
{
    public int userGems;
    public int speedXValue;
    public int rewardVideoWatched;
    public int userStars;
    public int factIndex;
    public int gameClicks;
}
