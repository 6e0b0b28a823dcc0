using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>A marker a scene may carry for the framework's device services.</summary>
public sealed class DeviceController : Behaviour
{
}
