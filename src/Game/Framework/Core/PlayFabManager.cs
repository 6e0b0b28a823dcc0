namespace GottaGo.Framework;

/// <summary>The framework's second cloud-backend service slot; the desktop build has no cloud backend.</summary>
public sealed class PlayFabManager : SingletonMono<PlayFabManager>
{
}
