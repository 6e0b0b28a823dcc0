/*
 * Names the cloud backend's numeric error codes; none is zero, so an unset value matches no
 * member.
 */
namespace GottaGo.Framework;

public enum ShephertzErrorCode
{
    BAD_REQUEST = 1400,
    UNAUTHORIZED = 1401,
    INTERNAL_SERVER_ERROR = 1500,
    NOT_FOUND_1 = 3800,
    NOT_FOUND_2 = 3802,
}
