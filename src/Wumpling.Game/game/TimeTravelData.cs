namespace Wumpling.Game;

/// <summary>The tuning table of time travel; its JSON form is a remote-configuration default.</summary>
public class TimeTravelData
{
    /// <summary>The remote-configuration key; class-wide, so not part of the JSON form.</summary>
    public static string KEY = "timetravel_data";

    public float TIME_TRAVEL_VALUE_FOR_FREE = 200f;
    public int[] TIME_TRAVEL_VALUE = [1000, 5000, 12000];
    public int[] TIME_TRAVEL_DIAMOND_PRICE = [15, 50, 80];
}
