using Duckforge.Engine;

namespace Duckforge.Content;

/// <summary>
/// How one level's flight sky looks: its gradient, the tints of its clouds, town and speed
/// lines, how many stars come out and from which height of the climb, how near the moon comes,
/// and whether the milky way shows. The three levels climb through dusk, night and the starry
/// high sky.
/// </summary>
internal sealed record FlightSky(
    string Gradient,
    Color Clouds,
    Color Town,
    Color SpeedLines,
    int Stars,
    float StarsFrom,
    float StarsTo,
    float MoonFrom,
    float MoonTo,
    bool MilkyWay)
{
    public static readonly FlightSky kDusk = new("flight_sky_dusk",
        Clouds: new Color(1f, 0.8f, 0.78f, 0.9f), Town: new Color(1f, 0.86f, 0.86f, 1f), SpeedLines: new Color(1f, 0.95f, 0.85f, 0.85f),
        Stars: 30, StarsFrom: 1800f, StarsTo: 3300f, MoonFrom: 0.55f, MoonTo: 1.0f, MilkyWay: false);

    public static readonly FlightSky kNight = new("flight_sky_night",
        Clouds: new Color(0.78f, 0.84f, 1f, 0.85f), Town: new Color(0.82f, 0.86f, 1f, 1f), SpeedLines: new Color(0.85f, 0.92f, 1f, 0.8f),
        Stars: 70, StarsFrom: 1200f, StarsTo: 2400f, MoonFrom: 0.6f, MoonTo: 1.3f, MilkyWay: false);

    public static readonly FlightSky kStarry = new("flight_sky_starry",
        Clouds: new Color(0.72f, 0.68f, 0.95f, 0.9f), Town: new Color(0.7f, 0.72f, 0.95f, 1f), SpeedLines: new Color(0.9f, 0.85f, 1f, 0.8f),
        Stars: 120, StarsFrom: 700f, StarsTo: 1700f, MoonFrom: 0.7f, MoonTo: 1.7f, MilkyWay: true);
}
