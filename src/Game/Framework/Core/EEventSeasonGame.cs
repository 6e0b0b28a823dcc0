/*
 * Numbers the seasonal events; a default-initialised value is Noel, not None.
 */
namespace GottaGo.Framework;

public enum EEventSeasonGame
{
    None = -1,
    Noel = 0,
    Halloween = 1,
    HappyNewYear = 2,
    LunarNewYear = 3,
    MidAutumnFestival = 4,
}
