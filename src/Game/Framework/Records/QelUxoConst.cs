/*
 * Holds a writable static default, so assigning it changes what later readers see.
 */
namespace GottaGo.Framework;

public static class QelUxoConst
{
    public static float AmountAdsDefault = 0.02f;
}
