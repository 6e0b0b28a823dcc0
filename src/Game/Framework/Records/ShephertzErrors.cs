namespace GottaGo.Framework;

/// <summary>The cloud backend's error holder; its codes are <see cref="ShephertzErrorCode"/>.</summary>
public sealed class ShephertzErrors
{
}
