namespace GottaGo.Framework;

/// <summary>The framework's cloud-backend service slot; the desktop build has no cloud backend.</summary>
public sealed class ShephertzManager : SingletonMono<ShephertzManager>
{
}
