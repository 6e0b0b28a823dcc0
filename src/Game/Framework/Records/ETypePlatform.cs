/*
 * Tags an InfoPlatformBuild with its platform; an unset field reads as Android, the zero value.
 */
namespace GottaGo.Framework;

public enum ETypePlatform
{
    Android = 0,
    IOS = 1,
    Editor = 2,
    Amazon = 3,
    Samsung = 4,
}
