namespace Tunnor.Game.Tests.City;

/// <summary>
/// The fixture town: a grid of 5 columns and 4 rows at offset (112, 408), the hero starting at (2, 2):
/// <code>
///        c0 c1 c2 c3 c4
///   r0    .  .  .  .  .
///   r1    .  #  #  #  .
///   r2    .  .  H  #  .
///   r3    #  #  .  .  .
/// </code>
/// </summary>
public static class CityFixtures
{
    public const string GRID_VIEW =
        "<city url=\"graphics/cities/test/\" cols=\"5\" rows=\"4\" offsetX=\"112\" offsetY=\"408\" width=\"1024\" "
        + "path=\"0,0,0,0,0, 0,1,1,1,0, 0,0,2,1,0, 1,1,0,0,0\"/>";
}
