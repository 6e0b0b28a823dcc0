/*
 * Numbers the version choices; a default-initialised value is None, being 0.
 */
namespace GottaGo.Framework;

public enum EVersionAdmob
{
    None = 0,
    Admob_5 = 1,
    Admob_6 = 2,
}
